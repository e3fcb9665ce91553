namespace ChainSiege.Platform.Scene;

/// <summary>
/// Clocks of one running game. Game time is scaled and clamped; real time is the backend's clock
/// (simulated in headless runs so that they stay deterministic). The running totals are kept in double:
/// a float sum of frame times stops adding up within hours.
/// </summary>
public sealed class GameTime
{
    private float deltaTime;
    private double time, unscaledTime, fixedTime, realTime;

    /// <summary>Seconds of game time this frame; inside a physics step it reads <see cref="FixedDeltaTime"/>.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;
    public float UnscaledDeltaTime { get; private set; }
    public float Time => (float)time;
    public float UnscaledTime => (float)unscaledTime;
    public float FixedTime => (float)fixedTime;
    public float RealTimeSinceStartup => (float)realTime;
    /// <summary>Game time at full precision, for limits and totals over long runs.</summary>
    public double TimeAsDouble => time;
    public double RealTimeAsDouble => realTime;
    /// <summary><see cref="UnscaledTime"/> in full precision: the clock sounds play by, paused or not.</summary>
    public double UnscaledTimeAsDouble => unscaledTime;
    public int FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    /// <summary>Longest frame the game clock will accept, so a stall does not teleport the battle.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Frames per second the window backend paces to; -1 means as fast as vsync allows.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public bool VSync { get; set; } = true;
    public bool InFixedStep { get; internal set; }
    /// <summary>While paused, game time stands still; real and unscaled time go on.</summary>
    public bool Paused { get; internal set; }

    internal void BeginFrame(float unscaledDelta, double realTime)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        deltaTime = Paused ? 0f : unscaledDelta * TimeScale;
        time += deltaTime;
        unscaledTime += unscaledDelta;
        this.realTime = realTime;
        FrameCount++;
    }

    internal void AdvanceFixed() => fixedTime += FixedDeltaTime;

    /// <summary>Real time changes during a frame for timers that run off the physics step.</summary>
    internal void SetRealTime(double realTime) => this.realTime = realTime;
}
