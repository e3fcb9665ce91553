using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>The coin shop: one entry per configured offer; pressing one grants its coins at once.</summary>
public sealed class BuyCoinsPopup : Popup
{
    public GameConfiguration? gameConfig;
    public CoinsSystem? coinsSystem;
    public SceneObject? purchasableItems;
    public Template? purchasableItemTemplate;
    private PurchasableItem? currentPurchasableItem;
    public LoadingPopup? loadingPopup;
    /// <summary>Vertical distance between offers in the list; 0 leaves them where the template puts them.</summary>
    public float ItemPitch;

    public PurchasableItem? CurrentPurchasableItem => currentPurchasableItem;

    protected override void Start()
    {
        base.Start();
        coinsSystem?.Subscribe(OnCoinsChanged);
        var config = gameConfig ?? coinsSystem?.GameConfig;
        if (config == null || purchasableItemTemplate == null) return;
        for (int i = 0; i < config.IapItems.Count; i++)
        {
            var obj = Engine.Objects.Instantiate(purchasableItemTemplate, purchasableItems?.Transform);
            if (ItemPitch != 0f && obj.GetBehaviour<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(0f, -i * ItemPitch);
            obj.GetBehaviour<PurchasableItem>()?.Fill(config.IapItems[i], this);
        }
    }

    public void OnItemPressed(PurchasableItem item)
    {
        currentPurchasableItem = item;
        coinsSystem?.BuyCoins(item.Item!.NumCoins);
    }

    public void OnBuyButtonPressed(int numCoins) => coinsSystem?.BuyCoins(numCoins);

    public void OnCloseButtonPressed() => Close();

    private void OnCoinsChanged(int numCoins)
    {
        currentPurchasableItem?.PlayCoinsParticles();
        SoundPlayer.PlaySoundFx("BuyCoinsButton");
    }

    // The loading hooks of a store payment; granting is immediate, so they have nothing to show.
    public void OpenLoadingPopup() { }
    public void CloseLoadingPopup() { }

    protected override void OnDestroy() => coinsSystem?.Unsubscribe(OnCoinsChanged);
}
