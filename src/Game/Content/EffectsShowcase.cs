/*
 * Runs a looping three-stage show from a single clock. Update derives the current stage from the
 * clock, calls Enter when it changes, and then lets Lob move the rocks or Run move the runners;
 * smoke needs no work per frame. Enter resets the rocks and starts or finishes the lasting
 * effects. The scene builder must fill the public arrays, with matching indexes for a rock, its
 * shadow and its lane.
 */
using System.Numerics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using EffectControl;
using L = ChainSiege.Game.Content.EffectsSceneLayout;

namespace ChainSiege.Game.Content;

/// <summary>
/// Plays the game's named effects in turn on the showcase's targets through the effect manager: rocks
/// lobbed down the three lanes (flight and impact), smoking buildings, then runners kicking up dust.
/// </summary>
public sealed class EffectsShowcase : Behaviour
{
    private enum Stage { Rocks, Smoke, Stride }

    /// <summary>
    /// Indexed by the Stage value, so the order must follow the enum; the length also serves as the
    /// number of stages in Update.
    /// </summary>
    private static readonly string[] StageLabels =
    [
        GameEffects.CatapultAttackBullet + " + " + GameEffects.CatapultAttackHit,
        GameEffects.BuildingSmoke,
        GameEffects.StrideDust,
    ];

    public SceneObject[] Rocks = [];
    public SceneObject[] Shadows = [];
    public SceneObject[] Buildings = [];
    public SceneObject[] Runners = [];
    public TextLabel? Label;

    private float clock;
    /// <summary>
    /// Matches no stage, so the first Update that finds a manager enters Rocks.
    /// </summary>
    private Stage stage = (Stage)(-1);
    private readonly float[] flightStart = new float[3];
    private readonly bool[] flying = new bool[3];
    private readonly float[] runnerZ = new float[3];
    private readonly float[] runnerDirection = { 1f, -1f, 1f };

    protected override void Update()
    {
        var manager = EffectManager.Instance;
        // Returning before the clock advances makes the show wait for the manager instead of
        // skipping effects.
        if (manager == null)
            return;
        clock += Engine.Time.DeltaTime;
        // At clock 9.5 this gives 2, Stride, with 1.5 seconds in stage; at 12 it wraps to Rocks.
        var now = (Stage)((int)(clock / L.StageSeconds) % StageLabels.Length);
        if (now != stage)
            Enter(manager, now);
        float inStage = clock % L.StageSeconds;
        switch (stage)
        {
            case Stage.Rocks: Lob(manager, inStage); break;
            case Stage.Stride: Run(); break;
        }
    }

    private void Enter(EffectManager manager, Stage next)
    {
        // Stride dust is started without a time limit, so it must be finished here, before the
        // runners are switched off below.
        if (stage == Stage.Stride)
            for (int i = 0; i < Runners.Length; i++)
                manager.Finish(Runners[i], GameEffects.StrideDust);
        stage = next;
        if (Label != null)
            Label.Text = StageLabels[(int)next];
        for (int i = 0; i < Rocks.Length; i++)
        {
            Rocks[i].SetActive(false);
            Shadows[i].SetActive(false);
            flying[i] = false;
            // First throws are due at 0, 0.45 and 0.9 seconds into the stage.
            flightStart[i] = i * L.LaneStagger;
        }
        for (int i = 0; i < Runners.Length; i++)
            Runners[i].SetActive(next == Stage.Stride);
        if (next == Stage.Smoke)
        {
            // maintained, with a time limit: they finish on their own just before the next stage
            for (int i = 0; i < Buildings.Length; i++)
                manager.AutoEffect(new EffectArgs(GameEffects.BuildingSmoke, Buildings[i], L.StageSeconds - 0.6f - i * 0.3f));
        }
        if (next == Stage.Stride)
        {
            for (int i = 0; i < Runners.Length; i++)
            {
                runnerZ[i] = L.RunFromZ + i * 2f;
                PlaceRunner(i);
                manager.AutoEffect(Runners[i], GameEffects.StrideDust);
            }
        }
    }

    private void Lob(EffectManager manager, float inStage)
    {
        for (int i = 0; i < Rocks.Length; i++)
        {
            var rock = Rocks[i];
            if (!flying[i])
            {
                // No throw starts after 4 - 1.25 = 2.75 seconds, since it could not land within
                // the stage. Lane 0 throws at about 0 and 1.6; its next slot, near 3.2, is
                // refused.
                if (inStage < flightStart[i] || inStage > L.StageSeconds - L.FlightSeconds)
                    continue;
                flying[i] = true;
                rock.SetActive(true);
                Shadows[i].SetActive(true);
                Place(i, 0f);
                manager.AutoEffect(rock, GameEffects.CatapultAttackBullet);
                continue;
            }
            float t = (inStage - flightStart[i]) / L.FlightSeconds;
            if (t < 1f)
            {
                Place(i, t);
                continue;
            }
            // A frame usually lands past t = 1, so the rock is put exactly on the landing point
            // before the hit effect starts there.
            Place(i, 1f);
            rock.SetActive(false);
            Shadows[i].SetActive(false);
            manager.AutoEffect(rock, GameEffects.CatapultAttackHit);
            flying[i] = false;
            flightStart[i] = inStage + 0.35f;
        }
    }

    private void Place(int lane, float t)
    {
        // Outer lanes drift 0.6 outwards over the flight, while the middle one stays straight.
        float x = L.LaneX[lane] + (lane - 1) * 0.6f * t;
        float z = L.LaunchZ + (L.LandZ - L.LaunchZ) * t;
        // The arc term is 0 at both ends and peaks at t = 0.5, where y = 0.25 + 4.5 = 4.75 and the
        // shadow shrinks to 0.525. On landing y is 0 and the shadow is full size.
        float y = L.LaunchHeight * (1f - t) + L.ArcHeight * 4f * t * (1f - t);
        Rocks[lane].Transform.Position = new Vector3(x, y + L.RockSize * 0.5f, z);
        Shadows[lane].Transform.Position = new Vector3(x, 0.02f, z);
        float s = 1f - 0.45f * (y / L.ArcHeight);
        Shadows[lane].Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void Run()
    {
        for (int i = 0; i < Runners.Length; i++)
        {
            runnerZ[i] += runnerDirection[i] * L.RunSpeed * Engine.Time.DeltaTime;
            if (runnerZ[i] > L.RunToZ || runnerZ[i] < L.RunFromZ)
            {
                runnerDirection[i] = -runnerDirection[i];
                // Without the clamp, a runner still outside after a shorter next frame would turn
                // round again and stick at the edge.
                runnerZ[i] = Math.Clamp(runnerZ[i], L.RunFromZ, L.RunToZ);
            }
            PlaceRunner(i);
        }
    }

    private void PlaceRunner(int i)
    {
        // a little bob so the feet scuff unevenly
        float bob = 0.06f * MathF.Abs(MathF.Sin(clock * 12f + i));
        // Height stays between 0.4 and 0.46; adding i to the phase keeps the runners out of step.
        Runners[i].Transform.Position = new Vector3(L.LaneX[i], L.RunnerSize * 0.5f + bob, runnerZ[i]);
    }
}
