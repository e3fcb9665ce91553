using ChainSiege.Platform.Audio;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Platform.Hosting;

/// <summary>
/// One running game: its clocks, input, scene graph, physics, tweens, routines, content, prefs and the
/// game's own <see cref="Services"/>. Nothing here is static but <see cref="Current"/>, so tests can run
/// many engines side by side. <see cref="Loop"/> runs frames.
/// </summary>
public sealed class Engine : IDisposable
{
    public Engine(IBackend backend, EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Backend = backend;
        PreparesDrawing = backend.Draws || !options.SkipDrawingWork;
        Log = new EngineLog(options.Sink ?? ConsoleSink.StandardError(), options.LogLevel);
        Random = new GameRandom(options.Seed);
        GameName = options.GameName;
        Prefs = options.Prefs ?? ClaimPrefs(options);
        PrefsAutosave = new PrefsAutosave(Prefs, Log);
        Resources = new Resources(options.AssetsRoot ?? Resources.DefaultAssetsRoot);
        Objects = new SceneGraph(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneLoader(this);
        Physics2D = new Physics2D();
        Physics3D = new Physics3D(this);
        Tweens = new TweenRunner(this);
        Loop = new GameLoop(this);
        World = new World();
        Pause = new PauseControl(Time);
        Gui = new ImmediateGui(this);
        current.Value = this;
        // the engine's one pause rule: a window without the focus holds the game, and so its sound
        Screen.FocusChanged += focused => Pause.Set(PauseReason.Focus, !focused);
        Pause.Changed += _ => ApplyMute();
        Muted = options.Muted;
        try
        {
            backend.Attach(this);
        }
        catch
        {
            // no engine to dispose: let go of the file here
            ownedPrefs?.Dispose();
            throw;
        }
    }

    /// <summary>A headless engine for tests and tools: simulated 1/30 s frames, scripted input, callback errors rethrown.</summary>
    public static Engine CreateHeadless(int seed = 1, float frameTime = 1f / 30f, string? assetsRoot = null)
    {
        var engine = new Engine(new HeadlessBackend(frameTime), new EngineOptions
        {
            Seed = seed,
            AssetsRoot = assetsRoot,
            Sink = new ConsoleSink(TextWriter.Null, useColour: false),
        });
        engine.Objects.RethrowCallbackErrors = true;
        return engine;
    }

    /// <summary>
    /// The store of a file the options name, held for the engine's life (a second game on it reads it and
    /// never writes it); in-memory when they name none.
    /// </summary>
    private Prefs ClaimPrefs(EngineOptions options)
    {
        var file = options.PrefsFile ?? (options.PrefsFolder is { } folder ? Prefs.FileInConfigFolder(folder) : null);
        if (file == null) return new Prefs();
        ownedPrefs = Prefs.Claim(file, line => Log.Warning(line));
        if (ownedPrefs.HoldsFile) Log.Debug($"prefs: holding {ownedPrefs.FilePath} for this run");
        return ownedPrefs;
    }

    private Prefs? ownedPrefs;

    /// <summary>The game's name (<see cref="EngineOptions.GameName"/>).</summary>
    public string GameName { get; }
    public IBackend Backend { get; }
    /// <summary>False when nothing will ever be drawn and the drawing-only work is skipped (<see cref="EngineOptions.SkipDrawingWork"/>).</summary>
    public bool PreparesDrawing { get; }
    public GameLoop Loop { get; }
    public GameTime Time { get; } = new();
    /// <summary>Calendar time, for what happens while the game is closed; replace it in tests.</summary>
    public IWallClock WallClock { get; set; } = new SystemWallClock();
    public GameRandom Random { get; }
    public Pointer Pointer { get; } = new();

    /// <summary>
    /// While set, frames read the pointer from this source instead of the backend's: a bot or a replay
    /// drives a real window the way a player would. The backend is still read for the window's keys, focus
    /// and size (the source's key taps are added to them). Null gives the pointer back to the backend.
    /// </summary>
    public IInputSource? InputOverride { get; set; }

    /// <summary>A recorder or a replay of each frame's clock and input (see <see cref="IFrameInputTap"/>); null for none.</summary>
    public IFrameInputTap? InputTap { get; set; }
    public Keys Keys { get; } = new();
    public Screen Screen { get; } = new();
    public PauseControl Pause { get; }
    public CameraList Cameras { get; } = new();
    /// <summary>Sprites, texts, lines, particles and canvases that are active, for the renderer.</summary>
    public RenderWorld Renderables { get; } = new();
    /// <summary>Characters beyond Latin-1 the game's texts use, for the window's font to bake.</summary>
    public GlyphSet Glyphs { get; } = new();
    /// <summary>The UI's pointer step (buttons, sliders, pointer triggers), run right after input.</summary>
    public UiEvents Ui { get; } = new();
    /// <summary>Immediate-mode controls, called from behaviours every frame and drawn over everything.</summary>
    public ImmediateGui Gui { get; }
    /// <summary>Where sounds go; silent until the window backend opens a device.</summary>
    public IAudioBackend Audio
    {
        get => audio;
        set
        {
            audio = value;
            ApplyMute();
        }
    }

    /// <summary>The sound switched off by the game's choice; while paused it is off as well.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            ApplyMute();
        }
    }

    private IAudioBackend audio = new SilentAudioBackend();
    private bool muted;

    private void ApplyMute() => audio.Muted = muted || Pause.IsPaused;

    /// <summary>Layer numbers and the names the game gives them.</summary>
    public Layers Layers { get; } = new();
    public SceneGraph Objects { get; }
    public SceneLoader Scenes { get; }
    public RoutineScheduler Routines { get; }
    public Physics2D Physics2D { get; }
    public Physics3D Physics3D { get; }
    public TweenRunner Tweens { get; }
    public Resources Resources { get; }
    public Prefs Prefs { get; }
    /// <summary>When the frames write <see cref="Prefs"/> to its file; <see cref="Dispose"/> writes the rest.</summary>
    public PrefsAutosave PrefsAutosave { get; }
    public EngineLog Log { get; }
    /// <summary>The default entity world, made at start-up; it outlives scene changes.</summary>
    public World World { get; }

    /// <summary>
    /// How many times a pool or a working buffer has grown to hold more than it ever had to (a particle
    /// store, the avoidance arrays, ...): steady play allocates nothing, and what such growth allocates
    /// is told apart from garbage by this count rising in the same frame.
    /// </summary>
    public long Growths => growths + Renderables.Growths + Physics3D.BodyGrowths;
    private long growths;

    /// <summary>Counts one growth of a pool or buffer to a new peak.</summary>
    public void NoteGrowth() => growths++;

    /// <summary>The game's services of this engine (registry, managers, buses); cleared by <see cref="Dispose"/>.</summary>
    public Services Services { get; } = new();

    private static readonly AsyncLocal<Engine?> current = new();

    /// <summary>
    /// The engine whose <see cref="Services"/> the game's static accessors forward to, one per flow of
    /// control (an async local: it follows awaits and tasks started from here, and two tests on two
    /// threads never see each other's). The rule: an engine becomes current when it is built, and again for
    /// the span of each of its frames, each <see cref="SceneLoader.Load"/> and its <see cref="Dispose"/>,
    /// which then hand back the one current before; after its <see cref="Dispose"/> an engine is current
    /// nowhere. Code between frames that works with an older of two engines says so with <see cref="MakeCurrent"/>.
    /// </summary>
    public static Engine? Current => current.Value;

    /// <summary>Makes this engine <see cref="Current"/> until the scope is disposed, which brings back the one before.</summary>
    public CurrentScope MakeCurrent()
    {
        var previous = current.Value;
        // setting the value it already has costs nothing (no new execution context): the usual case
        current.Value = this;
        return new CurrentScope(this, previous);
    }

    /// <summary>What <see cref="MakeCurrent"/> gives back; disposing it restores the engine current before.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly Engine? engine;
        private readonly Engine? previous;

        internal CurrentScope(Engine engine, Engine? previous)
        {
            this.engine = engine;
            this.previous = previous;
        }

        public void Dispose()
        {
            if (engine == null) return;
            // a disposed engine stays current nowhere, not even where it was current before
            current.Value = previous == engine && engine.disposed ? null : previous;
        }
    }

    private bool disposed;

    /// <summary>The scripted input of a headless engine (null with a window).</summary>
    public ScriptedInput? Script => (Backend as HeadlessBackend)?.Script;

    private volatile bool quitRequested;

    /// <summary>The run ends at the next frame boundary.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Asks the run to end; safe from any thread (a signal handler, say).</summary>
    public void Quit() => quitRequested = true;

    private readonly List<ISettling> settlingScratch = new();

    /// <summary>
    /// Whether the game has come to rest, the one rule an outside script and a screenshot wait on: no
    /// scene or resource load pending, no tween still to finish (looping and ambient ones — a countdown,
    /// a door on its round — do not count, nor game-time ones while the game is paused), and every
    /// active <see cref="ISettling"/> behaviour and entity system settled: today the board (no drag, no
    /// tile falling, no booster going off), the buttons (no tap still to act), the scene fade (none under
    /// way), the demo (its jingle ended) and the lone battle scene (no battle being fought).
    /// </summary>
    public bool IsSettled => Unsettled() == null;

    /// <summary>What keeps the game from rest (for a log line), or null at rest; see <see cref="IsSettled"/>.</summary>
    public string? Unsettled()
    {
        if (Scenes.Pending) return "a scene load";
        if (Resources.Pending) return "a resource load";
        if (Tweens.FirstToFinish(Time.Paused || Time.TimeScale == 0f) is { } tween) return "a tween on " + (tween.Target?.Name ?? "no object");
        if ((UnsettledSystem(World.SimulationSystems) ?? UnsettledSystem(World.PresentationSystems)) is { } system) return system;
        settlingScratch.Clear();
        Objects.FindObjectsOfType(settlingScratch);
        foreach (var s in settlingScratch)
            if (!s.Settled) return s.GetType().Name + " on " + ((Behaviour)s).SceneObject.Name;
        return null;
    }

    private static string? UnsettledSystem(IReadOnlyList<SystemBase> systems)
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is ISettling { Settled: false }) return systems[i].GetType().Name;
        return null;
    }

    /// <summary>Runs one frame.</summary>
    public void Step() => Loop.RunFrame();

    public void Step(int frames) { for (int i = 0; i < frames; i++) Loop.RunFrame(); }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        double end = Time.TimeAsDouble + seconds - 1e-5;
        while (Time.TimeAsDouble < end) Loop.RunFrame();
    }

    /// <summary>
    /// Ends the game: every object is destroyed (each <see cref="Behaviour"/> that woke gets its OnDestroy,
    /// persistent ones too), the prefs are written, the backend and the entity world closed and
    /// <see cref="Services"/> emptied. Afterwards the engine is <see cref="Current"/> nowhere.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        using var scope = MakeCurrent();
        try { Objects.DestroyAll(); }
        finally
        {
            disposed = true;
            try { Prefs.Save(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"prefs: could not save {Prefs.FilePath}: {e.Message}"); }
            Backend.Dispose();
            World.Dispose();
            Services.Clear();
            ownedPrefs?.Dispose();
        }
    }
}
