/*
 * Counts the tile-destroyed records at each update, turns them into points and passes the new
 * total to the score widget and the game state.
 */
using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Puzzle;

/// <summary>Adds the configured score for every destroyed tile and takes the tile records off the world.</summary>
public sealed class UpdateScoreSystem : BoardSystem, IRestartable
{
    public const string ScoreWidgetPath = "ScoreCanvas/ScoreWidget";

    private EntityQuery query = null!;
    private ScoreWidget? scoreWidget;
    private GameConfiguration? gameConfig;
    private GameState? gameState;
    private int score;

    public UpdateScoreSystem(Engine engine) : base(engine) { }

    public int Score => score;

    protected override void OnCreate()
    {
        base.OnCreate();
        query = GetEntityQuery<TileDestroyedEvent>();
    }

    /// <summary>
    /// Looks up and keeps the widget, game state and configuration, so run it once the game screen
    /// exists and holds them. Until then updates still consume records but score nothing.
    /// </summary>
    public void Initialize()
    {
        score = 0;
        scoreWidget = Engine.Objects.Find(ScoreWidgetPath)?.GetBehaviour<ScoreWidget>();
        scoreWidget?.UpdateScore(0);
        var screen = Engine.Objects.FindObjectOfType<GameScreen>();
        gameState = screen?.GameState;
        gameConfig = screen?.GameConfig;
    }

    protected override void OnUpdate()
    {
        // The count is read before the records are removed. Five tiles at 10 points each would
        // give 50.
        int change = query.Count * (gameConfig?.DefaultTileScore ?? 0);
        Commands.DestroyEntitiesIn(query);
        // Comes after the removal, so records worth nothing do not linger into the next update.
        if (change <= 0) return;
        score += change;
        scoreWidget?.UpdateScore(score);
        if (gameState != null) gameState.Score = score;
    }

    /// <summary>
    /// Keeps the references found by Initialize and only zeroes the total in its three places.
    /// </summary>
    public void OnGameRestarted()
    {
        score = 0;
        if (gameState != null) gameState.Score = 0;
        scoreWidget?.OnGameRestarted();
    }
}
