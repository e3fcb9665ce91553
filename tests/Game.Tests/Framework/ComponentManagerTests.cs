/*
 * Tests the service registry, ComponentManager, through its static Instance property: which
 * services it holds, under which keys, and how long it lives. The base class binds a fresh engine
 * for the test, and the tests then ask the registry for services or load another scene and look at
 * what remains. The lifetime turns on where the registry's object hangs: under a GameManager it
 * outlives a scene change, on its own it ends with the scene. The last test follows a whole jump
 * to the main scene, from the load to the log line and the panel it shows.
 */
using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Scene;
using kestrel;

namespace ChainSiege.Game.Tests.Framework;

public class ComponentManagerTests : FrameworkTestBase
{
    /// <summary>
    /// Counts through the whole hierarchy and not only the roots, because the registry's object can
    /// sit under a GameManager, where a count of roots would miss it.
    /// </summary>
    private int ObjectsNamed(string name)
    {
        var roots = new List<SceneObject>();
        Engine.Objects.GetRoots(roots);
        int count = 0;
        foreach (SceneObject root in roots)
            count += CountIn(root, name);
        return count;
    }

    /// <summary>
    /// Counts the object itself and then each subtree, so a GameManager with one ComponentManager
    /// child gives 0 + 1 = 1 for the name "ComponentManager".
    /// </summary>
    private static int CountIn(SceneObject obj, string name)
    {
        int count = obj.Name == name ? 1 : 0;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            count += CountIn(obj.Transform.GetChild(i).SceneObject, name);
        return count;
    }

    [Fact]
    public void The_registry_is_built_once_with_ten_services_in_order()
    {
        ComponentManager first = ComponentManager.Instance!;

        Assert.Same(first, ComponentManager.Instance);
        Assert.Equal(1, ObjectsNamed("ComponentManager"));
        // The keys are compared as a sequence, so registering the same ten services in another
        // order fails here.
        Assert.Equal(new[]
        {
            typeof(IEnumeratorComponent), typeof(IHttpComponent), typeof(ISDKComponent), typeof(INativeCallComponent),
            typeof(ILoggerCompoent), typeof(ITimerComponent), typeof(IReusePoolComponent), typeof(IEventComponent),
            typeof(ISceneComponent), typeof(IGUIComponent),
        }, first.Components!.Keys);
        // The service handed out is the very behaviour attached to the registry's own object, not
        // a second instance.
        Assert.Same(first.SceneObject.GetBehaviour<TimerComponent>(), first.GetKestrelComponent<ITimerComponent>());
        Assert.Same(first.SceneObject.GetBehaviour<IEnumeratorComponent>(), first.GetKestrelComponent<IEnumeratorComponent>());
    }

    /// <summary>
    /// The rows are built without a test's engine, so each holds a function that takes the registry
    /// later. A null type means the lookup must find nothing: EventComponent and TimerComponent
    /// fail although their interfaces are keys, so a service is matched by its exact key and not by
    /// what it can be cast to.
    /// </summary>
    public static TheoryData<Func<ComponentManager, object?>, Type?> Lookups => new()
    {
        { r => r.GetKestrelComponent<IEventComponent>(), typeof(EventComponent) },
        { r => r.GetKestrelComponent<EventComponent>(), null },
        { r => r.GetKestrelComponent<IHttpComponent>(), typeof(HttpComponent) },
        { r => r.GetKestrelComponent<ILoggerCompoent>(), typeof(LoggerCompoent) },
        { r => r.GetKestrelComponent<IGUIComponent>(), typeof(ViewComponent) },
        { r => r.GetKestrelComponent<ISceneComponent>(), typeof(SceneComponent) },
        { r => r.GetKestrelComponent<IReusePoolComponent>(), typeof(ReusePoolComponent) },
        { r => r.GetKestrelComponent<ISDKComponent>(), typeof(SDKComponent) },
        { r => r.GetKestrelComponent<INativeCallComponent>(), typeof(NativeCallComponent) },
        { r => r.GetKestrelComponent<TimerComponent>(), null },
        { r => r.GetKestrelComponent<IComponent>(), null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Services_are_found_by_their_key_only(Func<ComponentManager, object?> lookup, Type? expected)
    {
        Assert.Equal(expected, lookup(Registry)?.GetType());
    }

    [Fact]
    public void Under_GameManager_the_registry_survives_a_scene_change()
    {
        // The scene's builder is empty, so whatever exists after the load has survived by itself.
        Engine.Scenes.Register("Other", _ => { });
        var gameManager = new SceneObject(Engine, "GameManager");
        gameManager.AddBehaviour<GameManager>();

        ComponentManager registry = Registry;
        Assert.Same(gameManager, registry.SceneObject.Parent);

        Engine.Scenes.Load("Other");

        Assert.False(registry.IsDestroyed);
        Assert.Same(registry, ComponentManager.Instance);
    }

    [Fact]
    public void Without_GameManager_a_scene_change_ends_the_registry_for_good()
    {
        Engine.Scenes.Register("Other", _ => { });
        // Reading Instance brings the registry into being with no GameManager above it; without
        // this the load would have nothing to end.
        Assert.NotNull(ComponentManager.Instance);

        Engine.Scenes.Load("Other");

        Assert.True(ComponentManager.IsQuitting);
        Assert.Null(ComponentManager.Instance);
        // Logging has to keep working once the registry is gone, and must not bring it back, which
        // is why Instance is read again below.
        Logger.Log(LogColor.green, "still", 1);
        Logger.LogError("bad");
        Assert.Null(ComponentManager.Instance);
        Assert.Equal(0, ObjectsNamed("ComponentManager"));
        Assert.Equal(new[] { "out: <color=#008000ff>still, 1</color>", "err: <color=#ffffffff>bad</color>" }, Console.Lines);
    }

    [Fact]
    public void JumpToMainScene_logs_and_shows_the_matching_panel_after_the_load()
    {
        Engine.Scenes.Register("Main", _ => { });
        Engine.Resources.Register(new Template(PanelConfig.UIMatchingFightPrefabPath, _ => { }));
        FrameworkObjects objects = FrameworkBootstrap.BuildFirstSceneObjects(Engine);
        // The message is read from the logger component's Lines, not from the recording console.
        Logger.SetLogMode(LogMode.None);
        var logger = (LoggerCompoent)Registry.GetKestrelComponent<ILoggerCompoent>()!;

        Registry.JumpToMainScene();
        Engine.Step();
        // One frame is not enough for the load, so the completion callback has not logged yet.
        Assert.Empty(logger.Lines);

        Engine.Step(SceneLoader.LoadFrames + 2);

        Assert.Equal("Main", Engine.Scenes.ActiveScene);
        Assert.Equal(new[] { "<color=#ffffffff>加载场景成功!!</color>" }, logger.Lines);
        // The layer roots are indexed by the numeric value of PanelHierarchy.
        SceneObject view = objects.UIRoot.uiList[(int)PanelHierarchy.View];
        Assert.Equal(1, view.Transform.ChildCount);
        Assert.Equal(PanelConfig.UIMatchingFightPrefabPath, view.Transform.GetChild(0).SceneObject.Name);
    }
}
