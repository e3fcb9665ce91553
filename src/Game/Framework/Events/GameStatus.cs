namespace ChainSiege.Game.Framework;

/// <summary>Status of the battle, carried by <see cref="GameStatusEvent"/>.</summary>
public enum GameStatus
{
    mainScene = 0,
    beforeStart = 1,
    gameStart = 2,
    gamePause = 3,
    gameOver = 4,
}
