/*
 * Tests how panels are shown, hidden and rebuilt on the UI root's layers, along with the first
 * scene's framework objects, held scene loads and the UI position calculation. The constructor
 * registers a counting panel template, builds the first scene's objects and takes the view
 * component from the registry. Tests then drive the view and compare three things: how often the
 * template was built, how often the callback ran, and which children the layer holds. Panels on
 * the View layer are kept by path and reused, while other layers get a new one at each show.
 */
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using kestrel;

namespace ChainSiege.Game.Tests.Framework;

public class PanelTests : FrameworkTestBase
{
    private readonly FrameworkObjects objects;
    private readonly ViewComponent view;
    /// <summary>
    /// Goes up each time the panel template is instantiated, which tells a reused panel from a
    /// rebuilt one.
    /// </summary>
    private int built;
    /// <summary>
    /// Goes up each time Done runs, whether after a show or after a hide.
    /// </summary>
    private int called;

    public PanelTests()
    {
        Engine.Resources.Register(new Template(PanelConfig.UIFightPrefabPath, _ => built++));
        objects = FrameworkBootstrap.BuildFirstSceneObjects(Engine);
        view = (ViewComponent)Registry.GetKestrelComponent<IGUIComponent>()!;
        Engine.Step();
    }

    private void Done() => called++;

    /// <summary>
    /// The numeric value of PanelHierarchy is the index into uiList, so the two have to keep the
    /// same order: Bottom, View, Dialog, Tip, Top.
    /// </summary>
    private SceneObject Layer(PanelHierarchy layer) => objects.UIRoot.uiList[(int)layer];

    [Fact]
    public void The_first_scene_has_the_framework_objects_and_five_layer_roots()
    {
        Assert.Same(objects.UIRoot, UIRoot.Instance);
        Assert.NotNull(ResourceManager.Instance);
        Assert.Same(objects.GameManager, Registry.SceneObject.Parent);
        Assert.Equal(new[] { "Bottom", "View", "Dialog", "Tip", "Top" }, objects.UIRoot.uiList.Select(o => o.Name));
        Assert.All(new[] { objects.GameManager, objects.ResourceManager, objects.UIRoot.SceneObject }, o => Assert.True(o.IsPersistent));
    }

    [Fact]
    public void A_View_panel_is_made_once_and_reactivated()
    {
        view.ShowUI(PanelConfig.UIFightPrefabPath, PanelHierarchy.View, Done);
        // The panel is already showing, so nothing is built, but the callback still runs.
        view.ShowUI(PanelConfig.UIFightPrefabPath, PanelHierarchy.View, Done);
        SceneObject panel = Layer(PanelHierarchy.View).Transform.GetChild(0).SceneObject;

        view.HideUI(PanelConfig.UIFightPrefabPath, Done);
        Assert.False(panel.ActiveSelf);
        view.ShowUI(PanelConfig.UIFightPrefabPath, PanelHierarchy.View, Done);

        // Three shows and one hide make four callbacks, against a single build and a single child.
        Assert.Equal((1, 1, 4), (built, Layer(PanelHierarchy.View).Transform.ChildCount, called));
        Assert.True(panel.ActiveSelf);
        // The panel's object carries the full prefab path as its name.
        Assert.Equal((PanelConfig.UIFightPrefabPath, LayerTag.LayerUI), (panel.Name, panel.Layer));
        Assert.Equal((Vector3.Zero, Vector3.One), (panel.Transform.LocalPosition, panel.Transform.LocalScale));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // destroyed at the end of the frame in which it is shown again
    public void A_View_panel_destroyed_elsewhere_is_built_anew_on_the_next_show(bool now)
    {
        view.ShowUI(PanelConfig.UIFightPrefabPath, PanelHierarchy.View, Done);
        SceneObject first = Layer(PanelHierarchy.View).Transform.GetChild(0).SceneObject;
        // Destroy only takes effect at the end of the frame, so in the second case the old panel
        // still exists when it is shown again. The view must treat it as gone, or the new show
        // would vanish with it.
        if (now) Engine.Objects.DestroyImmediate(first); else Engine.Objects.Destroy(first);

        view.ShowUI(PanelConfig.UIFightPrefabPath, PanelHierarchy.View, Done);
        // Carries out the pending destruction, so the single child counted below is the
        // replacement.
        Engine.Step();

        Assert.Equal(1, Layer(PanelHierarchy.View).Transform.ChildCount);
        SceneObject second = Layer(PanelHierarchy.View).Transform.GetChild(0).SceneObject;
        Assert.NotSame(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal((2, 2), (built, called));
        // Hiding by path must now reach the new panel and not the destroyed one.
        view.HideUI(PanelConfig.UIFightPrefabPath, Done);
        Assert.False(second.ActiveSelf);
    }

    [Fact]
    public void Loading_the_first_scene_again_keeps_the_persistent_objects_and_drops_the_newcomers()
    {
        // The builder runs again during the load and makes a second set of objects next to the
        // persistent ones. The newcomers must give way, since references to the first set are
        // still held.
        Engine.Scenes.Register("First", e => FrameworkBootstrap.BuildFirstSceneObjects(e));
        Engine.Scenes.Load("First");
        Engine.Step(2);

        foreach (string name in new[] { ComponentManager.GameManagerName, "ResourceManager", UIRoot.ObjectName })
            Assert.Equal(1, Roots().Count(o => o.Name == name));
        Assert.Same(objects.UIRoot, UIRoot.Instance);
        Assert.Same(objects.ResourceManager, ResourceManager.Instance!.SceneObject);
        Assert.Same(objects.GameManager, Registry.SceneObject.Parent);

        // The view was fetched before the reload and must still work with the surviving UI root.
        view.ShowUI(PanelConfig.UIFightPrefabPath, PanelHierarchy.View, Done);
        Assert.Equal((1, 1), (built, called));
    }

    private List<SceneObject> Roots()
    {
        var roots = new List<SceneObject>();
        Engine.Objects.GetRoots(roots);
        return roots;
    }

    [Fact]
    public void Other_layers_make_a_new_panel_each_time_and_cannot_hide_by_name()
    {
        view.ShowUI(PanelConfig.UIFightPrefabPath, PanelHierarchy.Dialog);
        view.ShowUI(PanelConfig.UIFightPrefabPath, PanelHierarchy.Dialog);

        Assert.Equal(2, Layer(PanelHierarchy.Dialog).Transform.ChildCount);
        // Only panels on the View layer can be found by path, so this one is unknown and HideUI
        // throws before it reaches the callback.
        Assert.Throws<KeyNotFoundException>(() => view.HideUI(PanelConfig.UIFightPrefabPath, Done));
        Assert.Equal(0, called);
    }

    /// <summary>
    /// The failure has to be loud and name the missing path, while asking ResourceManager directly
    /// for the same prefab just gives null.
    /// </summary>
    [Fact]
    public void A_missing_template_shows_nothing_and_skips_the_callback()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => view.ShowUI("Prefabs/UI/Nothing", PanelHierarchy.View, Done));
        Assert.Contains("Prefabs/UI/Nothing", ex.Message);
        Assert.Null(ResourceManager.Instance!.GetUIPrefab("Prefabs/UI/Nothing"));
        Assert.Equal((0, 0), (called, Layer(PanelHierarchy.View).Transform.ChildCount));
    }

