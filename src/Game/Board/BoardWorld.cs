using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Board;

/// <summary>
/// Puts the board's systems into the engine's default world, once at start-up (they outlive scenes), and
/// hands them each scene's board as the scene is built.
/// </summary>
public static class BoardWorld
{
    /// <summary>The board's own systems; the screens that use the board add theirs after these (then sort).</summary>
    public static void AddSystems(Engine engine)
    {
        var world = engine.World;
        if (world.GetSystem<LevelCreationSystem>() != null) return;
        world.AddSystem(new GravitySystem(engine));
        world.AddSystem(new FillEmptySlotsSystem(engine));
        world.AddSystem(new BoosterCreationSystem(engine));
        world.AddSystem(new BoosterResolutionSystem(engine));
        world.AddSystem(new LevelCreationSystem(engine));
        world.AddSystem(new CrusherPowerupResolutionSystem(engine));
        world.AddSystem(new BombPowerupResolutionSystem(engine));
        world.AddSystem(new SwapPowerupResolutionSystem(engine));
        world.AddSystem(new ColorBombPowerupResolutionSystem(engine));
        world.AddSystem(new AnimateGravitySystem(engine));
        world.AddSystem(new PlayerInputSystem(engine));
        world.AddSystem(new UnconsumedEventSweepSystem());
        world.SortSystems();
    }

    /// <summary>Gives every board system of the world the board of the scene being built; call it while building, before the scene's first frame.</summary>
    public static void Open(Engine engine, BoardContext board)
    {
        ArgumentNullException.ThrowIfNull(board);
        ForEach(engine.World, board, static (system, b) => system.Open(b));
    }

    /// <summary>The scene of <paramref name="screen"/> is going: the systems that still hold its board let it go.</summary>
    public static void Close(Engine engine, IBoardScreen screen)
    {
        if (!engine.World.IsCreated) return;
        ForEach(engine.World, screen, static (system, s) =>
        {
            if (system.HasBoard && ReferenceEquals(system.Board.Screen, s)) system.Open(null);
        });
    }

    private static void ForEach<T>(World world, T arg, Action<BoardSystem, T> action)
    {
        foreach (var system in world.SimulationSystems)
            if (system is BoardSystem b) action(b, arg);
        foreach (var system in world.PresentationSystems)
            if (system is BoardSystem b) action(b, arg);
    }
}
