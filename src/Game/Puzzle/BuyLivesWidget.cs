/*
 * Shows the player's lives and routes a refill request to the lives popup. Start paints the stored
 * count and button once, then subscribes to the scene's CheckForFreeLives, whose callbacks drive
 * each later repaint until OnDestroy unsubscribes. A press on the button reads the stored count
 * again before it opens the popup.
 */
using ChainSiege.Game.Framework;
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>The lives display of a screen: the count, the time to the next life ("Full" at the maximum) and the refill button.</summary>
public sealed class BuyLivesWidget : Behaviour
{
    public const string FullText = "lives_full";
    public const string BuyLivesPopupPath = "Popups/BuyLivesPopup";

    public GameConfiguration? gameConfig;
    public Sprite? enabledLifeSprite;
    public Sprite? disabledLifeSprite;
    public UiImage? lifeImage;
    public UiText? numLivesText;
    public UiText? numLivesBorderText;
    public UiText? timeToNextLifeText;
    public UiImage? buttonImage;
    public Sprite? enabledButtonSprite;
    public Sprite? disabledButtonSprite;
    public CheckForFreeLives? freeLivesChecker;

    // Kept as fields so subscribing and unsubscribing name the same delegates.
    private Action<TimeSpan, int>? onUpdated;
    private Action<int>? onFinished;

    protected override void Start()
    {
        freeLivesChecker = Engine.Objects.FindObjectOfType<CheckForFreeLives>();
        int lives = new LivesSystem(Engine.Prefs).GetLives(gameConfig!);
        ShowLives(lives);
        SetButton(lives);
        if (freeLivesChecker == null) return;
        onUpdated = OnCountdownUpdated;
        onFinished = OnCountdownFinished;
        // Subscribe calls one of the two delegates back before it returns, so the time text is
        // filled here; without a checker it keeps its template text.
        freeLivesChecker.Subscribe(onUpdated, onFinished);
    }

    protected override void OnDestroy()
    {
        // The checker's lists would otherwise go on calling a destroyed widget. A null onUpdated
        // means Start never subscribed.
        if (freeLivesChecker != null && onUpdated != null) freeLivesChecker.Unsubscribe(onUpdated, onFinished!);
    }

    private void OnCountdownUpdated(TimeSpan timeSpan, int lives)
    {
        // Both parts are padded to two digits: 125 seconds left shows as 02:05.
        if (timeToNextLifeText != null)
            timeToNextLifeText.Text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", timeSpan.Minutes, timeSpan.Seconds);
        ShowLives(lives);
        SetButton(lives);
    }

    /// <summary>
    /// When a wait runs out, the checker calls this before it credits the life, so the count can
    /// still be below the maximum; the credit then triggers another callback, which repaints count
    /// and button.
    /// </summary>
    private void OnCountdownFinished(int lives)
    {
        if (timeToNextLifeText != null) timeToNextLifeText.Text = Words.Get(FullText);
        ShowLives(lives);
        if (buttonImage != null) buttonImage.Sprite = disabledButtonSprite;
    }

    private void ShowLives(int lives)
    {
        var text = lives.ToString(CultureInfo.InvariantCulture);
        if (numLivesText != null) numLivesText.Text = text;
        if (numLivesBorderText != null) numLivesBorderText.Text = text;
        if (lifeImage != null) lifeImage.Sprite = lives == 0 ? disabledLifeSprite : enabledLifeSprite;
    }

    private void SetButton(int lives)
    {
        if (buttonImage != null) buttonImage.Sprite = lives == gameConfig!.MaxLives ? disabledButtonSprite : enabledButtonSprite;
    }

    public void OnBuyButtonPressed()
    {
        // The disabled sprite does not block presses, so a full stock is refused here.
        if (new LivesSystem(Engine.Prefs).GetLives(gameConfig!) >= gameConfig!.MaxLives) return;
        Engine.Objects.FindObjectOfType<BaseScreen>()?.OpenPopup<BuyLivesPopup>(BuyLivesPopupPath);
    }
}
