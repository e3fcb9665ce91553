using ChainSiege.Game.Content;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.EndToEnd;

/// <summary>
/// The real executable in a real window under a virtual X display: screenshots checked pixel by pixel,
/// a click through real pointer events, and sound through a null ALSA device. Skipped (never passed)
/// where no display can be had.
/// </summary>
[Collection("Window")] // one window run at a time: each is a whole game with its own display
public class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    // Default 540x960 window: half a pixel per canvas reference unit; image y runs down from the top.
    public static TheoryData<string, int, int, uint> DemoPixels => new()
    {
        { "battle camera background", 15, 250, Hex(DemoSceneLayout.BattleClear) },
        { "board camera background", 10, 500, Hex(DemoSceneLayout.BoardClear) },
        { "fill bar, filled part", 100, 75, Hex(DemoSceneLayout.BarFill) },
        { "fill bar, empty part", 480, 75, Hex(DemoSceneLayout.BarBack) },
        { "swatch before any click", 430, 885, Hex(DemoSceneLayout.SwatchBefore) },
    };

    [SkippableTheory]
    [MemberData(nameof(DemoPixels))]
    public void Demo_screenshot_shows_each_part_where_it_belongs(string what, int x, int y, uint rgb)
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        var shot = DemoShot.Value;
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        AssertColor(shot, x, y, rgb, what);
    }

    [SkippableTheory]
    [InlineData("shot.png")]
    [InlineData("not/made/yet/shot.png")]
    [InlineData("not/made/yet/shot")]
    public void A_screenshot_path_relative_to_the_working_folder_gets_a_png(string path)
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        var work = Directory.CreateTempSubdirectory("chainsiege-shot").FullName;
        try
        {
            var result = GameProcess.RunInDisplay($"cd \"{work}\" && dotnet \"$GAME_DLL\" --scene Demo --mute --screenshot \"{path}\" --at-frame 5", Timeout);
            Assert.True(result.ExitCode == 0, result.Output);
            var shot = Png.Load(Path.Combine(work, path));
            Assert.Equal((540, 960), (shot.Width, shot.Height));
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    [SkippableFact]
    public void Demo_screenshot_is_a_full_picture_not_a_blank()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        var shot = DemoShot.Value;
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < shot.Height; y += 3)
        for (var x = 0; x < shot.Width; x += 3)
        {
            var p = shot[x, y];
            colours.Add((p.R, p.G, p.B));
        }
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours");
    }

    [SkippableFact]
    public void A_real_click_on_the_demo_button_changes_the_swatch()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        // xdotool click sends press and release back to back: both land in one frame of the game
        var shot = ShotAfter("""
            xdotool mousemove $((X + 165)) $((Y + 885)); settle
            xdotool click 1
            """);
        AssertColor(shot, 430, 885, Hex(DemoSceneLayout.SwatchAfter), "swatch after the click");
    }

    // a click inside one frame, and one held across frames
    [SkippableTheory]
    [InlineData("xdotool click 1")]
    [InlineData("xdotool mousedown 1; seen; xdotool mouseup 1")]
    public void A_click_outside_the_window_is_not_a_click_in_the_game(string click)
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        // The pointer was last seen over the button when it left the window to click on the desktop.
        // One real click on the button follows, so a picture taken too early cannot pass.
        var shot = ShotAfter($$"""
            xdotool mousemove $((X + 165)) $((Y + 885)); settle
            xdotool mousemove 5 5; settle
            {{click}}; settle
            xdotool mousemove $((X + 165)) $((Y + 885)); settle
            xdotool click 1
            """);
        AssertColor(shot, 430, 885, Hex(DemoSceneLayout.SwatchAfter), "swatch after one click outside and one on the button");
    }

    [SkippableFact]
    public void Esc_pauses_the_game_under_a_dim_veil()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        // The keyboard follows the pointer on a bare X server: put it over the window first.
        var shot = ShotAfter("""
            xdotool mousemove $((X + 100)) $((Y + 100)); settle
            xdotool keydown Escape; seen
            xdotool keyup Escape
            """);
        var c = DemoSceneLayout.BattleClear;
        const float through = 1f - 140f / 255f; // the veil's alpha
        AssertColor(shot, 15, 250, Hex(new Color4(c.R * through, c.G * through, c.B * through)), "battle background under the veil");
    }

    [SkippableFact]
    public void F12_saves_a_picture_of_the_window_in_the_folder_the_game_runs_in()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        var work = Directory.CreateTempSubdirectory("chainsiege-f12").FullName;
        try
        {
            // no --screenshot: the run ends when the script closes it, after the key has been read
            var result = GameProcess.PlayInWindow("--scene Demo --mute", $$"""
                xdotool mousemove $((X + 100)) $((Y + 100)); settle
                xdotool keydown F12; seen
                xdotool keyup F12; seen
                kill -TERM $game
                """, Timeout, workingFolder: work);
            Assert.True(result.ExitCode == 0, result.Output);
            var shot = Png.Load(Path.Combine(work, "screenshot000.png"));
            Assert.Equal((540, 960), (shot.Width, shot.Height));
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    [SkippableTheory]
    [InlineData("/proc/chainsiege/shot.png", "--at-frame 5", "could not")]                  // nowhere to write it
    [InlineData("shot.png", "--frames 3 --at-frame 50", "ended before frame 50")]            // the run stops first
    [InlineData("shot.png", "--frames 3 --driven-by .", "ended before the script said it was done")] // no script ever says so
    public void A_screenshot_that_is_not_written_fails_the_run_with_one_line(string path, string more, string says)
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        var work = Directory.CreateTempSubdirectory("chainsiege-noshot").FullName;
        var result = GameProcess.RunInDisplay($"cd \"{work}\" && dotnet \"$GAME_DLL\" --scene Demo --mute --screenshot \"{path}\" {more}", Timeout);
        Directory.Delete(work, recursive: true);
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Output}");
        Assert.Single(result.Stderr.Split('\n'), l => l.StartsWith("chainsiege: --screenshot: ") && l.Contains(says));
    }

    [SkippableTheory]
    [InlineData("--mute", false)]
    [InlineData("--mute --log-level debug", true)]
    public void A_plain_run_keeps_the_terminal_quiet_and_debug_shows_the_details(string more, bool debug)
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        var png = Path.Combine(Path.GetTempPath(), $"chainsiege-quiet-{Guid.NewGuid():N}.png");
        var result = GameProcess.RunInDisplay($"dotnet \"$GAME_DLL\" --scene Demo --screenshot \"{png}\" --at-frame 5 {more}", Timeout);
        File.Delete(png);
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.DoesNotContain("INFO:", result.Output);            // raylib's own lines never come through raw
        Assert.Equal(debug, result.Output.Contains("frame figures"));
        Assert.Equal(debug, result.Output.Contains("raylib: "));
        if (!debug) Assert.DoesNotContain("No audio device", result.Output);
    }

    [SkippableFact]
    public void With_a_null_sound_device_a_clip_plays_and_ends()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        var home = Directory.CreateTempSubdirectory("chainsiege-alsa").FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var png = Path.Combine(home, "shot.png");
        // the device plays the clip in real time: the picture waits for the demo's rest, which waits for the clip's end
        var result = GameProcess.PlayInWindow($"--scene Demo --screenshot \"{png}\"", "",
            Timeout, new Dictionary<string, string> { ["HOME"] = home, ["ALSA_CONFIG_PATH"] = "" });
        Directory.Delete(home, recursive: true);
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.DoesNotContain("No audio device", result.Output);
        Assert.Contains("clip DemoJingle playing", result.Output);
        Assert.Contains("device open", result.Output);
        Assert.Contains("clip DemoJingle ended", result.Output);
    }

    [SkippableFact]
    public void A_display_that_refuses_the_game_is_reported_in_a_line_and_the_run_exits_1()
    {
        Skip.IfNot(GameProcess.HasXvfb, "Xvfb is not installed");
        // the display lets in only clients that show its cookie; the game has none
        var cookie = Path.Combine(Path.GetTempPath(), $"chainsiege-cookie-{Guid.NewGuid():N}");
        File.WriteAllBytes(cookie, Xauthority("MIT-MAGIC-COOKIE-1", Guid.NewGuid().ToByteArray()));
        var result = GameProcess.RunInDisplay("XAUTHORITY=/nonexistent dotnet \"$GAME_DLL\" --scene Demo --mute --frames 5", Timeout,
            serverOptions: $"-auth {cookie}");
        File.Delete(cookie);
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Output}");
        Assert.Single(result.Stderr.Split('\n'), l => l.StartsWith("chainsiege: cannot open the window: ") && l.Contains("refused") && l.Contains("--headless"));
    }

    /// <summary>One entry of an X authority file, for any address and display (lengths big-endian).</summary>
    private static byte[] Xauthority(string name, byte[] data)
    {
        var bytes = new List<byte> { 0xFF, 0xFF };   // any family
        foreach (var field in new[] { [], [], System.Text.Encoding.ASCII.GetBytes(name), data })
        {
            bytes.Add((byte)(field.Length >> 8));
            bytes.Add((byte)field.Length);
            bytes.AddRange(field);
        }
        return bytes.ToArray();
    }

    private static readonly Lazy<Png> DemoShot = new(() =>
    {
        var png = Path.Combine(Path.GetTempPath(), $"chainsiege-demo-{Guid.NewGuid():N}.png");
        var result = GameProcess.RunInDisplay($"dotnet \"$GAME_DLL\" --scene Demo --screenshot \"{png}\" --at-frame 20", Timeout);
        Assert.True(result.ExitCode == 0, result.Output);
        var shot = Png.Load(png);
        File.Delete(png);
        return shot;
    });

    /// <summary>
    /// Starts the demo in a window, runs the xdotool <paramref name="drive"/> lines once it is up
    /// ($X, $Y: its corner), and returns the screenshot taken once they are done and the demo has settled.
    /// </summary>
    private static Png ShotAfter(string drive)
    {
        var png = Path.Combine(Path.GetTempPath(), $"chainsiege-driven-{Guid.NewGuid():N}.png");
        var result = GameProcess.PlayInWindow($"--scene Demo --mute --screenshot \"{png}\"", drive, Timeout);
        Assert.True(result.ExitCode == 0, result.Output);
        var shot = Png.Load(png);
        File.Delete(png);
        return shot;
    }

    private static uint Hex(Color4 c) => (uint)(c.R8 << 16 | c.G8 << 8 | c.B8);

    private static void AssertColor(Png shot, int x, int y, uint rgb, string what)
    {
        var p = shot[x, y];
        int r = (int)(rgb >> 16) & 255, g = (int)(rgb >> 8) & 255, b = (int)rgb & 255;
        var close = Math.Abs(p.R - r) <= 12 && Math.Abs(p.G - g) <= 12 && Math.Abs(p.B - b) <= 12;
        Assert.True(close, $"{what} at ({x},{y}): got #{p.R:X2}{p.G:X2}{p.B:X2}, expected #{rgb:X6}");
    }
}
