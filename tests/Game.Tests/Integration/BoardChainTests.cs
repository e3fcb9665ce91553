/*
 * Plays chains on a board rig with scripted pointer input and checks the whole round: tiles
 * destroyed, a squad requested, the column falling, the gaps refilled and the input unlocked. A
 * fixed level makes exact results possible in the first two tests, while the last one feeds seeded
 * random gestures to a shipped level and looks for a board left stuck or inconsistent. The input
 * lock is the state to follow: it closes when a chain is released and opens once the fall has
 * settled.
 */
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Game.Tests.Board;
using ChainSiege.Platform.Entities;

namespace ChainSiege.Game.Tests.Integration;

public sealed class BoardChainTests
{
    /// <summary>
    /// One character is one cell, with x running along the string and y down the rows, so y = 5 is
    /// the bottom row. The 2s at (0, 5), (1, 5), (2, 4) and (3, 4) form the chain the first test
    /// draws.
    /// </summary>
    private static readonly string[] ChainLevel =
    [
        "134134",
        "341341",
        "413413",
        "134134",
        "342231",
        "223413",
    ];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(1080, 2340)]
    [InlineData(700, 700)]
    public void A_chain_drawn_with_the_pointer_destroys_its_tiles_sends_a_squad_refills_and_unlocks_after_the_fall(int width, int height)
    {
        // The size is set before the board starts, so that its layout and the pointer positions
        // worked out from its cells belong to the same screen.
        using var rig = BoardRig.Start(ChainLevel, beforeStart: engine => engine.Screen.SetSize(width, height));
        var drawn = new[] { (0, 5), (1, 5), (2, 4), (3, 4) };
        // The objects are collected before the chain is drawn, because afterwards the same cells
        // hold other tiles.
        var objects = drawn.Select(c => rig.ObjectAt(c.Item1, c.Item2)!).ToArray();
        var above = rig.ObjectAt(0, 4)!;

        rig.DrawChain(drawn);

        Assert.All(objects, o => Assert.False(o.ActiveSelf));
        // One squad is asked for. Its first number is the colour counted from zero, so a 2 gives
        // 1; the second is the length less 3, so four tiles give 1.
        Assert.Equal((1, 1, 1), Assert.Single(rig.Battle.Created));
        Assert.Contains((1, true), rig.Battle.ArrowCalls);
        Assert.True(rig.Input.inputLocked);

        rig.Engine.Step(2);
        // the tile that stood above the chain's first cell has taken its place and is falling there
        Assert.Same(above, rig.ObjectAt(0, 5));
        Assert.True(rig.Input.inputLocked);

        rig.Settle();
        Assert.False(rig.Input.inputLocked);
        // Each of the 36 cells must hold a tile again, including those at the top that only a
        // refill can fill.
        for (int x = 0; x < 6; x++)
        for (int y = 0; y < 6; y++)
            Assert.False(rig.EntityAt(x, y).IsNull);
        rig.AssertBoardConsistent();
        Assert.Empty(rig.Input.selectedTiles);
        Assert.Empty(rig.Input.lineSegments);
    }

    [Fact]
    public void The_input_unlocks_one_second_after_the_fall_starts()
    {
        using var rig = BoardRig.Start(ChainLevel);
        rig.Script.Press(rig.ScreenOf(0, 5)).MoveTo(rig.ScreenOf(1, 5)).MoveTo(rig.ScreenOf(2, 4)).Release();
        // Four frames for four pointer actions, so the clock below is read right after the release
        // has been handled.
        rig.Engine.Step(4);
        Assert.True(rig.Input.inputLocked);
        float released = rig.Engine.Time.Time;
        while (rig.Input.inputLocked && rig.Engine.Time.Time - released < 3f) rig.Engine.Step();
        // the fall starts in the frame after the release and takes 1.0 s; the settle comes with its last step
        Assert.InRange(rig.Engine.Time.Time - released, 1.0f, 1.0f + 2.5f / 30f);
    }

    [Fact]
    public void Random_presses_drags_and_releases_anywhere_always_leave_the_board_settled_and_unlocked()
    {
        using var rig = BoardRig.StartShipped(10);
        // The fixed seed repeats the same gestures on each run, so a failure can be reproduced.
        var random = new Random(12345);
        var screen = new Vector2(rig.Engine.Screen.Width, rig.Engine.Screen.Height);
        // Covers 0.3 of the screen beyond each edge: on a width of 540, x runs from -162 to 702.
        Vector2 Anywhere() => new(random.NextSingle() * screen.X * 1.6f - screen.X * 0.3f, random.NextSingle() * screen.Y * 1.6f - screen.Y * 0.3f);
        Vector2 Near((int X, int Y) c) => rig.ScreenOf(c.X, c.Y) + new Vector2(random.Next(-15, 16), random.Next(-15, 16));

        for (int episode = 0; episode < 300; episode++)
        {
            // Two episodes in three try for a real chain; if none is found, null sends the episode
            // to the aimless gestures below.
            var chain = random.Next(3) > 0 ? rig.FindChain(random) : null;
            if (chain != null)
            {
                // a deliberate swipe, pressed anywhere along the way, released on the board, beyond the window or not at all
                rig.Script.Press(random.Next(8) == 0 ? Anywhere() : Near(chain[0]));
                foreach (var cell in chain.Skip(1)) rig.Script.MoveTo(Near(cell));
                // With 0 or 2 the finger lifts where the chain ended, with 1 it first leaves the
                // window, and with 3 it stays down into the next episode.
                int end = random.Next(4);
                if (end == 1) rig.Script.MoveTo(new Vector2(-50f, screen.Y + 80f));
                if (end < 3) rig.Script.Release();
            }
            else
                for (int i = random.Next(1, 30); i > 0; i--)
                    switch (random.Next(6))
                    {
                        case 0: rig.Script.Press(Anywhere()); break;
                        case 1: rig.Script.Release(); break;
                        case 2: rig.Script.Click(Near((random.Next(rig.Level.Width), random.Next(rig.Level.Height)))); break;
                        default: rig.Script.MoveTo(random.Next(2) == 0 ? Anywhere() : Near((random.Next(rig.Level.Width), random.Next(rig.Level.Height)))); break;
                    }
            // The pause may be as short as nothing, so the next gesture can also arrive while the
            // board is locked or falling.
            rig.Script.Idle(random.Next(0, 40));
            while (rig.Script.Pending > 0) rig.Engine.Step();
        }
        rig.Script.Release();
        rig.Settle(3f);

        // Guards against a run in which the gestures rarely made a chain and the checks below
        // would prove little.
        Assert.True(rig.Battle.Created.Count >= 50, $"only {rig.Battle.Created.Count} chains were made");
        Assert.False(rig.Input.inputLocked);
        Assert.False(rig.Input.isDraggingInput);
        rig.AssertBoardConsistent();
        // One more chain must still work, which shows that the board is not only consistent but
        // can be played on.
        var next = rig.FindChain(random)!;
        int made = rig.Battle.Created.Count;
        rig.DrawChain(next);
        Assert.Equal(made + 1, rig.Battle.Created.Count);
    }
}
