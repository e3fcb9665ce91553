using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Net;

/// <summary>
/// Our own analytics layer: events are kept in order in memory and written to the engine log at
/// debug level. Nothing leaves the machine.
/// </summary>
public sealed class AnalyticsLog : IAnalytics
{
    private readonly EngineLog log;
    private readonly List<AnalyticsEvent> events = new();

    public AnalyticsLog(EngineLog log)
    {
        this.log = log;
    }

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void Initialize()
    {
        IsInitialized = true;
    }

    public void NewDesignEvent(string eventName) => Record(new AnalyticsEvent(eventName, null));

    public void NewProgressionEvent(ProgressionStatus status, string progression) =>
        Record(new AnalyticsEvent(progression, status));

    private void Record(AnalyticsEvent e)
    {
        events.Add(e);
        log.Debug("analytics: " + e);
    }
}
