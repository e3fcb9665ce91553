using ChainSiege.Game.Board;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Puzzle;

/// <summary>The lives the player owns, under "num_lives": never above the configured maximum nor below 0.</summary>
public sealed class LivesSystem
{
    public const string NumLivesPrefKey = "num_lives";

    private readonly Prefs prefs;

    public LivesSystem(Prefs prefs) { this.prefs = prefs; }

    /// <summary>The stored lives, read as the maximum when absent and kept inside 0…max when the file says otherwise.</summary>
    public int GetLives(GameConfiguration gameConfig) =>
        Math.Clamp(prefs.GetInt(NumLivesPrefKey, gameConfig.MaxLives), 0, gameConfig.MaxLives);

    public void AddLife(GameConfiguration gameConfig) =>
        Store(Math.Min(GetLives(gameConfig) + 1, gameConfig.MaxLives));

    public void RemoveLife(GameConfiguration gameConfig) =>
        Store(Math.Max(GetLives(gameConfig) - 1, 0));

    public void Refill(GameConfiguration gameConfig) => Store(gameConfig.MaxLives);

    private void Store(int lives)
    {
        prefs.SetInt(NumLivesPrefKey, lives);
        prefs.Save();
    }
}
