namespace ChainSiege.Platform.Hosting;

/// <summary>A clock that advances a fixed step per frame and never waits: headless runs and tests.</summary>
public sealed class SimulatedClock : IFrameClock
{
    public SimulatedClock(float frameTime = 1f / 30f) { FrameTime = frameTime; }

    public float FrameTime { get; set; }
    public double RealTime { get; private set; }

    public float BeginFrame(Scene.GameTime time)
    {
        RealTime += FrameTime;
        return FrameTime;
    }

    /// <summary>Moves real time on without a frame (a stalled main thread, for timer tests).</summary>
    public void AdvanceRealTime(float seconds) => RealTime += seconds;
}
