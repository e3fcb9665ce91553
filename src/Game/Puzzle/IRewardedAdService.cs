namespace ChainSiege.Game.Puzzle;

/// <summary>How a shown rewarded video ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>Hears the rewarded-video service; it calls on the main thread.</summary>
public interface IRewardedAdListener
{
    void OnAdReady(string placementId);
    void OnAdError(string message);
    void OnAdStarted(string placementId);
    void OnAdFinished(string placementId, ShowResult result);
}

/// <summary>The rewarded-video service the ad button talks to.</summary>
public interface IRewardedAdService
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void AddListener(IRewardedAdListener listener);
    void RemoveListener(IRewardedAdListener listener);
    void Show(string placementId);
}
