namespace ChainSiege.Platform.Hosting;

/// <summary>The calendar clock of the machine (local time), behind an interface so tests can set it.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

/// <summary>The machine's local time.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A wall clock that stands still until it is set or moved: tests and tools.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime now) { Now = now; }

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
