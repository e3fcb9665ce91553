using ChainSiege.Game.Board;

namespace ChainSiege.Game.Puzzle;

/// <summary>One goal of the level being played: what to collect and how much is still left.</summary>
public sealed class LevelGoal : IRestartable
{
    private readonly LevelGoalData data;
    private int amount;

    public LevelGoal(LevelGoalData data)
    {
        this.data = data;
        amount = data.Amount;
    }

    public LevelGoalData Data => data;
    public int Amount => amount;
    public GoalType Type => data.Type;
    public bool IsCompleted => amount == 0;

    public void UpdateAmount(int diff) => amount = Math.Max(0, amount + diff);

    public void OnGameRestarted() => amount = 0;
}
