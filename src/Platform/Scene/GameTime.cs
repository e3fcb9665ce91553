namespace ChainSiege.Platform.Scene;

/// <summary>
/// Clocks of one running game. Game time is scaled and clamped; real time is the backend's clock
/// (simulated in headless runs so that they stay deterministic).
/// </summary>
public sealed class GameTime
{
    private float deltaTime;

    /// <summary>Seconds of game time this frame; inside a physics step it reads <see cref="FixedDeltaTime"/>.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;
    public float UnscaledDeltaTime { get; private set; }
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float FixedTime { get; private set; }
    public float RealTimeSinceStartup { get; private set; }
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

    internal void BeginFrame(float unscaledDelta, float realTime)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        deltaTime = Paused ? 0f : unscaledDelta * TimeScale;
        Time += deltaTime;
        UnscaledTime += unscaledDelta;
        RealTimeSinceStartup = realTime;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;

    /// <summary>Real time changes during a frame for timers that run off the physics step.</summary>
    internal void SetRealTime(float realTime) => RealTimeSinceStartup = realTime;
}
