/*
 * Registers board systems in one call that can be repeated, because a world that already holds
 * them is left alone.
 */
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Board;

/// <summary>Puts the board's systems into the engine's default world, once at start-up; they outlive scenes.</summary>
public static class BoardWorld
{
    public static void AddSystems(Engine engine)
    {
        var world = engine.World;
        // LevelCreationSystem stands for the whole set: if it is present, nothing below is added,
        // so it must not be registered separately beforehand.
        if (world.GetSystem<LevelCreationSystem>() != null) return;
        world.AddSystem(new GravitySystem(engine));
        world.AddSystem(new FillEmptySlotsSystem(engine));
        world.AddSystem(new LevelCreationSystem(engine));
        world.AddSystem(new CrusherPowerupResolutionSystem(engine));
        world.AddSystem(new BombPowerupResolutionSystem(engine));
        world.AddSystem(new SwapPowerupResolutionSystem(engine));
        world.AddSystem(new ColorBombPowerupResolutionSystem(engine));
        world.AddSystem(new UpdateRemainingMovesUiSystem(engine));
        world.AddSystem(new CheckWinConditionSystem(engine));
        world.AddSystem(new GameProgressionSystem());
        world.AddSystem(new AnimateGravitySystem(engine));
        world.AddSystem(new PlayerInputSystem(engine));
        world.AddSystem(new UnconsumedEventSweepSystem());
        // Sorting comes last because attributes such as UpdateAfter name other systems, which have
        // to be in the world before the order can be worked out.
        world.SortSystems();
    }
}
