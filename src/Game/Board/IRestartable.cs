namespace ChainSiege.Game.Board;

/// <summary>Something that returns to its starting state when the level is replayed.</summary>
public interface IRestartable
{
    void OnGameRestarted();
}
