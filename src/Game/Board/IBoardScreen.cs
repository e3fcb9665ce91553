namespace ChainSiege.Game.Board;

/// <summary>What the board needs of the screen round it: when it takes no chains, the level and the tuning, and whom to tell.</summary>
public interface IBoardScreen
{
    /// <summary>No chains now: a popup is open, the end-of-level award runs, or the level has ended with its popup on the way.</summary>
    bool HoldsChains { get; }

    /// <summary>The level being played; null until the screen has loaded one.</summary>
    LevelData? LevelData { get; }

    /// <summary>The puzzle's tuning (zoom, booster thresholds); null when the screen has none.</summary>
    GameConfiguration? Configuration { get; }

    /// <summary>A level's description has been read to build its board: its moves are the ones to play with.</summary>
    void OnLevelLoaded(LevelData level);

    /// <summary>A powerup has been applied: its hint goes.</summary>
    void DisablePowerupOverlay();
}
