using System.Numerics;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Platform.Input;

/// <summary>
/// Plays a <see cref="Replay"/> into an engine: each frame takes the recorded clock step and real time,
/// pointer, keys and focus instead of the window's, so the run goes as it went (the window still paces
/// the frames, and its close button, full-screen and overlay keys still work). The first error the game
/// logs ends the run at that frame's end (<see cref="ErrorFrame"/>).
/// </summary>
public sealed class ReplayPlayer : IInputSource, IFrameInputTap, IDisposable
{
    private readonly Replay replay;
    private readonly Engine engine;
    private int entry, inEntry;
    // frames whose clock this player has set: the frame under way, counted from 1
    private int begun;
    private double realTime;
    private Replay.Entry current;

    private ReplayPlayer(Replay replay, Engine engine)
    {
        this.replay = replay;
        this.engine = engine;
        engine.Log.ErrorWritten += OnError;
    }

    /// <summary>Makes <paramref name="replay"/> the input of <paramref name="engine"/> from its next frame.</summary>
    public static ReplayPlayer Attach(Engine engine, Replay replay)
    {
        var player = new ReplayPlayer(replay, engine);
        engine.InputOverride = player;
        engine.InputTap = player;
        return player;
    }

    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }
    public int FrameCount => replay.FrameCount;
    public bool Finished => Played >= replay.FrameCount;

    /// <summary>The frame (1 = the first played) in which the game logged its first error, if it did.</summary>
    public int? ErrorFrame { get; private set; }
    public string? Error { get; private set; }

    private void OnError(string message)
    {
        if (ErrorFrame != null) return;
        ErrorFrame = begun;
        Error = message;
        engine.Quit();
    }

    public void Clock(ref float delta, ref double realTime)
    {
        begun++;
        if (entry >= replay.Entries.Count) return;      // past the end: the loop should have stopped
        current = replay.Entries[entry];
        delta = current.Delta;
        this.realTime = inEntry == 0 && current.RealTimeAt is double at ? at : this.realTime + current.RealStep;
        realTime = this.realTime;
    }

    public void Poll(Pointer pointer, Keys keys)
    {
        if (entry >= replay.Entries.Count) return;
        var s = current.Pointer;
        var screen = engine.Screen;
        // a window has the size it has; without one the recorded size holds, so the layout is the recorded one
        if (!engine.Backend.Draws) screen.SetSize(current.ScreenWidth, current.ScreenHeight);
        var at = new Vector2(s.Position.X * screen.Width / replay.Width, s.Position.Y * screen.Height / replay.Height);
        pointer.Feed(s with { Position = at });
    }

    public void Input(Engine engine)
    {
        if (entry >= replay.Entries.Count) return;
        // the recorded keys only: a key pressed in the window would change the run
        var keys = engine.Keys;
        keys.ClearFrame();
        for (var k = (Key)0; k < Key.Count; k++)
        {
            uint bit = 1u << (int)k;
            keys.Feed(k, (current.KeysDown & bit) != 0, (current.KeysPressed & bit) != 0);
        }
        engine.Screen.SetFocus(current.Focused);
        Played++;
        if (++inEntry >= current.Count)
        {
            entry++;
            inEntry = 0;
        }
    }

    public void Dispose()
    {
        engine.Log.ErrorWritten -= OnError;
        if (engine.InputOverride == this) engine.InputOverride = null;
        if (engine.InputTap == this) engine.InputTap = null;
    }
}
