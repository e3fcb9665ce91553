using ChainSiege.Platform.Hosting;

namespace ChainSiege.Platform.Raylib;

/// <summary>
/// What a stretch of each frame allocates on the main thread (the window's own work: pacing, reading
/// input, building, queueing and submitting the frame; or the whole frame), frame by frame once warm: a
/// frame in which something grew to a new size (the atlas took a sprite, a buffer or pool grew, more
/// objects or entities live than ever before) counts as growth, any other byte as garbage.
/// </summary>
public sealed class WindowAllocation
{
    private long mark;
    private long frameBytes;
    private long growthsAtStart = -1;

    public AllocationTally Tally { get; } = new();

    public void Enter() => mark = GC.GetAllocatedBytesForCurrentThread();

    public void Leave() => frameBytes += GC.GetAllocatedBytesForCurrentThread() - mark;

    /// <summary>Ends the frame: its bytes go to garbage or growth if <paramref name="measured"/>, else are dropped.</summary>
    public void EndFrame(int frame, long growths, bool measured)
    {
        long bytes = frameBytes;
        frameBytes = 0;
        bool grew = growthsAtStart >= 0 && growths != growthsAtStart;
        growthsAtStart = growths;
        if (measured) Tally.Add(bytes, grew, frame);
    }

    public string Describe(string what) => Tally.Describe(what);
}
