using ChainSiege.Game.Content;

namespace ChainSiege.EndToEnd;

/// <summary>The home screen, the level map and its start popup in a real window, clicked through with real pointer events.</summary>
[Collection("Window")]
public class MetaWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [SkippableFact]
    public void Real_clicks_on_play_a_level_and_play_again_open_the_board_of_that_level()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        var png = Path.Combine(Path.GetTempPath(), $"chainsiege-meta-{Guid.NewGuid():N}.png");
        var prefs = Path.Combine(Path.GetTempPath(), $"chainsiege-meta-{Guid.NewGuid():N}.json");
        // on the default 540 x 960 window: home's play button, level 1 at the foot of the map, the popup's play button
        var result = GameProcess.PlayInWindow($$"""--scene {{MetaLayout.HomeSceneName}} --mute --prefs "{{prefs}}" --screenshot "{{png}}" --at-frame 3000""", $$"""
            for at in "270 520" "270 810" "270 645"; do
              set -- $at
              xdotool mousemove $((X + $1)) $((Y + $2))
              sleep 0.2
              xdotool mousedown 1
              sleep 0.1
              xdotool mouseup 1
              sleep 1.5
            done
            """, Timeout);
        Assert.True(result.ExitCode == 0, result.Output);
        var shot = Png.Load(png);
        File.Delete(png);
        var saved = File.Exists(prefs) ? File.ReadAllText(prefs) : "";
        File.Delete(prefs);

        // the board's dark blue under the battle stand-in's green: the play scene, not a menu
        var board = shot[20, 900];
        var battle = shot[20, 200];
        Assert.True(board.B > board.G && board.R < 60, $"board background at (20,900) is {board.R},{board.G},{board.B}");
        Assert.True(battle.G > battle.R && battle.G > battle.B, $"battle half at (20,200) is {battle.R},{battle.G},{battle.B}");
        Assert.Contains("\"last_selected_level\": 1", saved);
    }
}
