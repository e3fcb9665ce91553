/*
 * Moves an object carrying a Trail one frame at a time and checks which points the ribbon keeps,
 * how wide it is at each, and when it empties or restarts. The constructor sets a half-second
 * point life and half-unit spacing, which the expected counts are worked from.
 */
using System.Numerics;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Animation;

public class TrailTests : IDisposable
{
    private readonly Engine engine = Engine.CreateHeadless();
    private readonly Trail trail;

    public TrailTests()
    {
        trail = new SceneObject(engine, "rock").AddBehaviour<Trail>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The position changes before each step, so the trail sees every new position in the same
    /// frame.
    /// </summary>
    private void Move(int frames, Vector3 perFrame)
    {
        for (int i = 0; i < frames; i++)
        {
            trail.Transform.Position += perFrame;
            engine.Step();
        }
    }

    [Fact]
    public void KeepsRecentPointsSpacedOutAndOldestFirst()
    {
        Move(10, new Vector3(0.25f, 0, 0)); // a point every other frame, each lasting 15 frames
        Assert.Equal(5, trail.PointCount);
        for (int i = 1; i < trail.PointCount; i++)
        {
            Assert.Equal(0.5f, trail.GetPoint(i).X - trail.GetPoint(i - 1).X, 4);
            // Points are ordered oldest first, so the width grows with the index, from EndWidth at
            // the tail towards StartWidth at the object.
            Assert.True(trail.GetWidth(i) > trail.GetWidth(i - 1));
        }

        Move(20, new Vector3(0.25f, 0, 0));
        // A 15-frame life with one point every two frames leaves seven or eight.
        Assert.InRange(trail.PointCount, 7, 8);
        Assert.True(trail.Transform.Position.X - trail.GetPoint(trail.PointCount - 1).X < trail.MinVertexDistance);
    }

    [Fact]
    public void StoppingEmissionLetsPointsAgeAwayAndClearEmptiesAtOnce()
    {
        Move(10, new Vector3(0, 0, 1f));
        trail.Emitting = false;
        Move(5, new Vector3(0, 0, 1f));
        int left = trail.PointCount;
        Assert.InRange(left, 1, 10);
        // Five units were covered after emission stopped, so a newest point more than 4 behind
        // proves none were added.
        Assert.True(trail.GetPoint(left - 1).Z < trail.Transform.Position.Z - 4f);
        Move(15, Vector3.Zero);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        Move(6, new Vector3(0, 0, 1f));
        Assert.True(trail.PointCount > 0);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_jump_past_the_break_distance_starts_the_ribbon_afresh_where_the_object_landed()
    {
        trail.BreakDistance = 3f;
        Move(6, new Vector3(0.5f, 0, 0));
        Assert.True(trail.PointCount > 3);

        // The object stood at 3, so this is a jump of 37 against a limit of 3, while the earlier
        // 0.5 steps stayed under it. The old points must go, or the ribbon would stretch across
        // the gap.
        trail.Transform.Position = new Vector3(40f, 0f, 0f);
        engine.Step();

        Assert.Equal(1, trail.PointCount);
        Assert.Equal(40f, trail.GetPoint(0).X);
    }
}
