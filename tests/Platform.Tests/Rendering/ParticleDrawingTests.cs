/*
 * Checks how particle emitters and trails turn into draw commands. The constructor sets up one
 * camera that sees only layer 2; Burst and MovingTrail then make an emitter or a moving trail, the
 * engine steps, and the built pass is compared with pixel positions worked out from PixelsPerUnit.
 * xUnit runs the constructor and Dispose around each test case, so each has its own engine.
 */
using System.Numerics;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Rendering;

/// <summary>Emitters and trails as the frame builder sees them: one quad per live particle, one ribbon per trail.</summary>
public class ParticleDrawingTests : IDisposable
{
    // 540x960 headless screen, orthographic size 5: 96 pixels per world unit, the origin at (270, 480)
    private const float PixelsPerUnit = 96f;
    private readonly Engine engine = Engine.CreateHeadless(seed: 3);
    private readonly FrameBuilder builder = new();
    private static readonly Sprite Spark = new("spark", 16, 16, 16);

    public ParticleDrawingTests()
    {
        var rig = new SceneObject(engine, "cam");
        rig.Transform.Position = new Vector3(0, 0, -10);
        var camera = rig.AddBehaviour<Camera>();
        camera.OrthographicSize = 5;
        camera.CullingMask = 1 << 2;
    }

    public void Dispose() => engine.Dispose();

    private ReadOnlySpan<DrawCommand> Draw() => builder.Build(engine)[0].Commands;

    /// <summary>
    /// With no emission over time and no speed, the only particles are the ones asked for, and they
    /// stay at (1, 2). Emit comes last so that they cannot start out with default settings.
    /// </summary>
    private ParticleEmitter Burst(int count, int layer = 2)
    {
        var obj = new SceneObject(engine, "fx") { Layer = layer };
        obj.Transform.Position = new Vector3(1f, 2f, 0f);
        var e = obj.AddBehaviour<ParticleEmitter>();
        e.RateOverTime = 0;
        e.StartSpeed = 0f;
        e.StartLifetime = 1f;
        e.StartSize = 0.5f;
        e.EndSizeFactor = 2f;
        e.StartColor = new Color4(1f, 0f, 0f, 1f);
        e.EndColor = new Color4(0f, 0f, 1f, 0f);
        e.ParticleSprite = Spark;
        e.SortingOrder = 4;
        e.Emit(count);
        return e;
    }

    [Fact]
    public void Each_live_particle_is_a_quad_of_its_size_and_colour_at_its_place()
    {
        Burst(3);
        // Fifteen frames of 1/30 s are half of the 1 s lifetime. Size runs from 0.5 to 0.5 * 2 =
        // 1, so it is now 0.75 units or 72 px, and red and alpha have both fallen from 1 to 0.5.
        engine.Step(15);   // half way through life: 0.75 units wide, colour half way

        var quads = Draw();
        Assert.Equal(3, quads.Length);
        foreach (var q in quads)
        {
            Assert.Equal(DrawKind.Quad, q.Kind);
            Assert.Same(Spark, q.Sprite);
            Assert.Equal(0.75f * PixelsPerUnit, q.P1.X - q.P0.X, 1);
            Assert.Equal(new Vector2(270f + PixelsPerUnit, 480f + 2f * PixelsPerUnit), (q.P0 + q.P2) * 0.5f);
            Assert.Equal(0.5f, q.Color.R, 2);
            Assert.Equal(0.5f, q.Color.A, 2);
        }
    }

