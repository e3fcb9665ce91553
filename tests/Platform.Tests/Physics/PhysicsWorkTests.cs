/*
 * Counts the work a physics step does on a headless engine and checks the contacts it reports. The
 * tests on a large field let one step settle it, read a running counter such as OrderMoves or
 * BodyLookups, make a change, step again and bound the difference. The reporting tests hang Ear
 * behaviours on the objects; these all write into the list `heard`, whose order is the order of
 * the callbacks. xUnit makes a new instance for each case, so engine, layer rules and list start
 * fresh.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Physics;

/// <summary>
/// What a physics step costs as the field fills: work counted, never timed. A battle switches missiles on
/// and off every frame and packs its fronts with soldiers; none of that may cost a pass over the field each.
/// </summary>
public class PhysicsWorkTests
{
    private readonly Engine engine = Engine.CreateHeadless();
    private readonly List<string> heard = new();

    /// <summary>
    /// Writes "&gt;" for a trigger and "+" for a contact, listener first, so one string tells which
    /// callback ran and on whom. Heard has to be set before the next step, as the callbacks use it
    /// unchecked.
    /// </summary>
    private sealed class Ear : Behaviour
    {
        public List<string> Heard = null!;
        protected internal override void OnTriggerEnter(Collider3D other) => Heard.Add(Name + ">" + other.Name);
        protected internal override void OnContactBegin(Contact contact) => Heard.Add(Name + "+" + contact.SceneObject.Name);
    }

    private sealed class Deaf : Behaviour { }

    /// <summary>
    /// Default balls a metre apart keep a gap of 0.2, since 0.4 + 0.4 = 0.8. Being triggers, they
    /// are heard through OnTriggerEnter and not OnContactBegin.
    /// </summary>
    private SceneObject Ball(string name, Vector3 at, float radius = 0.4f, bool body = true)
    {
        var o = new SceneObject(engine, name);
        o.Transform.Position = at;
        if (body) o.AddBehaviour<Body>().IsKinematic = true;
        var c = o.AddBehaviour<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = true;
        return o;
    }

    /// <summary>A row of balls a metre apart along x, none touching, settled by one step.</summary>
    private List<SceneObject> Row(int count)
    {
        var row = new List<SceneObject>();
        for (int i = 0; i < count; i++) row.Add(Ball("r" + i, new Vector3(i, 0f, 0f)));
        // Spends the cost of placing the row here, so that counters read afterwards show only what
        // later changes cost.
        engine.Physics3D.Step(0.02f);
        return row;
    }

    [Theory]
    [InlineData("at the low end")]
    [InlineData("spread along the row")]
    public void Colliders_switched_on_take_their_places_in_the_order_without_a_pass_over_the_field_each(string where)
    {
        const int field = 1000, added = 100;
        Row(field);
        var random = new Random(3);
        for (int i = 0; i < added; i++)
        {
            // The low-end case runs from -1 down to -50.5: each newcomer belongs before the whole
            // row and before the newcomers already made, so placing them one at a time would shift
            // 1000 entries or more each.
            float x = where == "at the low end" ? -1f - i * 0.5f : (float)random.NextDouble() * field;
            Ball("n" + i, new Vector3(x, 5f, 0f));
        }
        long before = engine.Physics3D.OrderMoves;
        engine.Physics3D.Step(0.02f);

        // one pass over the field, and a sort of the newcomers among themselves
        long moves = engine.Physics3D.OrderMoves - before;
        // The bound is 4 * (1000 + 700) = 6800, with 7 as log2 of 100 rounded up; a pass over the
        // field for each newcomer would come to about 100,000.
        Assert.InRange(moves, 0, 4 * (field + added * 7));
        Assert.Equal(field + added, engine.Physics3D.ColliderCount);
    }

    [Theory]
    [InlineData("a body added")]
    [InlineData("a body destroyed")]
    [InlineData("an object moved under another")]
    [InlineData("a unit made from nothing")]
    public void A_body_coming_or_going_makes_only_the_colliders_under_it_look_for_their_body_again(string change)
    {
        var row = Row(500);
        var loose = Ball("loose", new Vector3(0f, 0f, 50f), body: false);
        var child = Ball("child", new Vector3(0f, 0f, 60f), body: false);
        engine.Physics3D.Step(0.02f);

        switch (change)
        {
            case "a body added": loose.AddBehaviour<Body>().IsKinematic = true; break;
            case "a body destroyed": engine.Objects.Destroy(row[7].GetBehaviour<Body>()); engine.Step(); break;
            case "an object moved under another": child.Transform.SetParent(row[9].Transform); break;
            default: Ball("new", new Vector3(0f, 0f, 70f)); break;
        }
        long before = engine.Physics3D.BodyLookups;
        engine.Physics3D.Step(0.02f);

        // With over 500 colliders in the field, a search by all of them would far exceed 2.
        Assert.InRange(engine.Physics3D.BodyLookups - before, 0, 2);
        switch (change)
        {
            case "a body added": Assert.Same(loose.GetBehaviour<Body>(), loose.GetBehaviour<SphereCollider>()!.Body); break;
            case "a body destroyed": Assert.Null(row[7].GetBehaviour<SphereCollider>()!.Body); break;
            case "an object moved under another": Assert.Same(row[9].GetBehaviour<Body>(), child.GetBehaviour<SphereCollider>()!.Body); break;
        }
    }

    [Fact]
    public void A_pair_that_begins_is_told_only_to_the_behaviours_that_listen()
    {
        // Centres 0.5 apart with radii adding up to 0.8 overlap. There are twelve Deaf and two Ear
        // behaviours, so calling them all would count at least 14 instead of 2.
        foreach (var (name, x) in new[] { ("a", 0f), ("b", 0.5f) })
        {
            var o = Ball(name, new Vector3(x, 0f, 0f));
            for (int i = 0; i < 6; i++) o.AddBehaviour<Deaf>();
            o.AddBehaviour<Ear>().Heard = heard;
        }
        long before = engine.Objects.PhysicsCalls;
        engine.Physics3D.Step(0.02f);

        Assert.Equal(new[] { "a>b", "b>a" }, heard);
        Assert.Equal(2, engine.Objects.PhysicsCalls - before);
    }

    [Fact]
    public void Layers_kept_apart_never_pair_and_pair_again_once_allowed()
    {
        var a = Ball("a", Vector3.Zero);
        var b = Ball("b", new Vector3(0.3f, 0f, 0f));
        var c = Ball("c", new Vector3(0.6f, 0f, 0f));
        foreach (var o in new[] { a, b, c }) o.AddBehaviour<Ear>().Heard = heard;
        a.Layer = b.Layer = 11;
        c.Layer = 12;
        // All three balls overlap, the farthest centres being 0.6 apart against 0.8, so this rule
        // alone removes a-b and leaves two pairs.
        engine.Layers.IgnoreCollision(11, 11);

        engine.Physics3D.Step(0.02f);
        Assert.Equal(new[] { "a>c", "c>a", "b>c", "c>b" }, heard);
        Assert.Equal(2, engine.Physics3D.TouchingPairs);

        heard.Clear();
        engine.Layers.IgnoreCollision(11, 11, ignore: false);
        engine.Physics3D.Step(0.02f);
        // a-c and b-c were touching already and are not told again, though TouchingPairs still
        // counts them.
        Assert.Equal(new[] { "a>b", "b>a" }, heard);
        Assert.Equal(3, engine.Physics3D.TouchingPairs);
    }

    /// <summary>
    /// Soldiers packed tight on two fronts, jostling, falling and coming back: every step reports, in x
    /// order, exactly the pairs a test of every pair finds overlapping now and not at the step before.
    /// </summary>
    [Theory]
    [InlineData("one layer")]
    [InlineData("two sides kept from their own, missiles among them")]
    public void A_packed_crowd_reports_exactly_the_contacts_a_test_of_every_pair_finds_new(string layers)
    {
        bool sides = layers.StartsWith("two sides");
        if (sides)
        {
            engine.Layers.IgnoreCollision(11, 11);
            engine.Layers.IgnoreCollision(12, 12);
            engine.Layers.IgnoreCollision(1, 1);
        }
        var random = new Random(11);
        var all = new List<Collider3D>();
        for (int i = 0; i < 400; i++)
        {
            var o = new SceneObject(engine, "s" + i);
            if (sides) o.Layer = i % 7 == 0 ? 1 : i % 2 == 0 ? 11 : 12;
            float lane = -20f + 20f * (i % 3);
            o.Transform.Position = new Vector3(lane + (float)random.NextDouble() * 6f - 3f, 0f, 100f + (float)random.NextDouble() * 12f);
            o.AddBehaviour<Ear>().Heard = heard;
            o.AddBehaviour<Body>().IsKinematic = i % 5 == 0;
            var c = o.AddBehaviour<CapsuleCollider>();
            c.Radius = 0.5f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
            all.Add(c);
        }
        var before = new HashSet<(string, string)>();
        for (int step = 0; step < 12; step++)
        {
            heard.Clear();
            engine.Physics3D.Step(0.02f);
            var now = Overlapping(all).Where(p => !engine.Layers.CollisionIgnored(p.A.SceneObject.Layer, p.B.SceneObject.Layer)).ToList();
            Assert.Equal(now.Count, engine.Physics3D.TouchingPairs);
            // Both name orders are looked up because a shove may change which of the two has the
            // lower x, and thus who is A. Pairs of two kinematic bodies stay in the touching count
            // but are expected to report nothing.
            var expected = now.Where(p => !before.Contains((p.A.Name, p.B.Name)) && !before.Contains((p.B.Name, p.A.Name)))
                .SelectMany(p => p.A.Body is { IsKinematic: true } && p.B.Body is { IsKinematic: true }
                    ? Array.Empty<string>() : [p.A.Name + "+" + p.B.Name, p.B.Name + "+" + p.A.Name]);
            Assert.Equal(expected, heard);
            if (step == 0) Assert.True(now.Count > 200, "the fronts should be packed");
            before = now.Select(p => (p.A.Name, p.B.Name)).ToHashSet();

            // Changes come after the comparison and first show in the next step. A shove is at
            // most 0.3 along x and z; an object switched off drops out of its pairs, so they count
            // as new when it returns.
            foreach (var c in all)
            {
                var t = c.Transform;
                if (random.Next(3) == 0) t.Position += new Vector3((float)random.NextDouble() - 0.5f, 0f, (float)random.NextDouble() - 0.5f) * 0.6f;
                if (random.Next(15) == 0) c.SceneObject.SetActive(!c.SceneObject.ActiveSelf);
            }
        }
    }

    /// <summary>
    /// The slow reference, testing up to 400 * 399 / 2 = 79,800 pairs. Sorting by the low x edge,
    /// with ties kept in creation order by the stable OrderBy, gives the sequence the callbacks
    /// must follow.
    /// </summary>
    private static List<(Collider3D A, Collider3D B)> Overlapping(List<Collider3D> all)
    {
        var on = all.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Shape.Min.X).ToList();
        var pairs = new List<(Collider3D, Collider3D)>();
        for (int i = 0; i < on.Count; i++)
        for (int j = i + 1; j < on.Count; j++)
            if (ShapeMath.Overlap(on[i].Shape, on[j].Shape)) pairs.Add((on[i], on[j]));
        return pairs;
    }
}
