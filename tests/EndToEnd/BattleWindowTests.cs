using ChainSiege.Game.Content;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.EndToEnd;

/// <summary>
/// The Battle scene in a real window, played by the bot. A screenshot run steps 1/30 s of game time per
/// frame, and the enemy's waves draw from their own generator seeded by --seed (1 here), so frame 870 is
/// the same moment of the same battle on every machine: 29 s in, with a fight going on in every lane.
/// Nothing from outside reaches that run (the bot plays from inside the game), so a frame is a fair
/// moment there; a run driven by real pointer events waits for the game's rest instead.
/// </summary>
[Collection("Window")]
public class BattleWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // the three lanes on the default 540 x 960 window, and the field between the wall and the castle
    private static readonly (string Lane, int X0, int X1)[] Lanes = [("left", 128, 178), ("middle", 242, 298), ("right", 362, 412)];
    // from the gate's arch, where the middle lane's waves come out, down to the castle
    private const int FieldTop = 200, FieldBottom = 740;

    private static readonly Lazy<Png> MidBattle = new(() => Shot(870));

    private static Png Shot(int frame)
    {
        var png = Path.Combine(Path.GetTempPath(), $"chainsiege-battle-{Guid.NewGuid():N}.png");
        var result = GameProcess.RunInDisplay($"dotnet \"$GAME_DLL\" --scene {BattleLayout.SceneName} --autoplay --mute --screenshot \"{png}\" --at-frame {frame}", Timeout);
        Assert.True(result.ExitCode == 0, result.Output);
        var shot = Png.Load(png);
        File.Delete(png);
        return shot;
    }

    private static bool PlayerBlue((byte R, byte G, byte B, byte A) p) => p.B > 150 && p.B > p.R + 80 && p.B > p.G + 30;
    private static bool EnemyOrange((byte R, byte G, byte B, byte A) p) => p.R > 170 && p.R > p.G + 50 && p.R > p.B + 100;

    private static int Count(Png shot, int x0, int x1, Func<(byte, byte, byte, byte), bool> kind)
    {
        int n = 0;
        for (int y = FieldTop; y < FieldBottom; y++)
            for (int x = x0; x < x1; x++)
                if (kind(shot[x, y])) n++;
        return n;
    }

    [SkippableFact]
    public void Mid_battle_both_sides_fight_in_every_lane()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        var shot = MidBattle.Value;
        foreach (var (lane, x0, x1) in Lanes)
        {
            Assert.True(Count(shot, x0, x1, PlayerBlue) > 100, $"no player units in the {lane} lane");
            Assert.True(Count(shot, x0, x1, EnemyOrange) > 8, $"no enemy units in the {lane} lane");
        }
    }

    [SkippableTheory]
    [InlineData("enemy health bar", 270, 163, 0x52D05A)]
    [InlineData("player health bar", 270, 782, 0x52D05A)]
    [InlineData("wave countdown", 205, 190, 0xF2D22E)]
    public void Mid_battle_shows_the_bars_over_the_two_bases(string what, int x, int y, uint rgb)
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        var p = MidBattle.Value[x, y];
        var want = Color4.FromHex(rgb);
        Assert.True(Math.Abs(p.R - want.R8) < 24 && Math.Abs(p.G - want.G8) < 24 && Math.Abs(p.B - want.B8) < 24,
            $"{what} at ({x},{y}) is {p.R},{p.G},{p.B}");
    }

    [SkippableFact]
    public void A_real_click_on_begin_starts_the_battle_and_a_player_who_then_does_nothing_is_offered_a_restart()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        var png = Path.Combine(Path.GetTempPath(), $"chainsiege-battle-{Guid.NewGuid():N}.png");
        // the lone battle scene is at rest only between battles: the picture waits for the undefended castle to fall
        var result = GameProcess.PlayInWindow($$"""--scene {{BattleLayout.SceneName}} --mute --screenshot "{{png}}" """, $$"""
            xdotool mousemove $((X + 270)) $((Y + 905)); settle
            xdotool mousedown 1; seen
            xdotool mouseup 1; seen
            """, Timeout);
        Assert.True(result.ExitCode == 0, result.Output);
        var shot = Png.Load(png);
        File.Delete(png);

        // the restart button's orange where the begin button's green was
        var p = shot[160, 905];
        Assert.True(p.R > 190 && p.G is > 120 and < 190 && p.B < 100, $"restart button at (160,905) is {p.R},{p.G},{p.B}");
        // the castle's bar is empty: its dark back shows where the green fill was
        var bar = shot[270, 782];
        Assert.True(bar.G < 90, $"player bar at (270,782) is {bar.R},{bar.G},{bar.B}");
    }
}
