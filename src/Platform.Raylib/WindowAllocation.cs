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

    public long Garbage { get; private set; }
    public int GarbageFrames { get; private set; }
    public int FirstGarbageFrame { get; private set; } = -1;
    public long Growth { get; private set; }
    public int GrowthFrames { get; private set; }
    public int Frames { get; private set; }

    public void Enter() => mark = GC.GetAllocatedBytesForCurrentThread();

    public void Leave() => frameBytes += GC.GetAllocatedBytesForCurrentThread() - mark;

    /// <summary>Ends the frame: its bytes go to garbage or growth if <paramref name="measured"/>, else are dropped.</summary>
    public void EndFrame(int frame, long growths, bool measured)
    {
        long bytes = frameBytes;
        frameBytes = 0;
        bool grew = growthsAtStart >= 0 && growths != growthsAtStart;
        growthsAtStart = growths;
        if (!measured) return;
        Frames++;
        if (bytes == 0) return;
        if (grew)
        {
            Growth += bytes;
            GrowthFrames++;
            return;
        }
        Garbage += bytes;
        GarbageFrames++;
        if (FirstGarbageFrame < 0) FirstGarbageFrame = frame;
    }

    public string Describe(string what) =>
        $"{what} allocated {Garbage} bytes in {GarbageFrames} of {Frames} frames after warm-up" +
        (FirstGarbageFrame >= 0 ? $" (first at frame {FirstGarbageFrame})" : "") +
        $", growth {Growth} bytes in {GrowthFrames} frames";
}
