using ChainSiege.Game.Board;

namespace ChainSiege.Game.Puzzle;

/// <summary>The running score of the level being played.</summary>
public sealed class GameState : IRestartable
{
    public int Score;

    public void OnGameRestarted() => Score = 0;
}
