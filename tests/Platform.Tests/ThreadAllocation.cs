namespace ChainSiege.Platform.Tests;

/// <summary>
/// What a stretch of work allocates on this thread, measured over several windows: a fault that allocates
/// per frame or per job shows in every window, while the runtime's own now-and-then work on a busy machine
/// (a thread pool adding a thread while this one waits, a method moving to optimised code) lands in one.
/// </summary>
public static class ThreadAllocation
{
    /// <summary>The fewest bytes any of <paramref name="windows"/> runs of <paramref name="window"/> allocated.</summary>
    public static long Least(int windows, Action window)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
