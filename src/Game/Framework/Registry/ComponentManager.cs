using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace kestrel;

/// <summary>
/// The registry of framework services, one per process. The first read of <see cref="Instance"/>
/// creates its object "ComponentManager", builds the ten services in a fixed order and hangs the
/// object under "GameManager" so it outlives scene loads. Once that object is destroyed the
/// registry is gone for good (Quitting) and <see cref="Instance"/> answers null.
/// </summary>
public sealed class ComponentManager : Behaviour
{
    public const string ObjectName = "ComponentManager";
    public const string GameManagerName = "GameManager";

    private static ComponentManager? instance;
    private static bool _applicationIsQuitting;

    // The engine the registry builds its object in, and the console it and the logger fall back to.
    // Bound once by start-up; kept through Quitting so logging can still reach the console.
    private static Engine? boundEngine;
    private static ILogConsole? boundConsole;

    public Dictionary<Type, IComponent>? Components { get; private set; }

    public static bool IsQuitting => _applicationIsQuitting;

    /// <summary>The registry, built on first use; null once Quitting, or before an engine is bound.</summary>
    public static ComponentManager? Instance
    {
        get
        {
            if (_applicationIsQuitting)
                return null;
            if (instance == null || instance.IsDestroyed)
            {
                if (boundEngine == null)
                    return null;
                var go = new SceneObject(boundEngine, ObjectName);
                instance = go.AddBehaviour<ComponentManager>();
                SceneObject? gameManager = boundEngine.Objects.Find(GameManagerName);
                if (gameManager != null)
                    go.Transform.SetParent(gameManager.Transform, worldPositionStays: false);
            }
            return instance;
        }
    }

    /// <summary>Where lines go when the logger service cannot take them (no registry, or Quitting).</summary>
    public static ILogConsole Console => boundConsole ?? SinkConsole.Standard;

    /// <summary>Tells the registry which engine to live in; start-up calls this before the first scene.</summary>
    public static void UseEngine(Engine engine, ILogConsole? console = null)
    {
        boundEngine = engine;
        boundConsole = console ?? SinkConsole.ForEngine(engine);
    }

    /// <summary>Forgets the registry and the quitting state so a test starts from nothing.</summary>
    internal static void ResetForTests(Engine? engine, ILogConsole? console = null)
    {
        instance = null;
        _applicationIsQuitting = false;
        boundEngine = engine;
        boundConsole = engine == null ? console : console ?? SinkConsole.ForEngine(engine);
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
        _applicationIsQuitting = true;
    }

    private void InitComponents()
    {
        ILogConsole console = Console;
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
