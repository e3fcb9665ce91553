namespace ChainSiege.Game.Net;

/// <summary>The analytics layer the game reports its milestones to.</summary>
public interface IAnalytics
{
    void Initialize();

    void NewDesignEvent(string eventName);

    void NewProgressionEvent(ProgressionStatus status, string progression);
}
