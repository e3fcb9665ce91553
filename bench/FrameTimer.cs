using System.Diagnostics;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Bench;

/// <summary>
/// What a run of frames cost: median, mean and 95th-percentile wall time, and every byte the main thread
/// allocated, split into garbage and pool growth (frames where the scene objects, the entities or the
/// engine's count of pool and buffer growths reached a new high).
/// </summary>
public readonly record struct FrameCost(double MedianMs, double MeanMs, double P95Ms, int Frames, long Garbage, long Growth)
{
    /// <summary>Bytes a frame with enough digits that a few bytes over many frames never read as zero.</summary>
    public static string PerFrame(long bytes, int frames) =>
        bytes == 0 ? "0" : (double)bytes / frames >= 10 ? ((double)bytes / frames).ToString("0.0") : ((double)bytes / frames).ToString("0.0000");

    public string GarbageText => PerFrame(Garbage, Frames);
    public string GrowthText => PerFrame(Growth, Frames);
}

/// <summary>
/// Times frames one by one with the high-resolution clock: a plain harness, so the whole table fits in
/// minutes. <c>between</c> runs after each frame, outside its time and its bytes (counting what was measured).
/// </summary>
public static class FrameTimer
{
    public static FrameCost Measure(Action frame, int frames, Engine? engine = null, Action? between = null)
    {
        var times = new double[frames];
        long garbage = 0, growth = 0;
        double scale = 1000.0 / Stopwatch.Frequency;
        int objects = engine?.Objects.Count ?? 0, entities = engine?.World.EntityCount ?? 0;
        long growths = engine?.Growths ?? 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            frame();
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = (t1 - t0) * scale;
            bool grew = false;
            if (engine != null)
            {
                grew = engine.Objects.Count > objects || engine.World.EntityCount > entities || engine.Growths != growths;
                objects = Math.Max(objects, engine.Objects.Count);
                entities = Math.Max(entities, engine.World.EntityCount);
                growths = engine.Growths;
            }
            if (grew) growth += bytes; else garbage += bytes;
            between?.Invoke();
        }
        double sum = 0;
        for (int i = 0; i < frames; i++) sum += times[i];
        Array.Sort(times);
        return new FrameCost(times[frames / 2], sum / frames, times[Math.Min(frames - 1, (int)(frames * 0.95))], frames, garbage, growth);
    }

    /// <summary>
    /// A fixed number of frames before measuring, so the JIT has finished optimising what a frame runs and
    /// the measured stretch is the same part of the run however busy the machine is.
    /// </summary>
    public static void WarmUp(Action frame, int frames)
    {
        for (int n = 0; n < frames; n++) frame();
    }

    /// <summary>
    /// Frames for a while of wall time (and at least <paramref name="atLeast"/>), so the JIT has finished
    /// optimising what a frame runs; for warming code on a run that is not itself measured.
    /// </summary>
    public static void WarmUp(Action frame, double seconds, int atLeast)
    {
        var clock = Stopwatch.StartNew();
        int n = 0;
        while (clock.Elapsed.TotalSeconds < seconds || n < atLeast) { frame(); n++; }
    }
}
