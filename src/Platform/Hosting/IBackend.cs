using ChainSiege.Platform.Input;

namespace ChainSiege.Platform.Hosting;

/// <summary>
/// What the host needs from a platform: a clock, input, a place to draw. The headless backend and
/// the window backend implement it.
/// </summary>
public interface IBackend : IDisposable
{
    IFrameClock Clock { get; }
    IInputSource Input { get; }
    /// <summary>True when frames are drawn (a window); false for headless runs.</summary>
    bool Draws { get; }
    /// <summary>Called once before the first frame: open the window, set the screen size, load what drawing needs.</summary>
    void Attach(Engine engine);
    /// <summary>The user asked to close (window close button).</summary>
    bool CloseRequested { get; }
    /// <summary>Frame step 8: draw every camera's view and the UI.</summary>
    void Render(Engine engine);
}

/// <summary>Frame pacing and the real clock.</summary>
public interface IFrameClock
{
    /// <summary>Waits as the frame rate asks (window) and returns the unscaled seconds since the last frame.</summary>
    float BeginFrame(Scene.GameTime time);
    /// <summary>Seconds since start-up on the real clock (simulated in headless runs).</summary>
    double RealTime { get; }
}

