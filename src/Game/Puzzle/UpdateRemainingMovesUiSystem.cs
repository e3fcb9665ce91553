using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Holds the remaining moves and consumes the move records. In battle play matches do not count the
/// moves down; a classic level turns <see cref="CountsMovesDown"/> on (<see cref="ClassicPlay"/>).
/// </summary>
public sealed class UpdateRemainingMovesUiSystem : BoardSystem
{
    public UiText? label;
    private int numRemainingMoves;
    private EntityQuery query = null!;

    public UpdateRemainingMovesUiSystem(Engine engine) : base(engine) { }

    /// <summary>When set, each move record takes one move off (never below 0) and the label shows what is left; the award's moves too, as they turn into boosters.</summary>
    public bool CountsMovesDown;

    public int NumRemainingMoves
    {
        get => numRemainingMoves;
        set { numRemainingMoves = value; ShowMoves(); }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        query = GetEntityQuery<MatchHappenedEvent>();
    }

    public void Initialize(int moves) => NumRemainingMoves = moves;

    protected override void OnUpdate()
    {
        int moves = query.Count;
        Commands.DestroyEntitiesIn(query);
        // in battle play a move is noted and nothing more
        if (!CountsMovesDown || moves == 0) return;
        NumRemainingMoves = Math.Max(0, numRemainingMoves - moves);
    }

    private void ShowMoves()
    {
        if (CountsMovesDown && label != null) label.Text = numRemainingMoves.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
