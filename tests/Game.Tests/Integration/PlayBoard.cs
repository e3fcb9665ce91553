using System.Numerics;
using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>Opening the game's scenes and playing the board of a running play scene through the scripted pointer, as a player's finger would.</summary>
internal static class PlayBoard
{
    /// <summary>Opens the scene <paramref name="name"/> of the game's catalogue and lets it build (three frames).</summary>
    public static void OpenScene(this Engine engine, string name)
    {
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.Load(name);
        engine.Step(3);
    }

    private static LevelCreationSystem Level(Engine engine) => engine.World.GetSystem<LevelCreationSystem>()!;

    /// <summary>Where a cell's tile stands on the screen, seen through the board camera.</summary>
    public static Vector2 ScreenOfCell(this Engine engine, int cell)
    {
        var p = engine.World.GetSystem<PlayerInputSystem>()!.mainCamera!.WorldToScreenPoint(Level(engine).TilePositions[cell]);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A chain on the board now: the best by <paramref name="score"/>, or the first found.</summary>
    public static int[] FindChain(this Engine engine, ChainFinder.Score? score = null)
    {
        var finder = new ChainFinder();
        finder.Load(engine.World, Level(engine));
        Assert.True(score is null ? finder.FindAny() : finder.FindBest(score));
        return finder.Chain.ToArray();
    }

    /// <summary>Queues a press on the chain's first cell, a move a frame through each of the others and a release.</summary>
    public static void DragChain(this Engine engine, int[] chain)
    {
        var path = new Vector2[chain.Length - 1];
        for (int i = 1; i < chain.Length; i++) path[i - 1] = engine.ScreenOfCell(chain[i]);
        engine.Script!.Drag(engine.ScreenOfCell(chain[0]), path);
    }

    /// <summary>Steps until the scripted pointer has played everything queued, and two frames more for it to act.</summary>
    public static void RunScript(this Engine engine)
    {
        while (engine.Script!.Pending > 0) engine.Step(1);
        engine.Step(2);
    }
}
