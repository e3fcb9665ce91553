using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Consumes the settle reports and, while the end-game award runs, moves it on once per frame. With a goal
/// list to judge by (a classic level, <see cref="ClassicPlay"/>) a settle also ends the level: won when every
/// goal is done, lost when the moves are out with goals left.
/// </summary>
[UpdateAfter(typeof(UpdateRemainingMovesUiSystem))]
public sealed class CheckWinConditionSystem : BoardSystem
{
    private EntityQuery query = null!;
    private GameScreen? gameScreen;

    /// <summary>The goals a settle is judged by; null in battle play, where levels do not end on goals or moves.</summary>
    public GoalsWidget? goalsWidget;

    public CheckWinConditionSystem(Engine engine) : base(engine) { }

    protected override void OnCreate()
    {
        base.OnCreate();
        query = GetEntityQuery<GravityFinishedEvent>();
    }

    public void Initialize() => gameScreen = Engine.Objects.FindObjectOfType<GameScreen>();

    protected override void OnUpdate()
    {
        bool settled = !query.IsEmpty && gameScreen != null;
        Commands.DestroyEntitiesIn(query);
        if (!settled) return;
        if (gameScreen!.IsPlayingEndGameSequence) gameScreen.AdvanceEndGameSequence();
        else if (goalsWidget != null) JudgeLevel(gameScreen, goalsWidget);
    }

    private void JudgeLevel(GameScreen screen, GoalsWidget goals)
    {
        if (screen.PlayerWon || screen.PlayerLost) return;
        if (goals.HasPlayerWon()) screen.OnPlayerWon();
        else if (World.GetSystem<UpdateRemainingMovesUiSystem>() is { NumRemainingMoves: <= 0 }) screen.OnPlayerLost();
    }
}
