using ChainSiege.Game.Content;

namespace ChainSiege.EndToEnd;

/// <summary>
/// A battle left by the map button, with real clicks: the map and the next battle look as they do when
/// opened fresh, and a chain in the next battle sends a squad.
/// </summary>
[Collection("Window")]
public class LeavingBattleWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(150);

    // On the default 540 x 960 window, level 1: the battle's Begin button, the play screen's map button,
    // the map's Home button, Home's play button, level 1 on the map and the start popup's play button.
    private const string Begin = "270 463", MapButton = "37 100", MapHome = "475 37", HomePlay = "270 520",
        Level1 = "270 810", PopupPlay = "270 645";

    // the three cells of one colour on level 1's top row, left to right
    private static readonly int[] ChainX = [297, 350, 403];
    private const int ChainY = 657;

    private static string Clicks(params string[] at) => string.Concat(at.Select(a =>
    {
        var xy = a.Split(' ');
        return $"""
            xdotool mousemove $((X + {xy[0]})) $((Y + {xy[1]})); settle
            xdotool mousedown 1; seen
            xdotool mouseup 1; settle

            """;
    }));

    private static string Chain()
    {
        var lines = new List<string> { $"xdotool mousemove $((X + {ChainX[0]})) $((Y + {ChainY})); settle", "xdotool mousedown 1; seen" };
        for (int i = 1; i < ChainX.Length; i++)
        {
            lines.Add($"xdotool mousemove $((X + {(ChainX[i - 1] + ChainX[i]) / 2})) $((Y + {ChainY})); seen");
            lines.Add($"xdotool mousemove $((X + {ChainX[i]})) $((Y + {ChainY})); seen");
        }
        lines.Add("xdotool mouseup 1; settle");
        return string.Join('\n', lines) + "\n";
    }

    /// <summary>Leaves a battle under way (begun, a chain sent) by the map button.</summary>
    private static string PlayAndLeave() => Clicks(Begin) + Chain() + Clicks(MapButton);

    /// <summary>From the map by way of Home back into level 1.</summary>
    private static string BackIntoLevel1() => Clicks(MapHome, HomePlay, Level1, PopupPlay);

    private static Png Shot(string scene, string actions)
    {
        var png = Path.Combine(Path.GetTempPath(), $"chainsiege-leave-{Guid.NewGuid():N}.png");
        var prefs = Path.Combine(Path.GetTempPath(), $"chainsiege-leave-{Guid.NewGuid():N}.json");
        var result = GameProcess.PlayInWindow($"""--scene {scene} --level 1 --mute --prefs "{prefs}" --screenshot "{png}" """, actions, Timeout);
        File.Delete(prefs);
        Assert.True(result.ExitCode == 0, result.Output);
        var shot = Png.Load(png);
        File.Delete(png);
        return shot;
    }

    /// <summary>Share of pixels that differ clearly between two pictures of the same screen, within rows y0…y1.</summary>
    private static double Differing(Png a, Png b, int y0, int y1)
    {
        int n = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < a.Width; x++, all++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
        return n / (double)all;
    }

    private static bool PlayerBlue((byte R, byte G, byte B, byte A) p) => p.B > 150 && p.B > p.R + 80 && p.B > p.G + 30;

    /// <summary>Player-blue pixels on the field between the river and the castle, where a new squad walks.</summary>
    private static int BlueOnTheField(Png shot)
    {
        int n = 0;
        for (int y = 320; y < 445; y++)
            for (int x = 150; x < 390; x++)
                if (PlayerBlue(shot[x, y])) n++;
        return n;
    }

    private static void SkipWithoutWindow()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
    }

    [SkippableFact]
    public void The_map_reached_from_a_battle_shows_nothing_of_it()
    {
        SkipWithoutWindow();
        var left = Shot(SceneCatalog.Game, PlayAndLeave());
        var fresh = Shot(MetaLayout.LevelMapSceneName, "settle\n");

        // no hint, no bars, no Restart, no card panel over the map: it looks as it does opened fresh
        double share = Differing(left, fresh, 0, left.Height);
        Assert.True(share < 0.01, $"{share:P1} of the map differs from a fresh one");
    }

    [SkippableFact]
    public void The_next_level_after_leaving_a_battle_starts_as_fresh_as_the_first()
    {
        SkipWithoutWindow();
        var again = Shot(SceneCatalog.Game, PlayAndLeave() + BackIntoLevel1());
        var fresh = Shot(SceneCatalog.Game, "settle\n");

        // Begin where it belongs, full bars nowhere yet, the battlefield's own look: the same picture
        // the board below and the enemy's cards are dealt at random: the rest of the battle is compared
        double share = Math.Max(Differing(again, fresh, 0, 150), Differing(again, fresh, 200, 520));
        Assert.True(share < 0.01, $"{share:P1} of the play screen differs from a fresh start");
        var begin = again[270, 463];
        Assert.True(begin.G > 150 && begin.G > begin.R + 40, $"Begin at (270,463) is {begin.R},{begin.G},{begin.B}");
    }

    [SkippableFact]
    public void A_chain_in_the_next_battle_after_leaving_one_sends_a_squad()
    {
        SkipWithoutWindow();
        var sent = Shot(SceneCatalog.Game, PlayAndLeave() + BackIntoLevel1() + Clicks(Begin) + Chain());
        var none = Shot(SceneCatalog.Game, PlayAndLeave() + BackIntoLevel1() + Clicks(Begin));

        int withSquad = BlueOnTheField(sent), without = BlueOnTheField(none);
        Assert.True(withSquad > without + 20, $"the player's blue on the field: {withSquad} with a chain, {without} without");
    }
}
