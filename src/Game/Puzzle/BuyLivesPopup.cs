using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>Offers a full set of lives for coins; without enough coins it goes by the coin shop and comes back.</summary>
public sealed class BuyLivesPopup : Popup
{
    public const string BuyCoinsPopupPath = "Popups/BuyCoinsPopup";

    public GameConfiguration? gameConfig;
    /// <summary>The screen's purse, read as everywhere else (a fresh install holds the starting coins); one of its own when none is given.</summary>
    public CoinsSystem? coinsSystem;
    public UiText? refillCostText;
    public UiButton? refillButton;
    public UiImage? refillButtonImage;
    public Sprite? refillButtonDisabledSprite;
    public ParticleEmitter? livesParticles;

    protected override void Start()
    {
        base.Start();
        if (new LivesSystem(Engine.Prefs).GetLives(gameConfig!) >= gameConfig!.MaxLives) DisableRefillButton();
        if (refillCostText != null) refillCostText.Text = gameConfig.LivesRefillCost.ToString(CultureInfo.InvariantCulture);
    }

    public void OnRefillButtonPressed()
    {
        // lives that came in while the offer was open leave nothing to pay for
        if (new LivesSystem(Engine.Prefs).GetLives(gameConfig!) >= gameConfig!.MaxLives)
        {
            DisableRefillButton();
            return;
        }
        var purse = coinsSystem ??= new CoinsSystem(gameConfig!, Engine.Prefs);
        if (purse.NumCoins >= gameConfig!.LivesRefillCost)
        {
            var checker = Engine.Objects.FindObjectOfType<CheckForFreeLives>();
            if (checker == null) return;
            checker.RefillLives();
            livesParticles?.Play();
            DisableRefillButton();
            return;
        }
        var screen = ParentScreen;
        if (screen == null) return;
        screen.CloseCurrentPopup();
        screen.OpenPopup<Popup>(BuyCoinsPopupPath, shop => shop.OnClose.Add(() => screen.OpenPopup<BuyLivesPopup>(BuyLivesWidget.BuyLivesPopupPath)));
    }

    public void DisableRefillButton()
    {
        if (refillButtonImage != null) refillButtonImage.Sprite = refillButtonDisabledSprite;
        if (refillButton != null) refillButton.Interactable = false;
    }
}
