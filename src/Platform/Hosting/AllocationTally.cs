namespace ChainSiege.Platform.Hosting;

/// <summary>
/// Bytes allocated frame by frame, told apart: a frame in which something grew to a new size (a pool or
/// buffer, the atlas, more objects or entities than ever) is growth, any other byte is garbage.
/// </summary>
public sealed class AllocationTally
{
    public long Garbage { get; private set; }
    public int GarbageFrames { get; private set; }
    public int FirstGarbageFrame { get; private set; } = -1;
    public long Growth { get; private set; }
    public int GrowthFrames { get; private set; }
    public int Frames { get; private set; }

    /// <summary>Counts one frame that allocated <paramref name="bytes"/>; <paramref name="grew"/> when something reached a new size in it.</summary>
    public void Add(long bytes, bool grew, int frame)
    {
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
