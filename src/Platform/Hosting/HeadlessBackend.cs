/*
 * Feeds the frame loop without a window: Attach sets the screen size, then each frame advances
 * Clock and polls Input unless Engine.InputOverride is set.
 */
using ChainSiege.Platform.Input;

namespace ChainSiege.Platform.Hosting;

/// <summary>No window: a simulated clock (1/30 s a frame by default), scripted input, nothing drawn.</summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly int width, height;

    public HeadlessBackend(float frameTime = 1f / 30f, int width = 540, int height = 960)
    {
        SimulatedClock = new SimulatedClock(frameTime);
        this.width = width;
        this.height = height;
    }

    public SimulatedClock SimulatedClock { get; }
    public ScriptedInput Script { get; } = new();
    public IFrameClock Clock => SimulatedClock;
    public IInputSource Input => Script;
    public bool Draws => false;
    /// <summary>
    /// With no limit given, GameLoop.Run goes on until Engine.Quit or an exception.
    /// </summary>
    public bool CloseRequested => false;

    /// <summary>
    /// The Engine constructor calls this last, when Screen already exists.
    /// </summary>
    public void Attach(Engine engine) => engine.Screen.SetSize(width, height);
    public void Render(Engine engine) { }
    public void Dispose() { }
}
