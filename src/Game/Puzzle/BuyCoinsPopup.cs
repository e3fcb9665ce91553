using ChainSiege.Game.Board;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Scene;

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

    public PurchasableItem? CurrentPurchasableItem => currentPurchasableItem;

    protected override void Start()
    {
        base.Start();
        coinsSystem?.Subscribe(OnCoinsChanged);
        var config = gameConfig ?? coinsSystem?.GameConfig;
        if (config == null || purchasableItemTemplate == null) return;
        foreach (var item in config.IapItems)
        {
            var obj = Engine.Objects.Instantiate(purchasableItemTemplate, purchasableItems?.Transform);
            obj.GetBehaviour<PurchasableItem>()?.Fill(item, this);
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
