using ChainSiege.Platform.Hosting;

namespace ChainSiege.Platform.Scene;

/// <summary>
/// Scenes by name, each a registered builder that creates the scene's objects. Loading is single
/// mode: every object not marked persistent goes, then the builder runs. An asynchronous load spends
/// a few frames "loading" and, when asked to hold, waits at 90 % until <see cref="SceneLoadOperation.AllowActivation"/>
/// is set; loads advance at frame step 5, with the routines.
/// </summary>
public sealed class SceneLoader
{
    /// <summary>Frames an asynchronous load takes before it is ready to activate.</summary>
    public const int LoadFrames = 3;

    private readonly Engine engine;
    private readonly Dictionary<string, Action<Engine>> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> operations = new();

    internal SceneLoader(Engine engine) { this.engine = engine; }

    /// <summary>Name of the scene loaded last; empty before the first load.</summary>
    public string ActiveScene { get; private set; } = "";

    public event Action<string>? SceneLoaded;

    /// <summary>An asynchronous load is still on its way (held ones included).</summary>
    public bool Pending => operations.Count > 0;

    /// <summary>Adds a scene; a name registered already throws, as the second builder would quietly replace the first.</summary>
    public void Register(string name, Action<Engine> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!builders.TryAdd(name, build))
            throw new ArgumentException($"A scene named '{name}' is registered already.", nameof(name));
    }

    public bool Has(string name) => builders.ContainsKey(name);

    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Replaces the scene now.</summary>
    public void Load(string name)
    {
        var build = Builder(name);
        using var scope = engine.MakeCurrent();
        engine.Objects.DestroyAllNonPersistent();
        ActiveScene = name;
        build(engine);
        SceneLoaded?.Invoke(name);
    }

    public SceneLoadOperation LoadAsync(string name, bool holdActivation = false)
    {
        Builder(name); // fail now, at the call, for an unknown scene
        var op = new SceneLoadOperation(name) { AllowActivation = !holdActivation };
        operations.Add(op);
        return op;
    }

    private Action<Engine> Builder(string name) =>
        builders.TryGetValue(name, out var b) ? b
        : throw new ArgumentException($"No scene named '{name}' (known: {string.Join(", ", builders.Keys)}).", nameof(name));

    internal void Tick()
    {
        for (int i = 0; i < operations.Count; i++)
        {
            var op = operations[i];
            if (op.FramesLoaded < LoadFrames)
            {
                op.FramesLoaded++;
                op.Progress = 0.9f * op.FramesLoaded / LoadFrames;
                continue;
            }
            if (!op.AllowActivation) continue;
            operations.RemoveAt(i--);
            Load(op.SceneName);
            op.Progress = 1f;
            op.Complete();
        }
    }
}

/// <summary>A scene load in progress; yield it from a routine to wait for it.</summary>
public sealed class SceneLoadOperation : CustomWait
{
    internal SceneLoadOperation(string scene) { SceneName = scene; }
    public string SceneName { get; }
    /// <summary>0 to 0.9 while loading; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; }
    public bool IsDone { get; private set; }
    internal int FramesLoaded;
    public event Action<SceneLoadOperation>? Completed;
    public override bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
