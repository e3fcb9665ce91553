using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>
/// What the main thread allocates frame by frame while an engine runs headless, the draw list the
/// renderer would build each frame included. A frame that made new scene objects (a pool growing to a
/// new peak) is told apart: it allocates by nature, and the rest must not.
/// </summary>
internal sealed class FrameAllocations
{
    private readonly long[] bytes;
    private readonly bool[] madeObjects;

    private FrameAllocations(int frames)
    {
        bytes = new long[frames];
        madeObjects = new bool[frames];
    }

    public int Frames => bytes.Length;

    /// <summary>
    /// Runs <paramref name="warmUpSeconds"/> of game time (and on, up to ten minutes, until <paramref name="ready"/>
    /// says so), then measures <paramref name="frames"/> frames.
    /// </summary>
    public static FrameAllocations Measure(Engine engine, float warmUpSeconds, int frames, Action? atMeasureStart = null, Func<bool>? ready = null)
    {
        var builder = new FrameBuilder();
        var result = new FrameAllocations(frames);
        double warmEnd = engine.Time.TimeAsDouble + warmUpSeconds;
        double giveUp = engine.Time.TimeAsDouble + 600.0;
        while (engine.Time.TimeAsDouble < warmEnd || (ready != null && !ready() && engine.Time.TimeAsDouble < giveUp))
        {
            engine.Step();
            builder.Build(engine);
        }
        atMeasureStart?.Invoke();
        for (int i = 0; i < frames; i++)
        {
            int objects = engine.Objects.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step();
            builder.Build(engine);
            result.bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            result.madeObjects[i] = engine.Objects.Count > objects;
        }
        return result;
    }

    /// <summary>Frames in which new scene objects appeared.</summary>
    public int FramesThatMadeObjects => madeObjects.Count(m => m);

    /// <summary>Mean bytes a frame over the frames that made no new scene object.</summary>
    public double MeanWhereNothingWasMade
    {
        get
        {
            long sum = 0;
            int n = 0;
            for (int i = 0; i < bytes.Length; i++)
                if (!madeObjects[i]) { sum += bytes[i]; n++; }
            return n == 0 ? 0 : sum / (double)n;
        }
    }

    public double Mean => bytes.Average();

    /// <summary>The frames that allocated, for a failure message: "frame: bytes", a star where objects were made.</summary>
    public string Describe()
    {
        var parts = new List<string>();
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] > 0) parts.Add($"{i}: {bytes[i]}{(madeObjects[i] ? "*" : "")}");
        return $"{Mean:0.0} B a frame over {Frames} frames ({MeanWhereNothingWasMade:0.0} where nothing was made); " + string.Join(", ", parts);
    }
}
