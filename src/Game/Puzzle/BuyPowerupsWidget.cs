using ChainSiege.Game.Board;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>The play screen's row of four powerup buttons; inert until the host initialises it for a level.</summary>
public sealed class BuyPowerupsWidget : Behaviour
{
    public GameScreen? gameScreen;
    /// <summary>In <see cref="PowerupType"/> order.</summary>
    public Sprite?[] boosterSprites = new Sprite?[4];
    /// <summary>In <see cref="PowerupType"/> order.</summary>
    public PowerupButton?[] buttons = new PowerupButton?[4];

    public void Initialize(LevelData levelData)
    {
        bool[] available = [levelData.IsCrusherAvailable, levelData.IsBombAvailable, levelData.IsSwapAvailable, levelData.IsColorBombAvailable];
        var prefs = Engine.Prefs;
        for (int i = 0; i < 4; i++)
        {
            int stock = prefs.GetInt(PowerupButton.StockKey((PowerupType)i));
            buttons[i]?.Initialize(gameScreen, boosterSprites[i], stock, available[i]);
        }
    }
}
