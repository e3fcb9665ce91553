using System.Numerics;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Platform.Input;

/// <summary>
/// Writes each frame's clock and input, as the engine received them, to a replay file (docs/replays.md):
/// whatever fed the pointer — the window, a script or the bot — is recorded at this one place, so a replay
/// needs none of them. Positions go in the pixels of the screen the recording began on. Frames that change
/// nothing are written as one <c>idle</c> line per run. <see cref="Dispose"/> ends the file.
/// </summary>
public sealed class ReplayRecorder : IFrameInputTap, IDisposable
{
    private readonly TextWriter writer;
    private readonly int width, height;
    private float delta = float.NaN;
    private double step, lastReal;
    private float frameDelta;
    private double frameReal;
    private bool focused = true;
    private int screenWidth, screenHeight;
    private Vector2 position;
    private bool held;
    private uint keysDown;
    private int idle;
    private int frames;
    private bool ended;

    /// <param name="header">The game's own lines (key, then value), written after the version line.</param>
    public ReplayRecorder(TextWriter writer, Engine engine, IEnumerable<KeyValuePair<string, string>> header)
    {
        this.writer = writer;
        width = screenWidth = engine.Screen.Width;
        height = screenHeight = engine.Screen.Height;
        writer.Write(Replay.Magic + " " + Replay.Version + "\n");
        foreach (var (key, value) in header) writer.Write(key + " " + value + "\n");
        writer.Write($"screen {width} {height}\ninput\n");
    }

    /// <summary>A recorder writing to <paramref name="path"/> (replaced if it exists).</summary>
    public static ReplayRecorder Create(string path, Engine engine, IEnumerable<KeyValuePair<string, string>> header) =>
        new(new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)), engine, header);

    public int Frames => frames;

    public void Clock(ref float delta, ref double realTime)
    {
        frameDelta = delta;
        frameReal = realTime;
    }

    public void Input(Engine engine)
    {
        var p = engine.Pointer;
        var screen = engine.Screen;
        uint down = 0, pressed = 0;
        for (var k = (Key)0; k < Key.Count; k++)
        {
            if (engine.Keys.IsDown(k)) down |= 1u << (int)k;
            if (engine.Keys.WasPressed(k)) pressed |= 1u << (int)k;
        }
        // the recorded screen's pixels, whatever size the window has now
        var at = new Vector2(p.Position.X * width / screen.Width, p.Position.Y * height / screen.Height);

        bool clockChanged = frameDelta != delta || lastReal + step != frameReal;
        bool sameScreen = screen.Width == screenWidth && screen.Height == screenHeight;
        bool isIdle = !clockChanged && sameScreen && screen.HasFocus == focused
            && !p.WentDown && !p.WentUp && !p.Cancelled && p.Held == held && at == position
            && down == keysDown && pressed == 0 && frames > 0;
        frames++;
        if (isIdle)
        {
            idle++;
            lastReal = frameReal;
            return;
        }
        FlushIdle();
        if (clockChanged)
        {
            double newStep = frameReal - lastReal;
            if (lastReal + newStep != frameReal) writer.Write("realtime " + Replay.Number(frameReal) + "\n");
            else step = newStep;
            if (frameDelta != delta || lastReal + newStep == frameReal)
            {
                delta = frameDelta;
                writer.Write("clock " + Replay.Number(delta) + " " + Replay.Number(step) + "\n");
            }
        }
        lastReal = frameReal;
        if (screen.HasFocus != focused)
        {
            focused = screen.HasFocus;
            writer.Write(focused ? "focus on\n" : "focus off\n");
        }
        if (!sameScreen)
        {
            screenWidth = screen.Width;
            screenHeight = screen.Height;
            writer.Write($"screen {screenWidth} {screenHeight}\n");
        }
        position = at;
        held = p.Held;
        keysDown = down;
        writer.Write("at " + Replay.Number(at.X) + " " + Replay.Number(at.Y));
        if (p.WentDown) writer.Write(" down");
        if (p.WentUp) writer.Write(" up");
        if (p.Held) writer.Write(" held");
        if (p.Cancelled) writer.Write(" cancel");
        for (var k = (Key)0; k < Key.Count; k++)
        {
            uint bit = 1u << (int)k;
            if (((down | pressed) & bit) == 0) continue;
            // pressed and down, pressed and let go within the frame, or held from before
            writer.Write((pressed & bit) == 0 ? " " : (down & bit) != 0 ? " +" : " *");
            writer.Write(k.ToString());
        }
        writer.Write('\n');
    }

    private void FlushIdle()
    {
        if (idle == 0) return;
        writer.Write("idle " + idle + "\n");
        idle = 0;
    }

    /// <summary>Writes the last frames and the end line.</summary>
    public void Dispose()
    {
        if (ended) return;
        ended = true;
        FlushIdle();
        writer.Write("end " + frames + "\n");
        writer.Dispose();
    }
}
