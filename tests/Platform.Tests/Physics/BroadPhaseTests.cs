/*
 * Checks which collider pairs the 3D physics step reports as beginning, and in what order, against
 * a plain test of all pairs. Scatter fills the scene, an Ear on each object writes what it hears
 * into one shared list, and Overlapping works out the expected pairs from the shapes. The first
 * test compares the two after a fresh step and again after random changes, where only new pairs
 * may be heard. The second follows a single collider that loses its body and must stop pairing
 * with static scenery.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Physics;

public class BroadPhaseTests
{
    private readonly Engine engine = Engine.CreateHeadless();
    private readonly List<string> heard = new();
    private readonly List<Collider3D> all = new();

    /// <summary>
    /// Writes receiver&gt;other. Heard has to be assigned right after the behaviour is added,
    /// before a step can deliver a trigger.
    /// </summary>
    private sealed class Ear : Behaviour
    {
        public List<string> Heard = null!;
        protected internal override void OnTriggerEnter(Collider3D other) => Heard.Add(Name + ">" + other.Name);
    }

    /// <summary>Colliders of every shape, two in three on a body, laid out as <paramref name="layout"/> says.</summary>
    private void Scatter(string layout, int seed)
    {
        var random = new Random(seed);
        float U(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        for (int i = 0; i < 150; i++)
        {
            // In the lanes i % 3 picks the lane as well as the shape and the body, so the lane at
            // -20 holds spheres without a body, which may not pair with one another. The square
            // crowd mixes all three kinds.
            var at = layout switch
            {
                "lanes along z" => new Vector3(-20f + 20f * (i % 3) + U(-3f, 3f), U(-1f, 1f), U(0f, 200f)),
                "lanes along x" => new Vector3(U(0f, 200f), U(-1f, 1f), -20f + 20f * (i % 3) + U(-3f, 3f)),
                _ => new Vector3(U(0f, 30f), U(-1f, 1f), U(0f, 30f)),
            };
            var o = new SceneObject(engine, "c" + i);
            o.Transform.Position = at;
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(U(0f, 3f), U(0f, 3f), 0f);
            o.AddBehaviour<Ear>().Heard = heard;
            if (i % 3 != 0) o.AddBehaviour<Body>().IsKinematic = true;
            Collider3D c = (i % 3) switch
            {
                0 => o.AddBehaviour<SphereCollider>(),
                1 => o.AddBehaviour<BoxCollider>(),
                _ => o.AddBehaviour<CapsuleCollider>(),
            };
            if (c is SphereCollider s) s.Radius = U(0.3f, 2f);
            if (c is BoxCollider b) b.Size = new Vector3(U(0.5f, 4f), U(0.5f, 4f), U(0.5f, 4f));
            if (c is CapsuleCollider k) { k.Radius = U(0.3f, 1.5f); k.Height = U(1f, 5f); k.Direction = i % 3; }
            c.IsTrigger = true;
            all.Add(c);
        }
    }

    /// <summary>Every pair that overlaps, one side on a body, lower x first, in x order: what each step must report as it begins.</summary>
    private List<(Collider3D A, Collider3D B)> Overlapping()
    {
        // Sorted by the low x edge of the shape and not by its center; OrderBy is stable, so equal
        // edges keep the order of creation.
        var on = all.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Shape.Min.X).ToList();
        var pairs = new List<(Collider3D, Collider3D)>();
        // Starting j after i yields a pair once, with the lower x first. Two colliders without a
        // body are left out even when they overlap.
        for (int i = 0; i < on.Count; i++)
        for (int j = i + 1; j < on.Count; j++)
            if ((on[i].Body != null || on[j].Body != null) && ShapeMath.Overlap(on[i].Shape, on[j].Shape)) pairs.Add((on[i], on[j]));
        return pairs;
    }

    /// <summary>
    /// The side with the lower x hears first, so a pair (A, B) becomes A&gt;B followed by B&gt;A.
    /// </summary>
    private static IEnumerable<string> BothWays(IEnumerable<(Collider3D A, Collider3D B)> pairs) =>
        pairs.SelectMany(p => new[] { p.A.Name + ">" + p.B.Name, p.B.Name + ">" + p.A.Name });

    [Theory]
    [InlineData("lanes along z", 1)]
    [InlineData("lanes along x", 2)]
    [InlineData("a square crowd", 3)]
    public void The_pairs_that_begin_are_every_overlapping_pair_in_x_order(string layout, int seed)
    {
        Scatter(layout, seed);
        engine.Physics3D.Step(0.02f);
        var before = Overlapping();
        Assert.True(before.Count > 20, "the scene should be crowded enough to mean something");
        // Compares the sequences item by item, so a right set of pairs in the wrong order fails
        // too.
        Assert.Equal(BothWays(before), heard);
        Assert.Equal(before.Count, engine.Physics3D.TouchingPairs);

        // Some move, some switch off and on again: only the pairs new since the last step begin.
        var random = new Random(seed + 100);
        for (int i = 0; i < all.Count; i++)
        {
            if (random.Next(4) == 0) all[i].Transform.Position += new Vector3(random.Next(-3, 4), 0f, random.Next(-3, 4));
            // An object switched off here may be switched on again by the next line, with no step
            // in between. Its old pairs then count as known and must not begin a second time.
            if (random.Next(5) == 0) all[i].SceneObject.SetActive(false);
            if (random.Next(10) == 0) all[i].SceneObject.SetActive(true);
        }
        heard.Clear();
        // Kept by name in the order of the first step. A move can swap which side has the lower x,
        // which is why the check below looks for both orders.
        var was = before.Where(p => p.A.IsActiveAndEnabled && p.B.IsActiveAndEnabled).Select(p => (p.A.Name, p.B.Name)).ToHashSet();
        engine.Physics3D.Step(0.02f);
        var now = Overlapping();
        Assert.Equal(BothWays(now.Where(p => !was.Contains((p.A.Name, p.B.Name)) && !was.Contains((p.B.Name, p.A.Name)))), heard);
        Assert.Equal(now.Count, engine.Physics3D.TouchingPairs);
    }

    [Theory]
    [InlineData("its body destroyed")]
    [InlineData("its body switched off, then destroyed")]
    [InlineData("moved out from under its body")]
    public void A_collider_whose_body_went_away_stops_pairing_with_static_scenery(string how)
    {
        // The wall has no Ear and the tip has one, so a pair between them adds the single entry
        // tip>wall.
        var wall = new SceneObject(engine, "wall");
        wall.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var holder = new SceneObject(engine, "holder");
        var tip = new SceneObject(engine, "tip", holder);
        tip.AddBehaviour<Ear>().Heard = heard;
        tip.AddBehaviour<SphereCollider>().IsTrigger = true;
        // The body sits on the parent and comes after the child's collider, which still has to
        // pair through it.
        var body = holder.AddBehaviour<Body>();
        body.IsKinematic = true;
        engine.Step(2);
        Assert.Equal(new[] { "tip>wall" }, heard);

        if (how == "moved out from under its body") tip.Transform.SetParent(null);
        else
        {
            if (how.Contains("switched off")) body.Enabled = false;
            engine.Objects.Destroy(body);
        }
        engine.Step(2);
        // Moving holder and tip away ends any old overlap. The tip is set by itself as well,
        // because in one case it is no longer a child of the holder.
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        tip.Transform.Position = new Vector3(10f, 0f, 0f);
        engine.Step(2);
        // Back over the wall: a collider still tied to the lost body would begin the pair again
        // and add a second entry.
        tip.Transform.Position = Vector3.Zero;
        engine.Step(2);
        Assert.Null(tip.GetBehaviour<SphereCollider>()!.Body);
        Assert.Equal(new[] { "tip>wall" }, heard);
    }
}
