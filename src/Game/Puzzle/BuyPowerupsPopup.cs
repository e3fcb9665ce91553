/*
 * Prices a powerup bundle from the game configuration and exchanges coins for stock kept in the
 * preference store. The opener calls Initialize to choose the powerup and fill the texts, and
 * OnBuyButtonPressed then acts on that remembered choice. A purchase goes through the shared
 * CoinsSystem and updates the originating button, while a shortfall chains to the coin shop and
 * back to a new popup. On a GameScreen, board input is locked while the popup is open.
 */
using ChainSiege.Game.Framework;
using System.Globalization;
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Sells a bundle of one powerup for coins. Short of coins, it sends the player to the coin shop and
/// offers the same bundle again when the shop closes.
/// </summary>
public sealed class BuyPowerupsPopup : Popup
{
    public GameConfiguration? gameConfig;
    public CoinsSystem? coinsSystem;
    /// <summary>
    /// Indexed by the numeric value of PowerupType, so the order must follow the enum and four
    /// entries are needed.
    /// </summary>
    public Sprite?[] powerupSprites = new Sprite?[4];
    public UiImage? powerupImage;
    public UiText? powerupNameText;
    public UiText? powerupAmountText;
    public UiText? powerupDescriptionText;
    public UiText? powerupPriceText;
    private PowerupType powerupType;
    private PowerupButton? powerupButton;

    public PowerupType PowerupType => powerupType;

    /// <summary>
    /// Gives null for an undefined type; the range check in Initialize keeps that null out of the
    /// texts.
    /// </summary>
    public static string? PowerupName(PowerupType type) => type switch
    {
        PowerupType.Crusher => Words.Get("powerup_crusher"),
        PowerupType.Bomb => Words.Get("powerup_bomb"),
        PowerupType.Swap => Words.Get("powerup_swap"),
        PowerupType.ColorBomb => Words.Get("powerup_colorbomb"),
        _ => null,
    };

    public static string? PowerupDescription(PowerupType type) => type switch
    {
        PowerupType.Crusher => Words.Get("powerup_crusher_about"),
        PowerupType.Bomb => Words.Get("powerup_bomb_about"),
        PowerupType.Swap => Words.Get("powerup_swap_about"),
        PowerupType.ColorBomb => Words.Get("powerup_colorbomb_about"),
        _ => null,
    };

    protected override void Awake()
    {
        base.Awake();
        // The board must not take the taps meant for the popup; a lock the board held already is not ours to release.
        OnOpen.Add(() =>
        {
            // On other screens this returns early, leaving lockedByPopup false, so closing unlocks
            // nothing.
            if (ParentScreen is not GameScreen || InputSystem is not { } input) return;
            lockedByPopup = !input.inputLocked;
            input.LockInput();
        });
        OnClose.Add(() => { if (lockedByPopup) InputSystem?.UnlockInput(); });
    }

    /// <summary>
    /// True only when input was unlocked as the popup opened. If the board already held the lock,
    /// this stays false and closing leaves that lock in place.
    /// </summary>
    private bool lockedByPopup;

    private PlayerInputSystem? InputSystem => Engine.World.GetSystem<PlayerInputSystem>();

    public void Initialize(PowerupType type, PowerupButton? button)
    {
        powerupType = type;
        powerupButton = button;
        // Values outside 0 to 3 have no sprite slot or name; they are remembered, but the
        // template's contents stay as they are.
        if ((int)type is < 0 or > 3) return;
        if (powerupImage != null)
        {
            var sprite = powerupSprites[(int)type];
            powerupImage.Sprite = sprite;
            // The image takes the sprite's own pixel size, so powerups of different shapes are not
            // stretched.
            if (sprite != null && powerupImage.GetBehaviour<RectTransform>() is { } rect)
                rect.SizeDelta = new Vector2(sprite.PixelWidth, sprite.PixelHeight);
        }
        if (powerupNameText != null) powerupNameText.Text = PowerupName(type)!;
        if (powerupDescriptionText != null) powerupDescriptionText.Text = PowerupDescription(type)!;
        if (powerupAmountText != null) powerupAmountText.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", GetPowerupAmount(type));
        if (powerupPriceText != null) powerupPriceText.Text = GetPowerupCost(type).ToString(CultureInfo.InvariantCulture);
    }

    public void OnBuyButtonPressed()
    {
        var prefs = Engine.Prefs;
        string key = PowerupButton.StockKey(powerupType);
        int n = prefs.GetInt(key);
        // Closes on every outcome, including when the coins are short or no purse is set; without
        // a GameScreen or a purse nothing is bought.
        Close();
        if (ParentScreen is not GameScreen screen || coinsSystem == null) return;

        int cost = GetPowerupCost(powerupType);
        if (coinsSystem.NumCoins < cost)
        {
            // The reopened popup is a new instance, so the choice is captured here and handed to
            // its Initialize.
            var type = powerupType;
            var button = powerupButton;
            // The offer returns whenever the shop closes, whether or not coins were bought; the
            // new popup checks the purse again on its own press.
            screen.OpenPopup<BuyCoinsPopup>("Popups/BuyCoinsPopup", shop => shop.OnClose.Add(() =>
                screen.OpenPopup<BuyPowerupsPopup>("Popups/BuyPowerupsPopup", again => again.Initialize(type, button))));
            return;
        }
        // The purse also tells its subscribers the new amount, so coin displays follow without a
        // call from here.
        coinsSystem.SpendCoins(cost);
        SoundPlayer.PlaySoundFx("BuyCoinsButton");
        int bundle = GetPowerupAmount(powerupType);
        // The bundle is added to the stock read above: 2 in stock and a bundle of 3 store 5, and
        // the button is given the same total.
        prefs.SetInt(key, n + bundle);
        powerupButton?.UpdateAmount(n + bundle);
    }

    /// <summary>
    /// Any value other than the first three gets the color bomb price; GetPowerupAmount falls back
    /// the same way, so price and bundle stay matched.
    /// </summary>
    public int GetPowerupCost(PowerupType type) => type switch
    {
        PowerupType.Crusher => Config.CrusherPowerupPrice,
        PowerupType.Bomb => Config.BombPowerupPrice,
        PowerupType.Swap => Config.SwapPowerupPrice,
        _ => Config.ColorBombPowerupPrice,
    };

    public int GetPowerupAmount(PowerupType type) => type switch
    {
        PowerupType.Crusher => Config.CrusherPowerupAmount,
        PowerupType.Bomb => Config.BombPowerupAmount,
        PowerupType.Swap => Config.SwapPowerupAmount,
        _ => Config.ColorBombPowerupAmount,
    };

    /// <summary>
    /// The popup's own configuration wins, then the purse's; with neither, the first price or
    /// amount lookup throws.
    /// </summary>
    private GameConfiguration Config => gameConfig ?? coinsSystem?.GameConfig
        ?? throw new InvalidOperationException("BuyPowerupsPopup needs its gameConfig set on the template");
}
