namespace ChainSiege.Platform.Input;

/// <summary>
/// Sees, or stands in for, what a frame takes from outside the game: the clock's reading, the pointer,
/// the keys and the window's focus. A recorder notes them; a replay hands back the recorded ones, so the
/// frames run as they ran. Set on <see cref="Hosting.Engine.InputTap"/>.
/// </summary>
public interface IFrameInputTap
{
    /// <summary>Before the clocks advance: the frame's unscaled time step and the real clock, as measured.</summary>
    void Clock(ref float delta, ref double realTime);

    /// <summary>Right after frame step 1 has read the pointer and the keys into the engine, before the UI sees them.</summary>
    void Input(Hosting.Engine engine);
}
