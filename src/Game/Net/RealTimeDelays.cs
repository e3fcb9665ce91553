namespace ChainSiege.Game.Net;

/// <summary>
/// Waits on the real clock, behind an interface: the blocking GET gives up on a slow server after one,
/// and a test ends it when it chooses instead of racing a wall clock.
/// </summary>
public interface IRealTimeDelays
{
    /// <summary>A task that completes once <paramref name="span"/> of real time has passed (or is cancelled).</summary>
    Task Delay(TimeSpan span, CancellationToken cancel);
}

/// <summary>The machine's clock.</summary>
public sealed class SystemDelays : IRealTimeDelays
{
    public static readonly SystemDelays Instance = new();

    private SystemDelays() { }

    public Task Delay(TimeSpan span, CancellationToken cancel) => Task.Delay(span, cancel);
}
