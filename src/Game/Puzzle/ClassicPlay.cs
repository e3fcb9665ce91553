using ChainSiege.Game.Board;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Turns a started play screen into a classic puzzle level: long chains leave boosters, goals and score are
/// tracked and shown, every move counts down, and a settled board ends the level — <see cref="GameScreen.OnPlayerWon"/>
/// once every goal is done, <see cref="GameScreen.OnPlayerLost"/> when the moves are out with goals left.
/// Battle play never calls this, so there no tile becomes a booster and nothing is tracked.
/// </summary>
public static class ClassicPlay
{
    public const string GoalsCanvasPath = "Prefabs/UI/GoalsCanvas";
    public const string ScoreCanvasPath = "Prefabs/UI/ScoreCanvas";
    public const string GoalsWidgetPath = "GoalsCanvas/GoalsWidget";
    public const string MovesLabelPath = "ScoreCanvas/MovesLabel";

    /// <summary>
    /// Call once, after the screen has started (its first frame has run: the level is loaded and its eleven
    /// systems are on). In this order it
    /// 1. puts the goals and score canvases ("Prefabs/UI/GoalsCanvas", "Prefabs/UI/ScoreCanvas") in the scene;
    /// 2. switches on <see cref="BoosterCreationSystem"/>, <see cref="BoosterResolutionSystem"/>, the four goal
    ///    trackers and <see cref="UpdateScoreSystem"/>, and initialises them;
    /// 3. fills the goals widget with the level's goals and the score widget with its star thresholds;
    /// 4. sets the moves to the level's and has each move record count one down (the award sequence's too:
    ///    the moves left count down as they turn into boosters);
    /// 5. has <see cref="CheckWinConditionSystem"/> judge every settle by the goals and moves.
    /// Leaving the screen switches all of it off again; a restart resets goals, counters and score.
    /// </summary>
    public static ClassicRules Begin(GameScreen screen)
    {
        var engine = screen.Engine;
        var level = screen.LevelData ?? throw new InvalidOperationException("the play screen has no level yet: call ClassicPlay.Begin after its first frame");
        Spawn(engine, GoalsCanvasPath);
        Spawn(engine, ScoreCanvasPath);

        var rules = screen.GetBehaviour<ClassicRules>() ?? screen.SceneObject.AddBehaviour<ClassicRules>();
        rules.SetSystemsEnabled(true);
        var world = engine.World;
        world.GetSystem<BoosterResolutionSystem>()!.Initialize();

        var goals = engine.Objects.Find(GoalsWidgetPath)?.GetBehaviour<GoalsWidget>()
            ?? throw new InvalidOperationException($"no goals widget at '{GoalsWidgetPath}'");
        goals.gameScreen = screen;
        goals.Initialize(level.Goals, engine.Objects.FindObjectOfType<TilePools>());
        engine.Objects.Find(UpdateScoreSystem.ScoreWidgetPath)?.GetBehaviour<ScoreWidget>()?.Initialize(level);

        foreach (var tracker in rules.Trackers(world)) { tracker.Initialize(); tracker.Reset(); }
        world.GetSystem<UpdateScoreSystem>()!.Initialize();

        var moves = world.GetSystem<UpdateRemainingMovesUiSystem>()!;
        moves.label = engine.Objects.Find(MovesLabelPath)?.GetBehaviour<UiText>();
        moves.CountsMovesDown = true;
        moves.Initialize(level.Moves);

        world.GetSystem<CheckWinConditionSystem>()!.goalsWidget = goals;
        screen.GoalsWidget = goals;
        rules.Watch(screen, goals);
        return rules;
    }

    private static void Spawn(Platform.Hosting.Engine engine, string path)
    {
        var template = engine.Resources.Load(path) as Template ?? throw new InvalidOperationException($"no template at '{path}'");
        if (engine.Objects.Find(template.Name) == null) engine.Objects.Instantiate(template);
    }
}

/// <summary>What <see cref="ClassicPlay.Begin"/> leaves on the play screen: it resets the level's tracking on a restart and switches it off with the screen.</summary>
public sealed class ClassicRules : Behaviour
{
    private GameScreen? screen;
    private GoalsWidget? goals;

    internal void Watch(GameScreen gameScreen, GoalsWidget goalsWidget)
    {
        if (screen == null) gameScreen.Restarted += OnGameRestarted;
        screen = gameScreen;
        goals = goalsWidget;
    }

    internal IEnumerable<IGoalTracker> Trackers(World world)
    {
        yield return world.GetSystem<CollectTilesGoalTrackingSystem>()!;
        yield return world.GetSystem<CollectSlotsGoalTrackingSystem>()!;
        yield return world.GetSystem<CollectBlockersGoalTrackingSystem>()!;
        yield return world.GetSystem<CollectCollectiblesGoalTrackingSystem>()!;
    }

    internal void SetSystemsEnabled(bool enabled)
    {
        var world = Engine.World;
        if (!world.IsCreated) return;
        Enable<BoosterCreationSystem>(world, enabled);
        Enable<BoosterResolutionSystem>(world, enabled);
        Enable<CollectTilesGoalTrackingSystem>(world, enabled);
        Enable<CollectSlotsGoalTrackingSystem>(world, enabled);
        Enable<CollectBlockersGoalTrackingSystem>(world, enabled);
        Enable<CollectCollectiblesGoalTrackingSystem>(world, enabled);
        Enable<UpdateScoreSystem>(world, enabled);
    }

    private static void Enable<T>(World world, bool enabled) where T : SystemBase
    {
        if (world.GetSystem<T>() is { } system) system.Enabled = enabled;
    }

    private void OnGameRestarted()
    {
        var world = Engine.World;
        foreach (var tracker in Trackers(world)) tracker.Reset();
        // a blast cut short by the restart must not drop its gravity onto the new board
        world.GetSystem<BoosterResolutionSystem>()?.Initialize();
        world.GetSystem<UpdateScoreSystem>()?.OnGameRestarted();
        goals?.OnGameRestarted();
    }

    protected override void OnDestroy()
    {
        if (screen != null)
        {
            screen.Restarted -= OnGameRestarted;
            screen.GoalsWidget = null;
        }
        SetSystemsEnabled(false);
        var world = Engine.World;
        if (!world.IsCreated) return;
        if (world.GetSystem<UpdateRemainingMovesUiSystem>() is { } moves) { moves.CountsMovesDown = false; moves.label = null; }
        if (world.GetSystem<CheckWinConditionSystem>() is { } win) win.goalsWidget = null;
    }
}
