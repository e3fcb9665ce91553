/*
 * Checks that real pointer clicks in a windowed game flip the sound and music switches and that
 * the result reaches the preferences file. Points first runs the same Home scene headless at the
 * window's size, opens the popup there and uses Centre to turn laid-out rectangles into window
 * pixels. The test then replays those positions through xdotool in a separate game process and
 * reads the preferences that process left behind. Both runs must therefore lay the scene out
 * alike.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using ChainSiege.Game.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.EndToEnd;

/// <summary>The settings switches in a real window, clicked with the real pointer where a player clicks them.</summary>
[Collection("Window")]
public class SettingsWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private const int Width = 540, Height = 960;

    /// <summary>Window pixels (y down) of the Settings button and of the two switches' click points, laid out headless at the window's size.</summary>
    private static (Vector2 Settings, Vector2 SoundKnob, Vector2 MusicOnHalf) Points()
    {
        using var engine = Engine.CreateHeadless();
        engine.Screen.SetSize(Width, Height);
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.Load(MetaLayout.HomeSceneName);
        engine.Step(3);
        var settings = Centre(engine, engine.Objects.Find("SettingsButton")!, 0.5f);
        engine.Objects.FindObjectOfType<Game.Puzzle.HomeScreen>()!.OnSettingsButtonPressed();
        engine.StepSeconds(1f);
        var popup = engine.Objects.FindObjectOfType<Game.Puzzle.SettingsPopup>()!;
        // sound starts on: its knob is at the right end; music starts on too: click the half it points to
        var knob = Centre(engine, popup.soundSlider!.SceneObject.Transform.Find("Handle")!.SceneObject, 0.5f);
        var music = Centre(engine, popup.musicSlider!.SceneObject, 0.85f);
        return (settings, knob, music);
    }

    /// <summary>
    /// Finds the object's drawn rectangle in a freshly built layout; across is a fraction of its
    /// width, so 0.85 on a rectangle at X 100, 200 wide, gives 270.
    /// </summary>
    private static Vector2 Centre(Engine engine, SceneObject obj, float across)
    {
        var layout = new UiLayout();
        layout.Build(engine);
        for (int i = 0; i < layout.Count; i++)
        {
            if (!ReferenceEquals(layout[i].Graphic.SceneObject, obj)) continue;
            var r = layout[i].ScreenRect;
            // Layout y runs up from the bottom: a rectangle at Y 800, 40 high, has its centre at
            // 820, which becomes 960 - 820 = 140 from the top.
            return new Vector2(r.X + across * r.Width, Height - (r.Y + r.Height * 0.5f));
        }
        throw new InvalidOperationException($"'{obj.Name}' is not drawn");
    }

    [SkippableFact]
    public void Clicking_a_switch_on_its_knob_or_on_the_half_it_points_to_flips_it()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        var (settings, knob, music) = Points();
        var prefs = Path.Combine(Path.GetTempPath(), $"chainsiege-settings-{Guid.NewGuid():N}.json");
        var png = Path.Combine(Path.GetTempPath(), $"chainsiege-settings-{Guid.NewGuid():N}.png");
        // The press is held until seen returns, so press and release do not arrive back to back
        // within one frame.
        string Click(Vector2 p) => $"xdotool mousemove $((X + {(int)p.X})) $((Y + {(int)p.Y})); settle\nxdotool mousedown 1; seen\nxdotool mouseup 1; settle";
        // Settings must be clicked first, since the other two points were measured with the popup
        // open.
        var result = GameProcess.PlayInWindow($"""--scene Home --prefs "{prefs}" --screenshot "{png}" """,
            Click(settings) + "\n" + Click(knob) + "\n" + Click(music), Timeout);
        Assert.True(result.ExitCode == 0, result.Output);
        // Reserialising drops any indentation, so the substring checks below do not depend on how
        // the file is laid out.
        var stored = JsonNode.Parse(File.ReadAllText(prefs))!.ToJsonString();
        File.Delete(prefs);
        File.Delete(png);
        Assert.Contains("\"sound_enabled\":0", stored);
        Assert.Contains("\"music_enabled\":0", stored);
    }
}
