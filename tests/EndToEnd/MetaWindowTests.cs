using ChainSiege.Game.Content;

namespace ChainSiege.EndToEnd;

/// <summary>The home screen, the level map and its start popup in a real window, clicked through with real pointer events.</summary>
[Collection("Window")]
public class MetaWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>A real press and release at window pixel ("x y"), each followed by the game settling from what it starts.</summary>
    private static string Clicks(params string[] at) => $$"""
        for at in {{string.Join(' ', at.Select(a => '"' + a + '"'))}}; do
          set -- $at
          xdotool mousemove $((X + $1)) $((Y + $2)); settle
          xdotool mousedown 1; seen
          xdotool mouseup 1; settle
        done
        """;

    private static (Png Shot, string Prefs) Play(string arguments, string prefsText, params string[] clicks)
    {
        var png = Path.Combine(Path.GetTempPath(), $"chainsiege-meta-{Guid.NewGuid():N}.png");
        var prefs = Path.Combine(Path.GetTempPath(), $"chainsiege-meta-{Guid.NewGuid():N}.json");
        if (prefsText.Length > 0) File.WriteAllText(prefs, prefsText);
        var result = GameProcess.PlayInWindow($$"""{{arguments}} --mute --prefs "{{prefs}}" --screenshot "{{png}}" """, Clicks(clicks), Timeout);
        Assert.True(result.ExitCode == 0, result.Output);
        var shot = Png.Load(png);
        File.Delete(png);
        var saved = File.Exists(prefs) ? File.ReadAllText(prefs) : "";
        File.Delete(prefs);
        return (shot, saved);
    }

    [SkippableFact]
    public void Real_clicks_lead_from_home_through_the_map_and_the_start_popup_into_the_play_scene()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        // on the default 540 x 960 window: home's play button, level 1 at the foot of the map, the popup's play button
        var (shot, saved) = Play($"--scene {MetaLayout.HomeSceneName}", "", "270 520", "270 810", "270 645");

        // the board's dark blue under the battle's grass, with the pause button in the corner: the play scene
        var board = shot[20, 900];
        var grass = shot[5, 480];
        var pause = shot[37, 20];
        Assert.True(board.B > board.G && board.R < 60, $"board background at (20,900) is {board.R},{board.G},{board.B}");
        Assert.True(grass.G > grass.R && grass.G > grass.B, $"battle at (5,480) is {grass.R},{grass.G},{grass.B}");
        Assert.True(pause.B > 200 && pause.B > pause.R + 80, $"pause button at (37,20) is {pause.R},{pause.G},{pause.B}");
        Assert.Contains("\"last_selected_level\": 1", saved);
    }

    [SkippableFact]
    public void Real_clicks_on_pause_quit_and_yes_over_the_held_battle_take_a_life_and_leave_for_the_map()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        // the pause button, the popup's quit, the confirmation's yes
        var (shot, saved) = Play($"--scene {SceneCatalog.Game}", """{"int":{"num_lives":3},"float":{},"string":{}}""",
            "37 37", "270 662", "175 572");

        Assert.Contains("\"num_lives\": 2", saved);
        // the map has no board: its foot is not the board's dark blue
        var foot = shot[20, 900];
        Assert.False(foot.B > foot.G && foot.R < 60, $"(20,900) is {foot.R},{foot.G},{foot.B}: still the board");
    }
}
