using ChainSiege.Game.Board;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Puts the board's systems and the puzzle's own (moves, win condition, goals, score, progression) into the
/// engine's default world, once at start-up; they outlive scenes.
/// </summary>
public static class PuzzleWorld
{
    public static void AddSystems(Engine engine)
    {
        var world = engine.World;
        if (world.GetSystem<GameProgressionSystem>() != null) return;
        BoardWorld.AddSystems(engine);
        world.AddSystem(new UpdateRemainingMovesUiSystem(engine));
        world.AddSystem(new UpdateScoreSystem(engine));
        world.AddSystem(new CheckWinConditionSystem(engine));
        world.AddSystem(new CollectTilesGoalTrackingSystem(engine));
        world.AddSystem(new CollectBlockersGoalTrackingSystem(engine));
        world.AddSystem(new CollectCollectiblesGoalTrackingSystem(engine));
        world.AddSystem(new CollectSlotsGoalTrackingSystem(engine));
        world.AddSystem(new GameProgressionSystem());
        world.SortSystems();
    }
}
