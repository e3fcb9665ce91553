using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>
/// Counts what frames allocate on the main thread, telling garbage from growth: a frame in which the
/// scene objects, the entities or the engine's count of pool and buffer growths reached a new high is
/// growth, and its bytes are counted apart; every other byte is garbage.
/// </summary>
public sealed class SteadyAllocation
{
    private readonly Engine engine;
    private int mostObjects, mostEntities;
    private long growths;

    public long Garbage { get; private set; }
    public int GarbageFrames { get; private set; }
    public int FirstGarbageFrame { get; private set; } = -1;
    public long Growth { get; private set; }
    public int GrowthFrames { get; private set; }
    public int Frames { get; private set; }

    public SteadyAllocation(Engine engine)
    {
        this.engine = engine;
        mostObjects = engine.Objects.Count;
        mostEntities = engine.World.EntityCount;
        growths = engine.Growths;
    }

    public void Measure(Action frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Frames++;
        bool grew = engine.Objects.Count > mostObjects || engine.World.EntityCount > mostEntities || engine.Growths != growths;
        mostObjects = Math.Max(mostObjects, engine.Objects.Count);
        mostEntities = Math.Max(mostEntities, engine.World.EntityCount);
        growths = engine.Growths;
        if (bytes == 0) return;
        if (grew)
        {
            Growth += bytes;
            GrowthFrames++;
            return;
        }
        Garbage += bytes;
        GarbageFrames++;
        if (FirstGarbageFrame < 0) FirstGarbageFrame = engine.Time.FrameCount;
    }

    public string Describe() =>
        $"{Garbage} bytes of garbage in {GarbageFrames} of {Frames} frames (first at frame {FirstGarbageFrame}); " +
        $"pool growth {Growth} bytes in {GrowthFrames} frames";
}
