using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Net;

/// <summary>
/// Our own analytics layer: the latest events are kept in order in memory and written to the engine log
/// at debug level. Nothing leaves the machine. A game left running for days sends events all along, so
/// only the last <see cref="Kept"/> stay.
/// </summary>
public sealed class AnalyticsLog : IAnalytics
{
    /// <summary>How many of the latest events are kept.</summary>
    public const int Kept = 256;

    private readonly EngineLog log;
    private readonly List<AnalyticsEvent> events = new(Kept);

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
        if (events.Count == Kept) events.RemoveAt(0);
        events.Add(e);
        if (log.Level <= LogLevel.Debug)
            log.Debug("analytics: " + e);
    }
}
