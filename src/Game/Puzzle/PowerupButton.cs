using ChainSiege.Game.Framework;
using System.Globalization;
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// One powerup of the play screen's row: with stock, a press spends a unit and arms the powerup on the
/// board; without, it opens the buy-powerups popup.
/// </summary>
public sealed class PowerupButton : Behaviour
{
    public const string NumBoostersKeyFormat = "num_boosters_{0}";

    public PowerupType powerupType;
    public Sprite? lockedSprite;
    public UiImage? powerupImage;
    public Sprite? moreSprite;
    public Sprite? amountSprite;
    public SceneObject? button;
    public UiImage? buttonImage;
    public UiText? amountText;
    private GameScreen? gameScreen;
    private bool isAvailable;

    public bool IsAvailable => isAvailable;

    /// <summary>
    /// The key holds the enum's number, so a type with value 2 is stored as "num_boosters_2".
    /// Renumbering PowerupType would attach saved stock to other powerups.
    /// </summary>
    public static string StockKey(PowerupType type) =>
        string.Format(CultureInfo.InvariantCulture, NumBoostersKeyFormat, (int)type);

    /// <summary>The hint shown while a powerup waits for the player's tile; none for unknown types.</summary>
    public static string? ArmedHint(PowerupType type) => type switch
    {
        PowerupType.Crusher or PowerupType.Bomb or PowerupType.ColorBomb => Words.Get("select_tile"),
        PowerupType.Swap => Words.Get("swap_tiles"),
        _ => null,
    };

    /// <summary>
    /// The amount only chooses between the count and the "buy more" face; the number shown is the
    /// stored stock. An unavailable powerup gets the locked icon, and its button object is hidden,
    /// or this whole object when none is assigned.
    /// </summary>
    public void Initialize(GameScreen? screen, Sprite? boosterSprite, int amount, bool available)
    {
        gameScreen = screen;
        isAvailable = available;
        if (available)
        {
            SetIcon(boosterSprite);
            if (amount > 0)
            {
                SetCount(Engine.Prefs.GetInt(StockKey(powerupType)));
            }
            else ShowMore();
        }
        else
        {
            SetIcon(lockedSprite);
            (button ?? SceneObject).SetActive(false);
        }
    }

    public void OnButtonPressed()
    {
        if (!isAvailable) return;
        // One powerup waits for its tap at a time: a second one armed now would take its unit and never
        // act, and an offer opened now would free the board under the armed one when it closes.
        if (IsPowerupWaiting(Engine.World)) return;
        var prefs = Engine.Prefs;
        string key = StockKey(powerupType);
        int n = prefs.GetInt(key);
        if (n <= 0)
        {
            ShowMore();
            var type = powerupType;
            gameScreen?.OpenPopup<BuyPowerupsPopup>("Popups/BuyPowerupsPopup", popup => popup.Initialize(type, this));
            return;
        }
        SetFace(amountSprite);
        ResolvePowerup(powerupType);
        if (n == 1) ShowMore();
        prefs.SetInt(key, n - 1);
        if (amountText != null) amountText.Text = (n - 1).ToString(CultureInfo.InvariantCulture);
        gameScreen?.EnablePowerupOverlay();
        if (ArmedHint(powerupType) is { } hint) gameScreen?.SetPowerupText(hint);
    }

    /// <summary>True from a press that armed a powerup until the board has applied it.</summary>
    public static bool IsPowerupWaiting(Platform.Entities.World world) =>
        world.Query<ResolveCrusherPowerupEvent>().Count + world.Query<ResolveBombPowerupEvent>().Count
            + world.Query<ResolveSwapPowerupEvent>().Count + world.Query<ResolveColorBombPowerupEvent>().Count > 0
        || world.GetSystem<CrusherPowerupResolutionSystem>() is { IsResolvingPowerup: true }
        || world.GetSystem<BombPowerupResolutionSystem>() is { IsResolvingPowerup: true }
        || world.GetSystem<SwapPowerupResolutionSystem>() is { IsResolvingPowerup: true }
        || world.GetSystem<ColorBombPowerupResolutionSystem>() is { IsResolvingPowerup: true };

    public void ResolvePowerup(PowerupType type)
    {
        var world = Engine.World;
        // Each event goes on an entity of its own. A type not listed creates nothing.
        switch (type)
        {
            case PowerupType.Crusher: world.AddComponent(world.CreateEntity(), new ResolveCrusherPowerupEvent()); break;
            case PowerupType.Bomb: world.AddComponent(world.CreateEntity(), new ResolveBombPowerupEvent()); break;
            case PowerupType.Swap: world.AddComponent(world.CreateEntity(), new ResolveSwapPowerupEvent()); break;
            case PowerupType.ColorBomb: world.AddComponent(world.CreateEntity(), new ResolveColorBombPowerupEvent()); break;
        }
    }

    public void UpdateAmount(int newAmount)
    {
        if (newAmount <= 0) ShowMore();
        else SetCount(newAmount);
    }

    private void SetCount(int amount)
    {
        SetFace(amountSprite);
        if (amountText == null) return;
        amountText.Text = amount.ToString(CultureInfo.InvariantCulture);
        // Needed because ShowMore may have hidden the text earlier, for example when stock is
        // bought after running out.
        amountText.SceneObject.SetActive(true);
    }

    private void ShowMore()
    {
        SetFace(moreSprite);
        amountText?.SceneObject.SetActive(false);
    }

    /// <summary>The face of the button: the count badge or the "buy more" badge.</summary>
    public Sprite? Face => buttonImage?.Sprite;

    private void SetFace(Sprite? sprite)
    {
        if (buttonImage != null) buttonImage.Sprite = sprite;
    }

    private void SetIcon(Sprite? sprite)
    {
        if (powerupImage == null) return;
        powerupImage.Sprite = sprite;
        // Takes the sprite's pixel size as the canvas size, so icons of different shapes keep
        // their proportions. A null sprite leaves the size alone.
        if (sprite != null && powerupImage.GetBehaviour<RectTransform>() is { } rect)
            rect.SizeDelta = new Vector2(sprite.PixelWidth, sprite.PixelHeight);
    }
}
