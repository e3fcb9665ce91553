namespace ChainSiege.Game.Board;

/// <summary>The fixed numbers of the board and the play screen.</summary>
public static class GameplayConstants
{
    public const int NumTilesNeededForMatch = 3;
    public const int NumTilesMaxedForMatch = 6;
    /// <summary>Seconds every fall takes, whatever its distance, and the wait before the board counts as settled.</summary>
    public const float FallingExistingTilesSpeed = 1.0f;
    public const float GravityAfterBoosterDelay = 0.5f;

    public const float WinPopupDelay = 0.5f;
    public const float LosePopupDelay = 0.5f;
    public const float OutOfMovesPopupDelay = 0.5f;
    public const float EndGameAwardPopupDelay = 0.5f;
    public const float EndGameSequenceSpawnFrequency = 1.0f;
    public const float EndGameSequenceExplosionFrequency = 2.0f;

    public const string LastSelectedLevelPrefKey = "last_selected_level";
    public const string NextLevelPrefKey = "next_level";
    public const string UnlockedNextLevelPrefKey = "unlocked_next_level";
}
