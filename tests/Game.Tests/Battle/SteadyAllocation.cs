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

    private readonly AllocationTally tally = new();

    public long Garbage => tally.Garbage;
    public long Growth => tally.Growth;
    public int Frames => tally.Frames;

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
        bool grew = engine.Objects.Count > mostObjects || engine.World.EntityCount > mostEntities || engine.Growths != growths;
        mostObjects = Math.Max(mostObjects, engine.Objects.Count);
        mostEntities = Math.Max(mostEntities, engine.World.EntityCount);
        growths = engine.Growths;
        tally.Add(bytes, grew, engine.Time.FrameCount);
    }

    public string Describe() => tally.Describe("the frames");
}
