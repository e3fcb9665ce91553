/*
 * Destroys the waiting GravityFinishedEvent entities on each update. If there was at least one and
 * the game screen is playing its end-game sequence, that sequence moves on by a single step,
 * however many were waiting. Until Initialize has found a game screen, the events are only
 * removed.
 */
using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Puzzle;

/// <summary>Consumes the settle reports and, while the end-game award runs, moves it on once per frame.</summary>
[UpdateAfter(typeof(UpdateRemainingMovesUiSystem))]
public sealed class CheckWinConditionSystem : BoardSystem
{
    private EntityQuery query = null!;
    private GameScreen? gameScreen;

    public CheckWinConditionSystem(Engine engine) : base(engine) { }

    protected override void OnCreate()
    {
        base.OnCreate();
        query = GetEntityQuery<GravityFinishedEvent>();
    }

    public void Initialize() => gameScreen = Engine.Objects.FindObjectOfType<GameScreen>();

    protected override void OnUpdate()
    {
        // Worked out before the destroy request, since the answer depends on the events still
        // being there.
        bool advance = !query.IsEmpty && gameScreen != null && gameScreen.IsPlayingEndGameSequence;
        Commands.DestroyEntitiesIn(query);
        if (advance) gameScreen!.AdvanceEndGameSequence();
    }
}
