using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace kestrel;

/// <summary>
/// The registry of framework services, one per engine. The first read of <see cref="Instance"/> in an
/// engine bound by start-up creates its object "ComponentManager", builds the ten services in a fixed
/// order and hangs the object under "GameManager" so it outlives scene loads. Once that object is
/// destroyed the engine's registry is gone for good (Quitting) and <see cref="Instance"/> answers null.
/// </summary>
public sealed class ComponentManager : Behaviour
{
    public const string ObjectName = "ComponentManager";
    public const string GameManagerName = "GameManager";

    /// <summary>What an engine bound by start-up knows of its registry, in the engine's services.</summary>
    private sealed class Binding(ILogConsole console)
    {
        public ComponentManager? instance;
        public bool _applicationIsQuitting;
        // kept through Quitting so logging can still reach the console
        public ILogConsole Console = console;
    }

    public Dictionary<Type, IComponent>? Components { get; private set; }

    /// <summary>Whether the current engine's registry has been destroyed.</summary>
    public static bool IsQuitting => Engine.Current?.Services.Get<Binding>() is { _applicationIsQuitting: true };

    /// <summary>The current engine's registry, built on first use; null once Quitting, or in an engine not bound.</summary>
    public static ComponentManager? Instance
    {
        get
        {
            var engine = Engine.Current;
            var bound = engine?.Services.Get<Binding>();
            if (engine == null || bound == null || bound._applicationIsQuitting)
                return null;
            if (bound.instance == null || bound.instance.IsDestroyed)
            {
                var go = new SceneObject(engine, ObjectName);
                bound.instance = go.AddBehaviour<ComponentManager>();
                SceneObject? gameManager = engine.Objects.Find(GameManagerName);
                if (gameManager != null)
                    go.Transform.SetParent(gameManager.Transform, worldPositionStays: false);
            }
            return bound.instance;
        }
    }

    /// <summary>Where lines go when the logger service cannot take them (no registry, or Quitting).</summary>
    public static ILogConsole Console => Engine.Current?.Services.Get<Binding>()?.Console ?? SinkConsole.Standard;

    /// <summary>Lets <paramref name="engine"/> have a registry; start-up calls this before the first scene.</summary>
    public static void UseEngine(Engine engine, ILogConsole? console = null)
    {
        console ??= SinkConsole.ForEngine(engine);
        if (engine.Services.Get<Binding>() is { } bound)
            bound.Console = console;
        else
            engine.Services.Set(new Binding(console));
    }

    public T? GetKestrelComponent<T>() where T : class
    {
        if (Components == null)
            return null;
        if (!Components.TryGetValue(typeof(T), out IComponent? component) || component == null)
            return null;
        return component as T;
    }

    protected override void Awake() => InitComponents();

    protected override void OnDestroy()
    {
        if (Engine.Services.Get<Binding>() is { } bound)
            bound._applicationIsQuitting = true;
    }

    private void InitComponents()
    {
        ILogConsole console = Engine.Services.Get<Binding>()?.Console ?? SinkConsole.Standard;
        Components = new Dictionary<Type, IComponent>();
        Components.Add(typeof(IEnumeratorComponent), SceneObject.AddBehaviour<IEnumeratorComponent>());
        Components.Add(typeof(IHttpComponent), new HttpComponent(console, HmacSettings.FromConfiguration()));
        Components.Add(typeof(ISDKComponent), new SDKComponent());
        Components.Add(typeof(INativeCallComponent), new NativeCallComponent());
        Components.Add(typeof(ILoggerCompoent), new LoggerCompoent(console));
        Components.Add(typeof(ITimerComponent), SceneObject.AddBehaviour<TimerComponent>());
        Components.Add(typeof(IReusePoolComponent), new ReusePoolComponent());
        Components.Add(typeof(IEventComponent), new EventComponent());
        Components.Add(typeof(ISceneComponent), new SceneComponent(Engine.Scenes));
        Components.Add(typeof(IGUIComponent), new ViewComponent());
    }

    /// <summary>Loads "Main" and then shows the matching panel. Nothing calls it yet.</summary>
    internal void JumpToMainScene()
    {
        GetKestrelComponent<ISceneComponent>()!.LoadScene("Main", () =>
        {
            Logger.Log(LogColor.white, "加载场景成功!!");
            GetKestrelComponent<IGUIComponent>()!.ShowUI(PanelConfig.UIMatchingFightPrefabPath, PanelHierarchy.View, null, 0);
        });
    }
}