    [Fact]
    public void A_held_scene_load_calls_back_only_after_release()
    {
        Engine.Scenes.Register("Main", _ => { });
        var scenes = Registry.GetKestrelComponent<ISceneComponent>()!;
        // A frame count is never negative, so -1 stands for "not called yet", and -2 further down
        // marks the unload callback.
        int loaded = -1;

        // With ifAnsy set, the load waits for SetLoadStatus(true); twenty frames pass without the
        // scene becoming active.
        scenes.LoadScene("Main", () => loaded = Engine.Time.FrameCount, ifAnsy: true);
        Engine.Step(20);
        Assert.Equal(-1, loaded);
        Assert.NotEqual("Main", Engine.Scenes.ActiveScene);

        scenes.SetLoadStatus(true);
        // Taken before the next step, so the callback is expected exactly one frame later:
        // released at frame n, loaded at n + 1.
        int released = Engine.Time.FrameCount;
        Engine.Step(3);

        Assert.Equal("Main", Engine.Scenes.ActiveScene);
        Assert.Equal(released + 1, loaded);
        // Even for the scene that is now active, ContainScene says no and GetScene gives an
        // invalid scene.
        Assert.False(scenes.ContainScene("Main"));
        Assert.False(scenes.GetScene("Main").IsValid);
        scenes.UnLoadScene("Main", () => loaded = -2);
        Assert.NotEqual(-2, loaded);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 0.25f, -0.5f, -0.25f)]
    public void UIPosition_is_the_offset_from_the_screen_centre(float vx, float vy, float x, float y)
    {
        var cameraObject = new SceneObject(Engine, "Main Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddBehaviour<Camera>();
        // The world point is made from a known viewport point, so UIPosition has to undo the
        // projection. The centre (0.5, 0.5) gives (0, 0), and (0, 0.25) gives (-0.5, -0.25).
        Vector3 world = camera.ViewportToWorldPoint(new Vector3(vx, vy, 10f));

        Vector4 p = objects.UIRoot.UIPosition(world);

        // X and Y are fractions of the screen, and Z and W the same offsets scaled to the canvas.
        // The scaled values are larger and carry larger rounding errors, so they are compared to
        // one decimal instead of three.
        Vector2 canvas = objects.UIRoot.canvasRect;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(x * canvas.X, p.Z, 1);
        Assert.Equal(y * canvas.Y, p.W, 1);
    }
}
