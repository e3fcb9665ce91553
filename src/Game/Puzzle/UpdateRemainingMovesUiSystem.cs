using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>Holds the remaining moves and consumes the move records; matches do not count the moves down.</summary>
public sealed class UpdateRemainingMovesUiSystem : BoardSystem
{
    public UiText? label;
    private int numRemainingMoves;
    private EntityQuery query = null!;

    public UpdateRemainingMovesUiSystem(Engine engine) : base(engine) { }

    public int NumRemainingMoves { get => numRemainingMoves; set => numRemainingMoves = value; }

    protected override void OnCreate()
    {
        base.OnCreate();
        query = GetEntityQuery<MatchHappenedEvent>();
    }

    public void Initialize(int moves) => numRemainingMoves = moves;

    protected override void OnUpdate()
    {
        // a move is noted and nothing more: matches do not count the moves down
        Commands.DestroyEntitiesIn(query);
    }
}
