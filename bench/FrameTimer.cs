using System.Diagnostics;

namespace ChainSiege.Bench;

/// <summary>What a run of frames cost: median and mean wall time, and every byte the main thread allocated.</summary>
public readonly record struct FrameCost(double MedianMs, double MeanMs, double P95Ms, int Frames, long Bytes)
{
    public double BytesPerFrame => Frames == 0 ? 0 : (double)Bytes / Frames;

    /// <summary>Bytes a frame with enough digits that a few bytes over many frames never reads as zero.</summary>
    public string BytesText => Bytes == 0 ? "0" : BytesPerFrame >= 10 ? BytesPerFrame.ToString("0.0") : BytesPerFrame.ToString("0.####");
}

/// <summary>Times frames one by one with the high-resolution clock (a plain harness: the whole table fits in minutes).</summary>
public static class FrameTimer
{
    public static FrameCost Measure(Action frame, int frames, Action? afterEach = null)
    {
        var times = new double[frames];
        long bytes = 0;
        double scale = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            frame();
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = (t1 - t0) * scale;
            afterEach?.Invoke();
        }
        double sum = 0;
        for (int i = 0; i < frames; i++) sum += times[i];
        Array.Sort(times);
        return new FrameCost(times[frames / 2], sum / frames, times[Math.Min(frames - 1, (int)(frames * 0.95))], frames, bytes);
    }
}
