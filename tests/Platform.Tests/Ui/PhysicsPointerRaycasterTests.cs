/*
 * Drives a scripted pointer through the camera into the 3D scene and checks which objects hear
 * enter, exit, down, up and click. Fixture builds the camera, a box collider under a parent that
 * holds the handlers, and the raycaster on an object of its own. A test projects the box to a
 * screen point, queues gestures on the engine's script and then steps frames, which play them.
 * Handlers log the listening object's name and the event kind, and that log is compared as one
 * string. The last test replaces the logging with a counter and measures allocation.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Platform.Tests.Ui;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AloneOnTheThread.Name)]
public class PhysicsPointerRaycasterTests
{
    /// <summary>
    /// A layer index, not a mask: ~(1 &lt;&lt; 12) clears that layer's bit and leaves the others
    /// set.
    /// </summary>
    private const int HiddenLayer = 12;

    private sealed class World
    {
        public required Engine Engine;
        public required Camera Camera;
        public required SceneObject Box;
        public readonly List<string> Log = new();

        /// <summary>
        /// Drops the depth from the projected point, leaving the pixel position the script's
        /// pointer calls take.
        /// </summary>
        public Vector2 ScreenOf(SceneObject obj)
        {
            var p = Camera.WorldToScreenPoint(obj.Transform.Position);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// Logs the object that listens, not the collider that was hit, so a hit on Box shows up as
        /// "Target.Down".
        /// </summary>
        public void Listen(SceneObject obj)
        {
            var trigger = obj.AddBehaviour<PointerTrigger>();
            foreach (var kind in Enum.GetValues<PointerEventKind>())
                trigger.Add(kind, _ => Log.Add(obj.Name + "." + kind));
        }
    }

    // A box at the origin, its trigger on the parent "Target" so hits climb to the handler.
    private static World Fixture(bool perspective)
    {
        var engine = Engine.CreateHeadless();
        var camObj = new SceneObject(engine, "Camera") { Tag = "MainCamera" };
        var camera = camObj.AddBehaviour<Camera>();
        camera.Orthographic = !perspective;
        if (perspective)
        {
            // the battle's kind of view: above and behind, looking down at the ground at a tilt
            camObj.Transform.Position = new Vector3(3, 12, -9);
            camObj.Transform.LookAt(Vector3.Zero);
        }
        else camObj.Transform.Position = new Vector3(0, 0, -10);

        var target = new SceneObject(engine, "Target");
        target.Transform.Position = new Vector3(1, 0, 1);
        // Keeps a zero local position, so it sits at Target's (1, 0, 1).
        var box = new SceneObject(engine, "Box", target);
        box.AddBehaviour<BoxCollider>();
        new SceneObject(engine, "Events").AddBehaviour<PhysicsPointerRaycaster>();
        var world = new World { Engine = engine, Camera = camera, Box = box };
        world.Listen(target);
        return world;
    }

    /// <summary>
    /// A press released elsewhere still sends Up to the object that was pressed, after its Exit,
    /// but no Click. A pointer that stays on the box gets no Exit.
    /// </summary>
    [Theory]
    [InlineData(false, "click", "Target.Enter Target.Down Target.Up Target.Click")]
    [InlineData(true, "click", "Target.Enter Target.Down Target.Up Target.Click")]
    [InlineData(true, "press, hold, release", "Target.Enter Target.Down Target.Up Target.Click")]
    [InlineData(true, "press on it, release off it", "Target.Enter Target.Down Target.Exit Target.Up")]
    [InlineData(true, "click beside it", "")]
    public void Pointer_through_the_camera_reaches_the_collider_owner(bool perspective, string gesture, string expected)
    {
        var w = Fixture(perspective);
        var on = w.ScreenOf(w.Box);
        var off = on + new Vector2(0, 150);
        var script = w.Engine.Script!;
        switch (gesture)
        {
            case "click": script.Click(on); break;
            case "press, hold, release": script.Press(on).Idle(2).Release(); break;
            case "press on it, release off it": script.Press(on).MoveTo(off).Release(); break;
            default: script.Click(off); break;
        }
        w.Engine.Step(5);
        Assert.Equal(expected, string.Join(' ', w.Log));
    }

    [Theory]
    [InlineData("box on a layer outside the event mask", "")]
    [InlineData("box on a layer the camera does not draw", "")]
    [InlineData("canvas element over the box", "Panel.Enter Panel.Down Panel.Up Panel.Click")]
    [InlineData("dim panel with no handler over the box", "")]
    [InlineData("nearer box in front", "Front.Enter Front.Down Front.Up Front.Click")]
    [InlineData("raycaster disabled", "")]
    public void Only_the_first_thing_under_the_pointer_that_the_ray_may_hit_hears_it(string setup, string expected)
    {
        var w = Fixture(perspective: true);
        var engine = w.Engine;
        // Taken before the setup runs; none of the cases moves the box or the camera, so the point
        // stays valid.
        var at = w.ScreenOf(w.Box);
        switch (setup)
        {
            case "box on a layer outside the event mask":
                w.Box.Layer = HiddenLayer;
                engine.Objects.Find("Events")!.GetBehaviour<PhysicsPointerRaycaster>()!.EventMask = ~(1 << HiddenLayer);
                break;
            case "box on a layer the camera does not draw":
                w.Box.Layer = HiddenLayer;
                // The event mask is left alone here, so it is the camera's culling mask by itself
                // that keeps the box from being hit.
                w.Camera.CullingMask = ~(1 << HiddenLayer);
                break;
            case "canvas element over the box":
            case "dim panel with no handler over the box":
                var canvas = new SceneObject(engine, "Canvas");
                canvas.AddBehaviour<Canvas>();
                var panel = new SceneObject(engine, "Panel", canvas);
                // Fills the whole canvas, so the panel lies under the pointer wherever the box
                // projects to.
                panel.AddBehaviour<RectTransform>().Stretch();
                panel.AddBehaviour<UiImage>();
                // Without a listener the panel still blocks the ray: the click is swallowed and
                // the log stays empty.
                if (setup == "canvas element over the box") w.Listen(panel);
                break;
            case "nearer box in front":
                var front = new SceneObject(engine, "Front");
                // Three tenths of the way from the box to the camera, at (1.6, 3.6, -2). It lies
                // on the same line of sight, so both boxes share a screen point and distance alone
                // decides.
                front.Transform.Position = Vector3.Lerp(w.Box.Transform.Position, w.Camera.Transform.Position, 0.3f);
                front.AddBehaviour<BoxCollider>();
                w.Listen(front);
                break;
            default:
                engine.Objects.Find("Events")!.SetActive(false);
                break;
        }
        engine.Script!.Click(at);
        engine.Step(3);
        Assert.Equal(expected, string.Join(' ', w.Log));
    }

    [Fact]
    public void Pointing_and_clicking_at_the_world_allocates_nothing_once_warm()
    {
        var w = Fixture(perspective: true);
        var trigger = w.Engine.Objects.Find("Target")!.GetBehaviour<PointerTrigger>()!;
        int clicks = 0;
        // The logging handlers build strings and grow a list, which would show up in the
        // measurement.
        trigger.Entries.Clear();
        trigger.Add(PointerEventKind.Click, _ => clicks++);
        var on = w.ScreenOf(w.Box);
        // The gestures are queued before measuring, so the queue's own growth is not counted. 200
        // rounds of two frames give 400, enough for the 320 stepped below.
        for (var i = 0; i < 200; i++) w.Engine.Script!.Click(on).MoveTo(on + new Vector2(0, 150));
        w.Engine.Step(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Engine.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The 160 clicks prove that the pointer work really ran, since an idle scene could also
        // allocate nothing.
        Assert.Equal((20 + 300) / 2, clicks); // one click every two frames
    }
}
