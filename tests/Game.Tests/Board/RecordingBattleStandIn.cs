using ChainSiege.Game.Content.Board;

namespace ChainSiege.Game.Tests.Board;

/// <summary>The board scene's stand-in for the battle, keeping every call the board makes, in order.</summary>
public sealed class RecordingBattleStandIn : BattleStandIn
{
    /// <summary>Every squad asked for, in order: (kind, size class, lane).</summary>
    public List<(int Type, int Num, int Bp)> Created { get; } = new();

    /// <summary>Every arrow call, in order.</summary>
    public List<(int Index, bool Status)> ArrowCalls { get; } = new();

    public override void ShowArrow(int index, bool status)
    {
        ArrowCalls.Add((index, status));
        base.ShowArrow(index, status);
    }

    public override void CreatePlayer(int type, int num, int bp)
    {
        Created.Add((type, num, bp));
        base.CreatePlayer(type, num, bp);
    }
}
