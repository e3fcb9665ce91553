/*
 * Shows one coin offer and passes a press on to the shop popup. Fill has to run first: it stores
 * the offer and the popup, and until then a press does nothing. The purchase itself is left to
 * BuyCoinsPopup.OnItemPressed, which receives this item.
 */
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>One coin offer of the shop.</summary>
public sealed class PurchasableItem : Behaviour
{
    /// <summary>Coins are granted without a store payment, so every offer carries the same label.</summary>
    public const string PriceLabel = "$5,99";

    public BuyCoinsPopup? buyCoinsPopup;
    public SceneObject? mostPopular;
    public SceneObject? bestValue;
    public SceneObject? discount;
    public UiText? discountText;
    public UiText? numCoinsText;
    public UiText? priceText;
    public UiImage? coinsImage;
    public Sprite?[] coinIcons = new Sprite?[6];
    public UiBurst? coinsParticles;
    private IapItem? cachedItem;

    public IapItem? Item => cachedItem;

    public void Fill(IapItem item, BuyCoinsPopup popup)
    {
        cachedItem = item;
        buyCoinsPopup = popup;
        // Digits are grouped by the player's culture: 1500 reads "1,500" in US English.
        if (numCoinsText != null) numCoinsText.Text = item.NumCoins.ToString("n0", CultureInfo.CurrentCulture);
        // A discount of 20 shows "20%"; zero or less hides the badge and leaves its text
        // untouched.
        discount?.SetActive(item.Discount > 0);
        if (item.Discount > 0 && discountText != null)
            discountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", item.Discount);
        mostPopular?.SetActive(item.MostPopular);
        bestValue?.SetActive(item.BestValue);
        int icon = (int)item.CoinIcon;
        // The enum's number is the index into coinIcons; one outside the array keeps the sprite
        // already there.
        if (coinsImage != null && icon >= 0 && icon < coinIcons.Length) coinsImage.Sprite = coinIcons[icon];
        if (priceText != null) priceText.Text = PriceLabel;
    }

    public void OnPurchaseButtonPressed()
    {
        if (cachedItem == null || buyCoinsPopup == null) return;
        buyCoinsPopup.OnItemPressed(this);
    }

    public void PlayCoinsParticles() => coinsParticles?.Play();
}
