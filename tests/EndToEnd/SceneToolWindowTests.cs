using ChainSiege.Game.MapData;

namespace ChainSiege.EndToEnd;

/// <summary>
/// The two scene tools in a real window: the JSON and the XML description rebuild the same battlefield,
/// so their screenshots match outside the button, and a real click on the button switches scenes.
/// </summary>
[Collection("Window")]
public class SceneToolWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private const int Button = 200;   // the button's side in pixels, at the top-left

    private static readonly Lazy<Png> JsonShot = new(() => Shot(JsonUtil.SceneName));
    private static readonly Lazy<Png> XmlShot = new(() => Shot(XML.SceneName));

    [SkippableFact]
    public void The_JSON_and_the_XML_scene_look_the_same_outside_their_buttons()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Png json = JsonShot.Value, xml = XmlShot.Value;
        Assert.Equal((540, 960), (json.Width, json.Height));
        Assert.Equal((json.Width, json.Height), (xml.Width, xml.Height));

        (double mean, double outliers) = Difference(json, xml, Button, 0, json.Width, json.Height);
        Assert.True(mean < 2.0 && outliers < 0.002, $"mean difference {mean:F2}, {outliers:P2} of pixels off");
        // and it is a battlefield, not two blank pictures that agree
        Assert.True(Colours(json) > 400, $"only {Colours(json)} colours");
    }

    [SkippableFact]
    public void Both_scenes_draw_their_button_at_the_top_left_with_different_labels()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Png json = JsonShot.Value, xml = XmlShot.Value;
        foreach (Png shot in new[] { json, xml })
        {
            var skin = shot[100, 20];
            Assert.True(skin.R < 110 && Math.Abs(skin.R - skin.B) < 20, $"button skin #{skin.R:X2}{skin.G:X2}{skin.B:X2}");
        }
        (double labels, _) = Difference(json, xml, 0, 0, Button, Button);
        Assert.True(labels > 0.5, $"the labels do not differ ({labels:F2})");
    }

    [SkippableFact]
    public void A_real_click_on_the_JSON_WORLD_button_opens_the_XML_scene()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        var png = Path.Combine(Path.GetTempPath(), $"chainsiege-tool-{Guid.NewGuid():N}.png");
        var result = GameProcess.PlayInWindow($$"""--scene {{JsonUtil.SceneName}} --mute --screenshot "{{png}}" """, $$"""
            xdotool mousemove $((X + 100)) $((Y + 100)); settle
            xdotool click 1; settle
            xdotool mousemove $((X + 400)) $((Y + 800)); settle
            """, Timeout);
        Assert.True(result.ExitCode == 0, result.Output);
        var after = Png.Load(png);
        File.Delete(png);

        (double toXml, _) = Difference(after, XmlShot.Value, 0, 0, Button, Button);
        (double toJson, _) = Difference(after, JsonShot.Value, 0, 0, Button, Button);
        Assert.True(toXml < toJson / 3, $"button after the click: {toXml:F2} from the XML scene's, {toJson:F2} from the JSON scene's");
    }

    private static Png Shot(string scene)
    {
        var png = Path.Combine(Path.GetTempPath(), $"chainsiege-{scene}-{Guid.NewGuid():N}.png");
        var result = GameProcess.RunInDisplay($"dotnet \"$GAME_DLL\" --scene {scene} --mute --screenshot \"{png}\" --at-frame 30", Timeout);
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.DoesNotContain("scene import stopped", result.Output);
        var shot = Png.Load(png);
        File.Delete(png);
        return shot;
    }

    /// <summary>
    /// Mean channel difference over the pixels of the rectangle (x0..x1, y0..y1 from the top) that lie
    /// outside the top-left square <paramref name="skip"/> wide, and the share of those off by more than 40.
    /// </summary>
    private static (double Mean, double Outliers) Difference(Png a, Png b, int skip, int y0, int x1, int y1)
    {
        long total = 0, off = 0, count = 0;
        for (int y = y0; y < y1; y++)
        for (int x = 0; x < x1; x++)
        {
            if (x < skip && y < skip) continue;
            var p = a[x, y];
            var q = b[x, y];
            int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
            total += d;
            if (d > 40) off++;
            count++;
        }
        return ((double)total / count, (double)off / count);
    }

    private static int Colours(Png shot)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < shot.Height; y += 3)
        for (int x = 0; x < shot.Width; x += 3)
        {
            var p = shot[x, y];
            colours.Add((p.R, p.G, p.B));
        }
        return colours.Count;
    }
}
