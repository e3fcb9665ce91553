namespace ChainSiege.Game.Puzzle;

/// <summary>What the end-of-game popups show of a finished level.</summary>
public interface IScoreDisplay
{
    void SetScore(int score);
    void SetStars(int stars);
}
