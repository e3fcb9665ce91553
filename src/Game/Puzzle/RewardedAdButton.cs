/*
 * Reveals its object when a rewarded video is ready and pays coins for one watched to the end.
 * Start finds the ad service, registers as a listener and initializes it; a press asks for the
 * placement, and the outcome comes back through OnAdFinished.
 */
using ChainSiege.Game.Framework;
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>Offers a rewarded video while one is ready; watching it to the end grants coins and says so.</summary>
public sealed class RewardedAdButton : Behaviour, IRewardedAdListener
{
    public const string PlacementId = "rewardedVideo";
    // text key (assets/Localization)
    public const string RewardTextFormat = "earned_coins";
    public const string FailedWarning = "The ad did not finish due to an error.";

    public GameConfiguration? gameConfig;
    public CoinsSystem? coinsSystem;
    public BaseScreen? levelScreen;
    private IRewardedAdService? adService;

    private GameConfiguration? Config => gameConfig ?? coinsSystem?.GameConfig;

    protected override void Start()
    {
        adService = Engine.Objects.FindObjectOfType<IRewardedAdService>();
        // With no service the button stays hidden. Otherwise OnAdReady can still show it later,
        // since the service calls its listeners directly, active or not.
        SceneObject.SetActive(adService?.IsReady(PlacementId) == true);
        if (adService == null) return;
        // Registered before Initialize, so no ready notice can be missed in between.
        adService.AddListener(this);
        adService.Initialize(Config?.AdsGameIdAndroid ?? "", Config?.AdsTestMode ?? true);
    }

    /// <summary>
    /// Keeps the service from calling a destroyed button.
    /// </summary>
    protected override void OnDestroy() => adService?.RemoveListener(this);

    public void ShowRewardedAd() => adService?.Show(PlacementId);

    public void OnAdReady(string placementId)
    {
        if (placementId == PlacementId) SceneObject.SetActive(true);
    }

    public void OnAdError(string message) { }

    public void OnAdStarted(string placementId) { }

    public void OnAdFinished(string placementId, ShowResult result)
    {
        // A skipped video matches neither case, so it brings no coins and no message.
        switch (result)
        {
            case ShowResult.Failed:
                Engine.Log.Warning(FailedWarning);
                break;
            case ShowResult.Finished:
                int coins = Config?.RewardedAdCoins ?? 0;
                coinsSystem?.BuyCoins(coins);
                levelScreen?.OpenPopup<AlertPopup>("Popups/AlertPopup",
                    alert => alert.SetText(Words.Format(RewardTextFormat, coins)));
                break;
        }
    }
}