    public static TheoryData<string, int> Visibility => new()
    {
        { "on a layer the camera sees", 5 },
        { "on a layer the camera does not see", 0 },
        { "object switched off", 0 },
        { "emitter disabled", 0 },
        { "switched off and on again", 5 },
        { "cleared", 0 },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void Particles_draw_only_while_their_emitter_is_active_and_seen(string situation, int quads)
    {
        // The case's text also steers the test: "not see" picks layer 3, and the switch below
        // matches whole strings. A renamed case would match nothing and run as a plain burst.
        var e = Burst(5, layer: situation.Contains("not see") ? 3 : 2);
        switch (situation)
        {
            case "object switched off": e.SceneObject.SetActive(false); break;
            case "emitter disabled": e.Enabled = false; break;
            // particles do not outlive a switch-off (a pooled effect's last use); new ones draw again
            case "switched off and on again": e.SceneObject.SetActive(false); e.SceneObject.SetActive(true); e.Emit(5); break;
            case "cleared": e.Clear(); break;
        }
        // A single frame is far shorter than the 1 s lifetime, so a missing particle was removed
        // by the switch and did not die of age.
        engine.Step();
        Assert.Equal(quads, Draw().Length);
    }

    /// <summary>
    /// Time is 10 s, so no point expires within the few frames run here, and equal start and end
    /// widths keep the ribbon's width constant. The object moves before each step, so that the
    /// trail sees the new position in that frame.
    /// </summary>
    private Trail MovingTrail(Vector3 perFrame, int frames)
    {
        var obj = new SceneObject(engine, "rock") { Layer = 2 };
        var trail = obj.AddBehaviour<Trail>();
        trail.Time = 10f;
        trail.MinVertexDistance = 0.5f;
        trail.StartWidth = 0.5f;
        trail.EndWidth = 0.5f;
        trail.StartColor = Color4.White;
        trail.EndColor = Color4.Red;
        trail.SortingOrder = 2;
        for (var i = 0; i < frames; i++)
        {
            obj.Transform.Position += perFrame;
            engine.Step();
        }
        return trail;
    }

    /// <summary>
    /// Each direction has a length of about 1, more than MinVertexDistance, so every frame leaves a
    /// point and the last one is at the object. That is why the ribbon needs no extra vertex here.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.7071f, 0.7071f)]
    public void A_trail_is_one_ribbon_through_its_points_as_wide_as_it_is_square_to_its_path(float dx, float dy)
    {
        var trail = MovingTrail(new Vector3(dx, dy, 0f), 4);
        var pass = builder.Build(engine)[0];
        var ribbon = Assert.Single(pass.Commands.ToArray());
        Assert.Equal(DrawKind.Strip, ribbon.Kind);
        Assert.Equal(trail.PointCount, ribbon.StripCount);
        // Strip vertices lie in one list per pass; a command only holds the start and length of
        // its own run.
        var points = pass.StripVertices.Slice(ribbon.StripFirst, ribbon.StripCount);
        var along = new Vector2(dx, dy);
        for (var i = 0; i < points.Length; i++)
        {
            var across = points[i].Left - points[i].Right;
            Assert.Equal(0.5f * PixelsPerUnit, across.Length(), 1);
            // A dot product of zero means that the ribbon's cross line is at a right angle to the
            // movement.
            Assert.Equal(0f, Vector2.Dot(across, along), 1);
            var centre = (points[i].Left + points[i].Right) * 0.5f;
            var world = trail.GetPoint(i);
            Assert.True(Vector2.Distance(new Vector2(270f + world.X * PixelsPerUnit, 480f + world.Y * PixelsPerUnit), centre) < 0.01f);
        }
        // oldest first, reddening with age; v runs from the oldest point to the newest
        Assert.True(points[0].Color.G < points[^1].Color.G);
        Assert.Equal(0f, points[0].V);
        Assert.Equal(1f, points[^1].V);
    }

    [Fact]
    public void A_trail_still_emitting_reaches_its_object_and_a_trail_of_one_point_draws_nothing()
    {
        var trail = MovingTrail(new Vector3(0.2f, 0f, 0f), 5);   // points at 0.2 and 0.8, the object at 1.0
        var pass = builder.Build(engine)[0];
        var ribbon = pass.Commands[0];
        // The object has gone only 0.2 past its last point, too little for a new one, so the
        // builder adds one vertex at the object itself. Without it the ribbon would end short of
        // the object, at 0.8.
        Assert.Equal(trail.PointCount + 1, ribbon.StripCount);
        var head = pass.StripVertices[ribbon.StripFirst + ribbon.StripCount - 1];
        Assert.Equal(270f + trail.Transform.Position.X * PixelsPerUnit, (head.Left.X + head.Right.X) * 0.5f, 2);

        trail.Emitting = false;
        trail.Clear();
        // The pass still exists because of the camera, but it holds no command at all, not even an
        // empty ribbon.
        Assert.Equal(0, builder.Build(engine)[0].Count);
    }
}
