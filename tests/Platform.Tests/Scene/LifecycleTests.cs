/*
 * Pins the order and timing of behaviour callbacks, deferred destruction, object lookup and
 * template instantiation. Each test gets a fresh headless engine and an empty journal, because
 * xUnit builds a new instance of the class per test. Probes write their callbacks to the journal,
 * the test steps the engine or switches objects, and the journal is then compared with the
 * expected sequence. A probe has to be given the journal before the callbacks of interest run,
 * which is why several tests build their objects inactive and activate them afterwards.
 */
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Scene;

public class LifecycleTests
{
    private readonly Engine engine = Engine.CreateHeadless();
    private readonly List<string> journal = new();

    /// <summary>
    /// With an empty label the journal entries carry the object's name; a label replaces it, which
    /// tells apart several probes on one object.
    /// </summary>
    private Probe AddProbe(SceneObject o, string label = "")
    {
        // Awake runs inside AddBehaviour on an active object, before the journal is shared: tests that
        // care about Awake attach to inactive objects.
        var p = o.AddBehaviour<Probe>();
        p.Journal = journal;
        p.Label = label;
        return p;
    }

    [Fact]
    public void First_frames_run_callbacks_in_frame_order_and_creation_order()
    {
        // Children made under an inactive holder stay asleep, so both probes have the journal by
        // the time the holder is switched on and Awake runs.
        var holder = new SceneObject(engine, "holder");
        holder.SetActive(false);
        AddProbe(new SceneObject(engine, "a", holder));
        AddProbe(new SceneObject(engine, "b", holder));
        holder.SetActive(true);
        engine.Step(); // 1/30 s: one physics step, but nobody has started yet when it runs
        engine.Step(); // 2/30 s: two physics steps

        // Awake and OnEnable come as a pair per object, while Start, FixedUpdate, Update and
        // LateUpdate each finish for a and b before the next pass begins. The first frame shows no
        // FixedUpdate because Start comes after the physics pass.
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable",
            "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
            "a.FixedUpdate", "b.FixedUpdate", "a.FixedUpdate", "b.FixedUpdate",
            "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
        }, journal);
    }

    /// <summary>
    /// Overrides no callback, so the per-frame passes have nothing to call on it.
    /// </summary>
    private sealed class Quiet : Behaviour { }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Has no usable default: it must be assigned before the first frame, or Update throws on
        /// null.
        /// </summary>
        public List<string> Journal = null!;
        protected override void Update() => Journal.Add(Name + ".Update");
    }

    [Fact]
    public void A_frame_walks_only_the_behaviours_that_have_something_to_do_each_pass()
    {
        // a crowd of parts that only hold data or draw, as a battle's soldiers mostly are
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject(engine, "quiet" + i);
            o.AddBehaviour<Quiet>();
            o.AddBehaviour<Quiet>();
        }
        foreach (var name in new[] { "a", "b", "c" })
            new SceneObject(engine, name).AddBehaviour<Ticker>().Journal = journal;
        // The first frame is stepped outside the measurement, so start-up work does not count as
        // visits.
        engine.Step();
        journal.Clear();

        // The counter keeps running across frames, so one frame's cost is the difference between
        // two readings. The 2000 quiet behaviours would push it far beyond 3 if a pass looked at
        // them.
        long before = engine.Objects.PerFrameVisits;
        engine.Step();

        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update" }, journal);
        // the fixed, update and late passes look only at the three that update, once
        Assert.InRange(engine.Objects.PerFrameVisits - before, 0, 3);
    }

    /// <summary>
    /// The six entries trace as follows: parent on gives Awake and OnEnable, the Enabled flag off
    /// and on gives OnDisable and OnEnable, child off gives OnDisable, and the final parent on
    /// gives OnEnable. Switching the child off twice, or the parent off while the child is already
    /// off, adds nothing.
    /// </summary>
    [Fact]
    public void Awake_waits_for_first_activation_and_enable_disable_pair_up()
    {
        var parent = new SceneObject(engine, "p");
        parent.SetActive(false);
        var child = new SceneObject(engine, "c", parent);
        var probe = AddProbe(child);
        Assert.Empty(journal);

        parent.SetActive(true);
        probe.Enabled = false;
        probe.Enabled = true;
        child.SetActive(false);
        child.SetActive(false);
        parent.SetActive(false);
        child.SetActive(true); // still inactive in hierarchy: nothing
        parent.SetActive(true);

        Assert.Equal(new[]
        {
            "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.OnDisable", "c.OnEnable",
        }, journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_and_takes_children_first()
    {
        var parent = new SceneObject(engine, "p");
        var child = new SceneObject(engine, "c", parent);
        var neverAwake = new SceneObject(engine, "n", parent);
        // Switched off before its probe is attached, so that probe never wakes and later gets no
        // OnDestroy, though the object itself still ends up destroyed.
        neverAwake.SetActive(false);
        AddProbe(parent); AddProbe(child); AddProbe(neverAwake);
        engine.Step();
        journal.Clear();

        // Destroy just schedules the removal: until the next frame ends the object reports itself
        // alive and Find still returns it.
        engine.Objects.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        Assert.Same(parent, engine.Objects.Find("p"));
        engine.Step();

        Assert.True(parent.IsDestroyed && child.IsDestroyed && neverAwake.IsDestroyed);
        Assert.Null(engine.Objects.Find("p"));
        // The frame still runs for them, then the destroy: children (the never-woken one gets no OnDestroy) before the parent.
        Assert.Equal(new[]
        {
            "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate",
            "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy",
        }, journal.Where(j => !j.EndsWith(".FixedUpdate")));
    }

    /// <summary>
    /// All three probes sit on one object, so a teardown that skips a neighbour while removing
    /// behaviours would leave one undestroyed or missing from the journal.
    /// </summary>
    [Fact]
    public void Destroying_an_object_reaches_every_one_of_its_behaviours_in_order()
    {
        var o = new SceneObject(engine, "o");
        var probes = new[] { AddProbe(o, "a"), AddProbe(o, "b"), AddProbe(o, "c") };
        engine.Objects.Destroy(o);
        engine.Step();
        Assert.All(probes, p => Assert.True(p.IsDestroyed));
        Assert.Equal(new[] { "a.OnDestroy", "b.OnDestroy", "c.OnDestroy" }, journal.Where(j => j.EndsWith(".OnDestroy")));
        Assert.Equal(0, o.BehaviourCount);
    }

    /// <summary>
    /// The tree changes while it is being torn down: the OnDestroy on last removes first at once.
    /// The teardown must cope with a sibling vanishing under it and still reach middle and the
    /// parent, leaving the scene's object count at 0.
    /// </summary>
    [Fact]
    public void A_child_that_destroys_a_sibling_in_its_on_destroy_leaves_the_rest_of_the_tree_to_go()
    {
        var parent = new SceneObject(engine, "p");
        var first = new SceneObject(engine, "first", parent);
        var middle = new SceneObject(engine, "middle", parent);
        var last = new SceneObject(engine, "last", parent);
        last.AddBehaviour<DestroysNow>().Victim = first;
        engine.Objects.Destroy(parent);
        engine.Step();
        Assert.All(new[] { parent, first, middle, last }, o => Assert.True(o.IsDestroyed));
        Assert.Equal(0, engine.Objects.Count);
    }

    private sealed class DestroysNow : Behaviour
    {
        /// <summary>
        /// When left null, OnDestroy does nothing. Otherwise the victim goes immediately, inside
        /// the callback, not at the end of the frame.
        /// </summary>
        public SceneObject? Victim;
        protected override void OnDestroy() { if (Victim != null) Engine.Objects.DestroyImmediate(Victim); }
    }

    /// <summary>
    /// An object activated in the middle of the Update pass wakes on the spot, but gets no Start,
    /// Update or LateUpdate in that frame. All three follow in the next one.
    /// </summary>
    [Fact]
    public void Behaviour_added_during_update_starts_next_frame()
    {
        var o = new SceneObject(engine, "o");
        var spawner = o.AddBehaviour<SpawnOnUpdate>();
        spawner.Journal = journal;
        engine.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, journal);
        engine.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate" }, journal.Take(5));
    }

    private sealed class SpawnOnUpdate : Behaviour
    {
        public List<string> Journal = new();
        /// <summary>
        /// Update runs each frame, so without this flag the second step would spawn another "late"
        /// and add its entries to the journal.
        /// </summary>
        private bool done;
        protected override void Update()
        {
            if (done) return;
            done = true;
            var o = new SceneObject(Engine, "late");
            // Inactive while the probe is attached, so Awake waits until the journal is in place.
            o.SetActive(false);
            var p = o.AddBehaviour<Probe>();
            p.Journal = Journal;
            o.SetActive(true);
        }
    }

    /// <summary>
    /// Two objects are called Widget: a loose one tagged "first" and one under Root/Canvas tagged
    /// "second". Without a leading slash a path may begin at any depth, so "Canvas/Widget" finds
    /// the nested one, while "/Canvas/Widget" fails because Canvas has a parent.
    /// </summary>
    [Theory]
    [InlineData("Widget", "first")]
    [InlineData("Canvas/Widget", "second")]
    [InlineData("Root/Canvas/Widget", "second")]
    [InlineData("/Root/Canvas/Widget", "second")]
    [InlineData("/Canvas/Widget", null)]          // Canvas is not a root
    [InlineData("Other/Widget", null)]
    [InlineData("Root/Widget", null)]             // a path names every parent in turn
    public void Find_takes_a_path_of_parent_names_and_a_leading_slash_anchors_it_at_a_root(string path, string? expected)
    {
        var loose = new SceneObject(engine, "Widget") { Tag = "first" };
        var root = new SceneObject(engine, "Root");
        var canvas = new SceneObject(engine, "Canvas", root);
        var nested = new SceneObject(engine, "Widget", canvas) { Tag = "second" };
        Assert.Equal(expected, engine.Objects.Find(path)?.Tag);
        Assert.NotNull(loose);
        Assert.NotNull(nested);
    }

    /// <summary>
    /// Both objects share a name and a tag, so switching a off must make the same queries fall
    /// through to b. The probe sits on b alone, so the type query finds nothing once b is off too.
    /// </summary>
    [Fact]
    public void Find_queries_see_only_active_objects()
    {
        var a = new SceneObject(engine, "unit") { Tag = "Enemy" };
        var b = new SceneObject(engine, "unit") { Tag = "Enemy" };
        b.AddBehaviour<Probe>();
        Assert.Same(a, engine.Objects.Find("unit"));
        a.SetActive(false);
        Assert.Same(b, engine.Objects.Find("unit"));
        Assert.Same(b, engine.Objects.FindWithTag("Enemy"));
        Assert.Same(b.GetBehaviour<Probe>(), engine.Objects.FindObjectOfType<Probe>());
        b.SetActive(false);
        Assert.Null(engine.Objects.FindObjectOfType<Probe>());
        Assert.NotEqual(a.InstanceId, b.InstanceId);
    }

    [Fact]
    public void Template_instances_wake_after_the_whole_tree_is_built()
    {
        // The builder hands over the journal after AddBehaviour and still catches Awake, because
        // the instance sleeps until the builder returns. "built" coming first in the journal
        // proves it.
        var template = new ChainSiege.Platform.Content.Template("Prefabs/Unit", root =>
        {
            var p = root.AddBehaviour<Probe>(); p.Journal = journal;
            var child = new SceneObject(root.Engine, "Body", root);
            var q = child.AddBehaviour<Probe>(); q.Journal = journal;
            journal.Add("built");
        });
        var parent = new SceneObject(engine, "Units");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);

        var unit = engine.Objects.Instantiate(template, parent.Transform);

        Assert.Equal("Unit", unit.Name);
        Assert.Same(parent, unit.Parent);
        // The unit has no offset of its own, so its world x is the parent's 10.
        Assert.Equal(10f, unit.Transform.Position.X, 4);
        Assert.Equal(new[] { "built", "Unit.Awake", "Unit.OnEnable", "Body.Awake", "Body.OnEnable" }, journal);
    }
}
