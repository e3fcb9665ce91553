/*
 * Covers the rules of the physics worlds: which 3D pairs report triggers and contacts and to whom,
 * how 2D point queries fill their buffer, and how layers get names and masks. In the 3D tests Make
 * or the test itself puts a Probe on objects, and the probes write into one journal that is read
 * after the engine has stepped. Callbacks come out of steps, so a change to a body, shape or
 * parent shows in the journal only after the next one. The 2D and layer tests call the engine
 * directly, without stepping.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Physics;

public class PhysicsTests
{
    private readonly Engine engine = Engine.CreateHeadless();
    private readonly List<string> journal = new();

    /// <summary>
    /// Adds probe, body and collider in that order and runs `setup` last, on the finished object.
    /// `kinematic` matters only together with `body`.
    /// </summary>
    private SceneObject Make<T>(string name, Vector3 at, Action<T>? setup = null, bool body = false, bool kinematic = false)
        where T : Collider3D, new()
    {
        var o = new SceneObject(engine, name);
        o.Transform.Position = at;
        var p = o.AddBehaviour<Probe>(); p.Journal = journal;
        if (body) o.AddBehaviour<Body>().IsKinematic = kinematic;
        var c = o.AddBehaviour<T>();
        setup?.Invoke(c);
        return o;
    }

    [Fact]
    public void Trigger_pair_is_reported_once_to_both_sides_and_again_after_separating()
    {
        var arrow = Make<SphereCollider>("arrow", new Vector3(-3, 0, 0), c => { c.Radius = 0.25f; c.IsTrigger = true; }, body: true, kinematic: true);
        Make<CapsuleCollider>("soldier", Vector3.Zero, c => { c.Radius = 0.4f; c.Height = 1.8f; });
        arrow.GetBehaviour<Body>()!.IsKinematic = false;
        arrow.GetBehaviour<Body>()!.Velocity = new Vector3(5, 0, 0); // reaches the capsule after ~0.47 s

        // In one second at speed 5 the arrow goes from x = -3 to about 2. The shapes touch between
        // -0.65 and 0.65, the sum of the radii 0.25 and 0.4, so they have parted again by then.
        engine.StepSeconds(1f); // passes through and out the other side (stays overlapping a while)
        Assert.Equal(new[] { "arrow.Trigger(soldier)", "soldier.Trigger(arrow)" }, journal.Where(j => j.Contains("Trigger")));

        arrow.GetBehaviour<Body>()!.Velocity = new Vector3(-5, 0, 0);
        engine.StepSeconds(1f);
        // The way back crosses the soldier once more and adds one entry for each side, 2 + 2.
        Assert.Equal(4, journal.Count(j => j.Contains("Trigger")));
    }

    [Theory]
    [InlineData("collider then body")]
    [InlineData("collider on a child, then a body on the parent")]
    [InlineData("collider moved under a body")]
    public void A_collider_pairs_through_its_body_whatever_order_they_came_in(string layout)
    {
        Make<BoxCollider>("wall", Vector3.Zero);
        var arrow = new SceneObject(engine, "arrow");
        var p = arrow.AddBehaviour<Probe>(); p.Journal = journal;
        // The holder carries the collider: the arrow itself, a child of it, or a separate object
        // that is parented later.
        var holder = layout == "collider then body" ? arrow : new SceneObject(engine, "tip", layout.StartsWith("collider on a child") ? arrow : null);
        holder.AddBehaviour<SphereCollider>().IsTrigger = true;
        if (layout == "collider moved under a body")
        {
            arrow.AddBehaviour<Body>().IsKinematic = true;
            // These steps run while the collider has no body and lies on the static wall; the pair
            // may begin only once the collider is under the arrow's body.
            engine.Step(2);
            holder.Transform.SetParent(arrow.Transform);
        }
        else arrow.AddBehaviour<Body>().IsKinematic = true;
        engine.Step(2);
        // The probe sits on the arrow, so even when the collider is on the tip the report has to
        // reach the object with the body, and only once.
        Assert.Single(journal, j => j == "arrow.Trigger(wall)");
    }

    [Theory]
    [InlineData(false, false, true)]  // a moving body against static scenery
    [InlineData(true, false, false)]  // kinematic against static: no contacts
    [InlineData(false, true, true)]   // one dynamic side is enough
    public void Solid_pairs_report_contacts_when_a_side_is_dynamic(bool aKinematic, bool bHasBody, bool expectContact)
    {
        var a = Make<BoxCollider>("a", new Vector3(0, 0, 0), c => c.Size = new Vector3(1, 1, 1), body: true, kinematic: aKinematic);
        // The box ends at x = 0.5 and the sphere begins at 0.4, so the two overlap by 0.1 from the
        // start.
        Make<SphereCollider>("b", new Vector3(0.9f, 0, 0), c => c.Radius = 0.5f, body: bHasBody, kinematic: false);
        engine.Step(3);
        // Three steps run but two entries are expected, one for each side: a lasting contact is
        // not reported again.
        Assert.Equal(expectContact ? 2 : 0, journal.Count(j => j.Contains("Contact")));
        if (expectContact) Assert.Contains("a.Contact(b)", journal);
        _ = a;
    }

    [Fact]
    public void Static_colliders_never_pair_and_rotated_boxes_use_their_orientation()
    {
        Make<BoxCollider>("wall", Vector3.Zero, c => c.Size = new Vector3(4, 1, 0.2f));
        Make<BoxCollider>("post", new Vector3(0, 0, 1.5f), c => c.Size = new Vector3(0.2f, 1, 0.2f));
        engine.Step(2);
        Assert.Equal(0, engine.Physics3D.TouchingPairs);

        // The probe lies inside the post, while the unturned wall reaches only to z = 0.1, so the
        // post alone is expected at first.
        var probe = Make<SphereCollider>("probe", new Vector3(0, 0, 1.5f), c => { c.Radius = 0.1f; c.IsTrigger = true; }, body: true, kinematic: true);
        engine.Step(2);
        Assert.Single(journal, j => j == "probe.Trigger(post)");
        Assert.DoesNotContain("probe.Trigger(wall)", journal);

        // Turn the wall 90 degrees: its long side now reaches the probe.
        engine.Objects.Find("wall")!.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        // The wall now spans z -2 to 2 and takes in the probe at 1.5.
        engine.Step(2);
        Assert.Contains("probe.Trigger(wall)", journal);
        _ = probe;
    }

    [Fact]
    public void Point_queries_filter_by_layer_mask_into_the_shared_buffer()
    {
        const int Tile = 8, Slot = 9;
        engine.Layers.Define(Tile, "Tile");
        engine.Layers.Define(Slot, "Slot");
        // Ten tiles lie on the same spot, two more than the result buffer holds.
        for (int i = 0; i < 10; i++)
        {
            var tile = new SceneObject(engine, $"tile{i}") { Layer = Tile };
            tile.AddBehaviour<BoxCollider2D>().Size = new Vector2(1, 1);
        }
        var slot = new SceneObject(engine, "slot") { Layer = Slot };
        slot.AddBehaviour<CircleCollider2D>().Radius = 0.5f;
        var far = new SceneObject(engine, "far") { Layer = Tile };
        far.Transform.Position = new Vector3(3, 0, 0);
        far.AddBehaviour<BoxCollider2D>();

        var p2 = engine.Physics2D;
        // The count stops at the buffer's length of 8 instead of reporting all ten hits.
        Assert.Equal(8, p2.OverlapPoint(new Vector2(0.1f, 0.1f), 1 << Tile));
        Assert.Equal(8, p2.Results.Length);
        Assert.Equal(1, p2.OverlapPoint(new Vector2(0.1f, 0.1f), 1 << Slot));
        Assert.Same(slot, p2.Results[0]!.SceneObject);
        // The previous query filled all eight entries, so the slots beyond the new count must be
        // cleared.
        Assert.Null(p2.Results[1]);
        // The point is about 0.64 from the center, outside the radius of 0.5 though still within
        // the square around the circle.
        Assert.Equal(0, p2.OverlapPoint(new Vector2(0.45f, 0.45f), engine.Layers.GetMask("Slot"))); // outside the circle
        Assert.Same(far, p2.OverlapPointFirst(new Vector2(3.4f, -0.4f), engine.Layers.GetMask("Tile"))!.SceneObject);

        far.SetActive(false);
        // A mask of -1 has all bits set, so the miss comes from the object being switched off and
        // not from its layer.
        Assert.Null(p2.OverlapPointFirst(new Vector2(3.4f, -0.4f), -1));
    }

    [Fact]
    public void The_layer_table_knows_only_the_engine_names_until_the_game_names_its_own()
    {
        var layers = engine.Layers;
        // An unknown name gives -1, which cannot be mistaken for Default at layer 0.
        Assert.Equal((0, 5, -1), (layers.NameToLayer("Default"), layers.NameToLayer("UI"), layers.NameToLayer("Enemy")));
        layers.Define(12, "Enemy");
        layers.Define(13, "Building");
        Assert.Equal(("Enemy", ""), (layers.LayerToName(12), layers.LayerToName(14)));
        // A mask has one bit for each layer number: 4096 for 12 and 8192 for 13, together 12288.
        Assert.Equal((1 << 12) | (1 << 13), layers.GetMask("Enemy", "Building"));
        // a second engine keeps its own table
        using var other = Engine.CreateHeadless();
        Assert.Equal(-1, other.Layers.NameToLayer("Enemy"));
    }

    [Theory]
    [InlineData(-1, "Late")]
    [InlineData(32, "Late")]
    [InlineData(14, "")]
    [InlineData(14, "UI")]      // UI is layer 5's
    public void A_layer_name_that_cannot_be_given_is_refused(int layer, string name)
    {
        // -1 and 32 lie just outside the 32 bits of a mask. ThrowsAny also accepts types derived
        // from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => engine.Layers.Define(layer, name));
    }
}
