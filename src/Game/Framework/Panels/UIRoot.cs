using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using kestrel;

namespace ChainSiege.Game.Framework;

/// <summary>
/// The panel root: carries out the panel service's show and hide requests on five layer roots.
/// Panels on <see cref="PanelHierarchy.View"/> are made once and re-activated; on the other layers
/// every show makes a new instance.
/// </summary>
public sealed class UIRoot : Behaviour
{
    public const string ObjectName = "UIRoot";

    /// <summary>The five layer roots, indexed by <see cref="PanelHierarchy"/> (scene data).</summary>
    public SceneObject[] uiList = new SceneObject[5];

    /// <summary>Size of the screen canvas in canvas units (scene data).</summary>
    public Vector2 canvasRect = new(1080f, 1920f);

    private ViewComponent? viewComponent;
    private EventComponent? eventComponent;
    private Dictionary<string, SceneObject> uiMaps = new();
    private bool subscribed;

    /// <summary>The current engine's panel root, recorded when it first starts and kept for the engine's life.</summary>
    public static UIRoot? Instance => Engine.Current?.Services.Get<UIRoot>();

    protected override void Awake()
    {
        // The first scene loaded again brings a second root: the persistent one keeps the panels.
        var kept = Engine.Services.Get<UIRoot>();
        if (kept != null && kept != this && !kept.IsDestroyed)
        {
            Engine.Objects.Destroy(SceneObject);
            return;
        }
        uiMaps = new Dictionary<string, SceneObject>();
        ComponentManager? registry = ComponentManager.Instance;
        viewComponent = registry?.GetKestrelComponent<IGUIComponent>() as ViewComponent;
        eventComponent = registry?.GetKestrelComponent<IEventComponent>() as EventComponent;
        eventComponent?.AddListener<string, PanelHierarchy, EventCallback?, int>(CustomEventType.ShowUI, ShowUI);
        eventComponent?.AddListener<string, EventCallback?>(CustomEventType.HideUI, HideUI);
        subscribed = eventComponent != null;
        SceneObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (subscribed)
            Engine.Services.Set(this);
    }

    protected override void OnDestroy()
    {
        if (!subscribed)
            return;
        eventComponent?.RemoveListener<string, PanelHierarchy, EventCallback?, int>(CustomEventType.ShowUI, ShowUI);
        eventComponent?.RemoveListener<string, EventCallback?>(CustomEventType.HideUI, HideUI);
    }

    public void ShowUI(string path, PanelHierarchy layer, EventCallback? callback, int sortId)
    {
        // A panel destroyed elsewhere (or about to be) cannot be shown again: forget it and build it afresh.
        if (layer == PanelHierarchy.View && uiMaps.TryGetValue(path, out SceneObject? stale) && (stale.IsDestroyed || stale.IsDestroyQueued))
            uiMaps.Remove(path);
        if (layer == PanelHierarchy.View && uiMaps.TryGetValue(path, out SceneObject? shown))
        {
            shown.SetActive(true);
            callback?.Invoke();
            return;
        }

        var template = ResourceManager.Instance?.GetUIPrefab(path)
            ?? throw new InvalidOperationException("No panel template at \"" + path + "\".");
        SceneObject layerRoot = uiList[(int)layer];
        SceneObject panel = Engine.Objects.Instantiate(template);
        panel.Name = path;
        panel.Layer = LayerTag.LayerUI;
        panel.Transform.SetParent(layerRoot.Transform, worldPositionStays: true);
        panel.Transform.LocalPosition = Vector3.Zero;
        panel.Transform.LocalScale = Vector3.One;
        panel.SetActive(true);
        if (layer == PanelHierarchy.View)
            uiMaps[path] = panel;
        callback?.Invoke();
    }

    public void HideUI(string name, EventCallback? callback)
    {
        // An unknown name is a programming error: the key-not-found error reaches the caller.
        SceneObject panel = uiMaps[name];
        if (panel.IsDestroyed)
            return;
        panel.SetActive(false);
        callback?.Invoke();
    }

    /// <summary>
    /// Takes a panel shown on <see cref="PanelHierarchy.View"/> away for good, for the scene object that
    /// showed it when its scene goes: the panel root outlives scenes, the panel must not. Showing the path
    /// again builds a new panel. An unknown path changes nothing.
    /// </summary>
    public void DestroyUI(string path)
    {
        if (!uiMaps.Remove(path, out SceneObject? panel) || panel.IsDestroyed) return;
        // now rather than at the frame's end: the next scene may show the path again in this very frame
        Engine.Objects.DestroyImmediate(panel);
    }

    /// <summary>
    /// A world position as (x, y) viewport offsets from the screen centre and (z, w) the same
    /// offsets in canvas units, where the health bars anchor.
    /// </summary>
    public Vector4 UIPosition(Vector3 position)
    {
        Camera camera = Camera.Main(Engine) ?? throw new InvalidOperationException("UIPosition needs a main camera.");
        Vector3 viewport = camera.WorldToViewportPoint(position);
        // A camera drawing into part of the window (the battle above the board) maps its viewport into
        // the window first, so a bar stays over its building; a full-window camera maps one to one.
        var rect = camera.Rect;
        float x = rect.X + viewport.X * rect.Width - 0.5f;
        float y = rect.Y + viewport.Y * rect.Height - 0.5f;
        // the canvas is as tall as the window's shape makes it (1920 only for a 9:16 window)
        var screen = Engine.Screen;
        canvasRect = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceWidth * screen.Height / MathF.Max(1f, screen.Width));
        return new Vector4(x, y, x * canvasRect.X, y * canvasRect.Y);
    }
}
