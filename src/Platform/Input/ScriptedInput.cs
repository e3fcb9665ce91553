using System.Numerics;

namespace ChainSiege.Platform.Input;

/// <summary>
/// Input played from a script, one step per frame: tests and the bot press, drag and release the
/// pointer at screen positions and tap keys. With nothing queued the pointer rests where it was.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Step> steps = new();
    private bool held;
    private Vector2 position;

    private readonly record struct Step(bool Down, bool Up, Vector2 Position, Key? Key, Key? Held = null, bool Cancel = false);

    public int Pending => steps.Count;

    public ScriptedInput Press(Vector2 at) { steps.Enqueue(new Step(true, false, at, null)); return this; }
    public ScriptedInput MoveTo(Vector2 to) { steps.Enqueue(new Step(false, false, to, null)); return this; }
    public ScriptedInput Release() { steps.Enqueue(new Step(false, true, Vector2.NaN, null)); return this; }
    /// <summary>Press and release within one frame.</summary>
    public ScriptedInput Click(Vector2 at) { steps.Enqueue(new Step(true, true, at, null)); return this; }
    /// <summary>A cancel (the other button, or leaving the window) while the pointer stays as it is.</summary>
    public ScriptedInput Cancel() { steps.Enqueue(new Step(false, false, Vector2.NaN, null, null, true)); return this; }
    public ScriptedInput Idle(int frames = 1) { for (int i = 0; i < frames; i++) steps.Enqueue(new Step(false, false, Vector2.NaN, null)); return this; }
    public ScriptedInput Tap(Key key) { steps.Enqueue(new Step(false, false, Vector2.NaN, key)); return this; }
    /// <summary>Taps <paramref name="key"/> while <paramref name="held"/> is down (a modifier, held over the tap's frame).</summary>
    public ScriptedInput Tap(Key key, Key held) { steps.Enqueue(new Step(false, false, Vector2.NaN, key, held)); return this; }

    /// <summary>Press at <paramref name="from"/>, move through <paramref name="path"/> one point a frame, release at the end.</summary>
    public ScriptedInput Drag(Vector2 from, ReadOnlySpan<Vector2> path)
    {
        Press(from);
        foreach (var p in path) MoveTo(p);
        steps.Enqueue(new Step(false, true, path.Length > 0 ? path[^1] : from, null));
        return this;
    }

    public void Poll(Pointer pointer, Keys keys)
    {
        keys.ClearFrame();
        for (int k = 0; k < (int)Key.Count; k++) keys.Feed((Key)k, false, false);
        if (!steps.TryDequeue(out var s))
        {
            pointer.Feed(new PointerSample(false, false, held, position));
            return;
        }
        if (!float.IsNaN(s.Position.X)) position = s.Position;
        if (s.Held is Key modifier) keys.Feed(modifier, true, false);
        if (s.Key is Key key) keys.Feed(key, true, true);
        bool wentDown = s.Down && !held;
        bool wentUp = s.Up && (held || s.Down);
        held = s.Down ? !s.Up : held && !s.Up;
        pointer.Feed(new PointerSample(wentDown, wentUp, held, position, s.Cancel));
    }
}
