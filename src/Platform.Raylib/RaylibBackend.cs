using System.Diagnostics;
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ChainSiege.Platform.Raylib;

/// <summary>
/// The real window: a resizable window whose game area keeps its aspect with bars (or, when asked, takes the
/// window's shape as it is resized), the frame
/// clock, mouse and keys, sound, the F3 figures, F11 full screen, and screenshots. What any other key
/// means is the game's business: the backend only reports it.
/// </summary>
public sealed class RaylibBackend : IBackend, IFrameClock, IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.F11, KeyboardKey.F11), (Key.F3, KeyboardKey.F3), (Key.M, KeyboardKey.M),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.R, KeyboardKey.R), (Key.P, KeyboardKey.P),
        (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four),
    ];

    private readonly RaylibBackendOptions options;
    private readonly float aspect;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly FrameBuilder builder = new();
    private readonly PointerLatch latch = new();
    private readonly char[] overlayText = new char[96];
    private ButtonTransitions transitions;
    private X11RawButtons? rawButtons;
    /// <summary>The font texts are drawn with (waiting for it, the first time, if it is still being baked).</summary>
    private RaylibFont? font => renderer?.Font;
    private RaylibRenderer? renderer;
    private Engine? engine;
    private Letterbox box;
    private long lastFrameTicks;
    private long allocatedAtWarm = -1;
    private long frameStartTicks;
    private bool overlay;
    private bool open;

    private readonly ScriptHandshake? script;

    public RaylibBackend(RaylibBackendOptions options)
    {
        this.options = options;
        script = options.ScriptFolder is { } folder ? new ScriptHandshake(folder) : null;
        aspect = (float)options.Width / options.Height;
    }

    public IFrameClock Clock => this;
    public IInputSource Input => this;
    public bool Draws => true;
    public bool CloseRequested => open && RL.WindowShouldClose();
    public FrameStats Stats { get; } = new();
    /// <summary>The window's own share of each frame's allocation, and the whole frame's.</summary>
    public WindowAllocation Allocation { get; } = new();
    public WindowAllocation FrameAllocation { get; } = new();
    public double RealTime => clock.Elapsed.TotalSeconds;
    /// <summary>The screenshot was written (the run then ends).</summary>
    private bool wasInside;
    public bool ScreenshotTaken { get; private set; }
    /// <summary>Why the screenshot could not be written, or null.</summary>
    public string? ScreenshotError { get; private set; }

    public void Attach(Engine engine)
    {
        this.engine = engine;
        attachedAt = DateTime.Now;
        // found while the window opens (asking fontconfig starts a process); baked when the first frame is drawn
        fontFiles = Task.Run(() => (FontLocator.FindSans(), FontLocator.FindCjk()));
        RaylibTrace.Route(engine.Log);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        // Without a display the native window layer fails and later calls crash the process: say so instead.
        X11Hold? hold = null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display)) throw new WindowUnavailableException("no display (DISPLAY is not set)");
            if (!LocalDisplayExists(display)) throw new WindowUnavailableException($"no X server answers at DISPLAY={display}");
            hold = X11Hold.Open(display);
        }
        try
        {
            RL.InitWindow(options.Width, options.Height, engine.GameName);
        }
        finally
        {
            hold?.Dispose();
        }
        if (!RL.IsWindowReady())
            throw new WindowUnavailableException("the display refused an OpenGL window");
        open = true;
        windowAt = DateTime.Now;
        // Esc belongs to the game; closing is the window's close button only
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(120, 120);
        RL.SetTargetFPS(0);   // we pace frames ourselves from GameTime.TargetFrameRate
        rawButtons = X11RawButtons.TryOpen();
        // a player who started muted hears nothing either way: no need to tell them there is no device
        engine.Audio = RaylibAudioBackend.Open(line => engine.Log.Write(engine.Muted ? LogLevel.Debug : LogLevel.Info, line));
        if (engine.Audio is RaylibAudioBackend sound) sound.Tally = Allocation;
        UpdateLetterbox();
        var hz = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        refreshRate = hz is >= 24 and <= 480 ? hz : 60;
        lastFrameTicks = clock.ElapsedTicks;
        setUpAt = DateTime.Now;
    }

    // when start-up reached each step, for the first frame's line
    private DateTime attachedAt, windowAt, setUpAt, firstFrameAt, firstRenderAt;

    private Task<(string? Sans, string? Cjk)>? fontFiles;

    /// <summary>
    /// The renderer and its font, made when the first frame is drawn: by then the first scene has loaded its
    /// texts, so the font is baked once with every letter they need, not once for the window and again for
    /// them. It bakes on a worker thread while the first frame's pictures are drawn; the first text or
    /// lettered picture waits for it.
    /// </summary>
    private void EnsureRenderer(Engine engine)
    {
        if (renderer is null) CreateRenderer(engine);
    }

    // apart from the check above: the closure it makes would otherwise be made on every call, every frame
    private void CreateRenderer(Engine engine)
    {
        var (sans, cjk) = fontFiles!.GetAwaiter().GetResult();
        firstCodepoints = engine.Glyphs.ToArray();
        glyphVersion = engine.Glyphs.Version;
        var codepoints = firstCodepoints;
        renderer = new RaylibRenderer(Task.Run(() => RaylibFont.Bake(sans, cjk, codepoints)));
    }

    private int[]? firstCodepoints;

    /// <summary>Once the first frame is up: says if the font it baked lacks what the texts need.</summary>
    private void TellAboutFirstFont(Engine engine)
    {
        if (firstCodepoints is not { } codepoints) return;
        firstCodepoints = null;
        if (font!.Path is null) engine.Log.Warning("no TrueType sans font found; using the built-in font");
        else TellIfNoCjk(engine, codepoints);
    }

    private void TellIfNoCjk(Engine engine, int[] codepoints)
    {
        if (font!.FallbackPath is null && !toldNoCjk && Array.Exists(codepoints, c => c >= 0x2E80))
        {
            toldNoCjk = true;
            engine.Log.Warning("no font with Chinese characters found (fonts-droid-fallback has one); those texts show as boxes");
        }
    }

    private int refreshRate = 60;
    private int glyphVersion;
    private bool toldNoCjk;

    /// <summary>New characters in the game's texts (a language's letters, loaded after the window opened): bake a font that has them.</summary>
    private void RefreshFont(Engine engine)
    {
        if (engine.Glyphs.Version == glyphVersion || font is null || font.Path is null) return;
        glyphVersion = engine.Glyphs.Version;
        var old = font;
        var codepoints = engine.Glyphs.ToArray();
        renderer!.Font = new RaylibFont(old.Path, FontLocator.FindCjk(), codepoints);
        old.Dispose();
        engine.NoteGrowth();
        TellIfNoCjk(engine, codepoints);
    }

    /// <summary>
    /// For a local display (":0", "unix:1.0") whether its server's socket is there, so that a display with
    /// no server at all is named as such. Remote displays are left to the connection itself.
    /// </summary>
    internal static bool LocalDisplayExists(string display)
    {
        var m = System.Text.RegularExpressions.Regex.Match(display, @"^(?:unix)?:(\d+)(?:\.\d+)?$");
        return !m.Success || File.Exists("/tmp/.X11-unix/X" + m.Groups[1].Value);
    }

    public float BeginFrame(GameTime time)
    {
        if (firstFrameAt == default) firstFrameAt = DateTime.Now;
        FrameAllocation.Enter();
        Allocation.Enter();
        // screenshot runs go flat out; play waits for the frame rate the game asked for, or with none
        // asked for, for the display's refresh when vsync is on (so an idle menu does not burn a core)
        var fps = time.TargetFrameRate > 0 ? time.TargetFrameRate : time.VSync ? refreshRate : 0;
        if (fps > 0 && options.ScreenshotPath is null)
        {
            var frameTicks = Stopwatch.Frequency / fps;
            while (clock.ElapsedTicks - lastFrameTicks < frameTicks)
            {
                var leftMs = (frameTicks - (clock.ElapsedTicks - lastFrameTicks)) * 1000 / Stopwatch.Frequency;
                if (leftMs > 1) Thread.Sleep((int)leftMs - 1);
                else Thread.SpinWait(50);
            }
        }
        var now = clock.ElapsedTicks;
        var dt = (float)(now - lastFrameTicks) / Stopwatch.Frequency;
        lastFrameTicks = now;
        frameStartTicks = now;
        Allocation.Leave();
        return StepFor(options.ScreenshotPath is not null, fps, dt);
    }

    /// <summary>
    /// The game time one frame advances: what the clock measured, except in a screenshot run paced by a
    /// frame rate, where each frame is one step of that rate. Such a run goes flat out, so "--at-frame N"
    /// must mean N steps of game time, not however far a fast or slow machine got in that many frames.
    /// </summary>
    public static float StepFor(bool screenshotRun, int fps, float measured) =>
        screenshotRun && fps > 0 ? 1f / fps : measured;

    public void Poll(Pointer pointer, Keys keys)
    {
        Allocation.Enter();
        var e = engine!;
        keys.ClearFrame();
        foreach (var (key, rk) in KeyMap) keys.Feed(key, RL.IsKeyDown(rk), RL.IsKeyPressed(rk));
        // either shift key counts as the one modifier the game reads
        keys.Feed(Key.Shift, RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift),
            RL.IsKeyPressed(KeyboardKey.LeftShift) || RL.IsKeyPressed(KeyboardKey.RightShift));
        if (keys.WasPressed(Key.F11)) ToggleFullScreen(e);
        if (keys.WasPressed(Key.F3)) overlay = !overlay;
        if (RL.IsWindowResized()) UpdateLetterbox();
        var focused = RL.IsWindowFocused();
        if (focused != e.Screen.HasFocus) e.Screen.SetFocus(focused); // pauses, and so mutes, through the engine

        var window = RL.GetTouchPointCount() > 0 ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        // raw events come from the whole desktop, and the position stays where the cursor left the window
        var inside = RL.IsCursorOnScreen() && box.Contains(window);
        if (rawButtons is not null)
        {
            transitions.Clear();
            rawButtons.Drain(ref transitions);
            latch.Apply(in transitions, inside);
        }
        else
        {
            latch.Poll(RL.IsMouseButtonDown(MouseButton.Left) && (inside || latch.Held));
        }
        // a drag is called off by the other button, or by the pointer leaving the window while held
        bool cancelled = latch.Held && (RL.IsMouseButtonPressed(MouseButton.Right) || (wasInside && !inside));
        wasInside = inside;
        pointer.Feed(new PointerSample(latch.Down, latch.Up, latch.Held, box.WindowToScreen(window), cancelled));
        Allocation.Leave();
    }

    public void Render(Engine engine)
    {
        // steady-state allocation check: from frame 120 on (textures baked, pools grown)
        if (engine.Time.FrameCount == WarmFrames) allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
        Allocation.Enter();
        if (firstRenderAt == default) firstRenderAt = DateTime.Now;
        var renderStart = clock.ElapsedTicks;
        EnsureRenderer(engine);
        RefreshFont(engine);
        var frame = builder.Build(engine);
        var built = clock.ElapsedTicks;
        RL.BeginDrawing();
        renderer!.Queue(frame, box);
        var queued = clock.ElapsedTicks;
        renderer.Submit(RL.GetScreenWidth(), RL.GetScreenHeight());
        if (overlay) DrawOverlay();
        Rlgl.DrawRenderBatchActive();
        var submitted = clock.ElapsedTicks;
        // reading the picture back and writing a PNG is no part of a frame: keep it out of the figures
        var shotTicks = 0L;
        script?.Tick(engine);
        // the picture is the run's last act, no part of a frame
        Allocation.Leave();
        FrameAllocation.Leave();
        if (options.ScreenshotPath is not null && !ScreenshotTaken && (script is null ? engine.Time.FrameCount >= options.ScreenshotFrame : script.Done))
        {
            WriteScreenshot(engine, options.ScreenshotPath);
            shotTicks = clock.ElapsedTicks - submitted;
        }
        FrameAllocation.Enter();
        Allocation.Enter();
        RL.EndDrawing();
        if (renderer.Growths != rendererGrowths)
        {
            rendererGrowths = renderer.Growths;
            engine.NoteGrowth();
        }
        Allocation.Leave();
        FrameAllocation.Leave();
        var growths = GrowthMark(engine);
        Allocation.EndFrame(engine.Time.FrameCount, growths, measured: engine.Time.FrameCount > WarmFrames);
        FrameAllocation.EndFrame(engine.Time.FrameCount, growths, measured: engine.Time.FrameCount > WarmFrames);
        if (!firstFrameDrawn)
        {
            ReportFirstFrame(engine);
            TellAboutFirstFont(engine);
        }
        var end = clock.ElapsedTicks - shotTicks;
        Stats.RecordParts(Ms(built - renderStart), Ms(queued - built), Ms(submitted - queued));
        Stats.Keep(Ms(renderStart - frameStartTicks), Ms(built - renderStart), Ms(queued - built), Ms(submitted - queued), Ms(end - submitted));
        Stats.Record(Ms(renderStart - frameStartTicks), Ms(submitted - renderStart), Ms(end - submitted), Ms(end - frameStartTicks));
    }

    private int mostObjects, mostEntities;

    /// <summary>Changes whenever something grew to a new size: a pool or buffer, or the count of live objects or entities to a new peak.</summary>
    private long GrowthMark(Engine engine)
    {
        mostObjects = Math.Max(mostObjects, engine.Objects.Count);
        mostEntities = Math.Max(mostEntities, engine.World.EntityCount);
        return engine.Growths + mostObjects + mostEntities + ((engine.Audio as RaylibAudioBackend)?.Growths ?? 0);
    }

    private bool firstFrameDrawn;
    private long rendererGrowths;
    // from here on the textures are baked and the buffers grown for what the first scene shows
    private const int WarmFrames = 120;

    /// <summary>How long the start took, launch to the first picture on screen (--log-level debug).</summary>
    private void ReportFirstFrame(Engine engine)
    {
        firstFrameDrawn = true;
        if (engine.Log.Level > LogLevel.Debug) return;
        var launch = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        double At(DateTime t) => (t - launch).TotalSeconds;
        engine.Log.Debug($"first frame drawn {At(DateTime.Now):0.000} s after launch (window asked for at {At(attachedAt):0.000} s, open at {At(windowAt):0.000}, " +
            $"the sound device at {At(setUpAt):0.000}; the first frame began at {At(firstFrameAt):0.000}, its drawing at {At(firstRenderAt):0.000})");
    }

    private static readonly byte[] PngExtension = ".png"u8.ToArray().Append((byte)0).ToArray();

    private unsafe void WriteScreenshot(Engine engine, string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        // encoded here rather than by raylib's file export, which picks the format from the file's extension
        // and writes nothing for a name without ".png"
        int size;
        byte* png;
        fixed (byte* extension = PngExtension) png = RL.ExportImageToMemory(image, (sbyte*)extension, &size);
        RL.UnloadImage(image);
        string? failure = png is null || size <= 0 ? "the picture could not be encoded" : null;
        try
        {
            if (failure is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                using var file = File.Create(full);
                file.Write(new ReadOnlySpan<byte>(png, size));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        finally
        {
            if (png is not null) RL.MemFree(png);
        }
        ScreenshotTaken = true;
        // a failure is the run's outcome: the app reports it once, as its last line
        if (failure is null) engine.Log.Info($"screenshot written to {full}");
        else ScreenshotError = $"could not write {full}: {failure}";
        engine.Quit();
    }

    private void DrawOverlay()
    {
        Span<char> text = overlayText;
        var n = 0;
        Append(text, ref n, "update ");
        Stats.UpdateMs.TryFormat(text[n..], out var w, "0.00"); n += w;
        Append(text, ref n, " ms  render ");
        Stats.RenderMs.TryFormat(text[n..], out w, "0.00"); n += w;
        Append(text, ref n, " ms  gpu ");
        Stats.PresentMs.TryFormat(text[n..], out w, "0.00"); n += w;
        Append(text, ref n, " ms  ");
        Stats.Fps.TryFormat(text[n..], out w, "0"); n += w;
        Append(text, ref n, " fps");
        var size = Math.Max(14f, box.Height / 48f);
        RL.DrawRectangle(box.X, box.Y, box.Width, (int)(size * 1.6f), new Color(0, 0, 0, 170));
        font!.Draw(text[..n], new Vector2(box.X + 8, box.Y + size * 0.3f), size, Color.White);
    }

    private static void Append(Span<char> buffer, ref int n, string s)
    {
        s.AsSpan().CopyTo(buffer[n..]);
        n += s.Length;
    }

    private void ToggleFullScreen(Engine e)
    {
        if (!RL.IsWindowFullscreen())
        {
            var monitor = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize(options.Width, options.Height);
        }
        e.Screen.FullScreen = RL.IsWindowFullscreen();
        UpdateLetterbox();
    }

    private void UpdateLetterbox()
    {
        box = options.FollowWindowShape
            ? new Letterbox(0, 0, Math.Max(1, RL.GetScreenWidth()), Math.Max(1, RL.GetScreenHeight()))
            : Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), aspect);
        engine?.Screen.SetSize(box.Width, box.Height);
    }

    private void ReportFigures()
    {
        var e = engine!;
        var frames = e.Time.FrameCount - WarmFrames;
        var perFrame = allocatedAtWarm >= 0 && frames > 0
            ? $", {(GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm) / (double)frames:0} bytes allocated a frame after warm-up"
            : "";
        var m = Stats.Medians();
        e.Log.Write(overlay ? LogLevel.Info : LogLevel.Debug, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame medians over the last {Stats.KeptFrames} frames: cpu {m.Cpu:0.000} ms (update {m.Update:0.000}, build {m.Build:0.000}, queue {m.Queue:0.000}, submit {m.Submit:0.000}), present {m.Present:0.000} ms"));
        // the figures are for whoever looked at them (F3) or asked for detail
        e.Log.Write(overlay ? LogLevel.Info : LogLevel.Debug, $"frame figures: update {Stats.UpdateMs:0.00} ms, render {Stats.RenderMs:0.00} ms (build {Stats.BuildMs:0.00}, queue {Stats.QueueMs:0.00}, submit {Stats.SubmitMs:0.00}), gpu and present {Stats.PresentMs:0.00} ms, {Stats.Fps:0} fps{perFrame}; {FrameAllocation.Describe("the frame")}; {Allocation.Describe("the window's own work")}; atlas {renderer?.Atlas.SpriteCount} sprites on {renderer?.Atlas.PageCount} pages");
    }

    private static float Ms(long ticks) => ticks * 1000f / Stopwatch.Frequency;

    public void Dispose()
    {
        if (!open) return;
        open = false;
        ReportFigures();
        rawButtons?.Dispose();
        var lastFont = font;
        renderer?.Dispose();
        lastFont?.Dispose();
        (engine?.Audio as IDisposable)?.Dispose();
        RL.CloseWindow();
        RaylibTrace.Unroute(engine!.Log);
    }
}
