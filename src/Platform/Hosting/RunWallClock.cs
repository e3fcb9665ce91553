namespace ChainSiege.Platform.Hosting;

/// <summary>
/// The calendar clock of a recorded or replayed run: the local time at its start, moved on by the run's
/// real clock. A replay then sees the very times the recording saw (lives coming back, say), whenever and
/// however fast it is played.
/// </summary>
public sealed class RunWallClock : IWallClock
{
    private readonly Scene.GameTime time;

    public RunWallClock(DateTime start, Scene.GameTime time)
    {
        Start = start;
        this.time = time;
    }

    public DateTime Start { get; }

    public DateTime Now => Start.AddTicks((long)(time.RealTimeAsDouble * TimeSpan.TicksPerSecond));
}
