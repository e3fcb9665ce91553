/*
 * Steps particle emitters in a headless engine and checks how many particles live, where they are
 * and how they change with age. Most tests build an emitter on a switched-off object, set it up,
 * start it with Play or by switching the object on, then step frames of 1/30 s and read its
 * particles. xUnit makes a new instance of the class for each test, so each starts with a fresh
 * engine of seed 5 and disposes of it at the end.
 */
using System.Numerics;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Animation;

public class ParticleEmitterTests : IDisposable
{
    private readonly Engine engine = Engine.CreateHeadless(seed: 5);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The object is switched off while the emitter is added, so that PlayOnEnable is set before
    /// the emitter is first enabled. Added to an active object, it would be enabled before the flag
    /// could be cleared.
    /// </summary>
    private ParticleEmitter Emitter(string name = "fx", SceneObject? parent = null, bool play = true)
    {
        var o = new SceneObject(engine, name, parent);
        o.SetActive(false);
        var e = o.AddBehaviour<ParticleEmitter>();
        e.PlayOnEnable = play;
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void Waking_an_emitter_draws_nothing_from_the_games_random()
    {
        // a pool of effects grows with how late its despawns come (a timer in real time): the game's
        // own numbers must not depend on how many emitters that made
        var untouched = new GameRandom(5);
        Emitter();
        Emitter("second");
        // Both generators began from seed 5, so their next numbers match only if waking the two
        // emitters drew none from the engine's.
        Assert.Equal(untouched.Range(0, int.MaxValue), engine.Random.Range(0, int.MaxValue));
    }

    [Fact]
    public void Two_emitters_scatter_their_particles_differently()
    {
        var a = Emitter("a", play: false);
        var b = Emitter("b", play: false);
        foreach (var e in new[] { a, b })
        {
            // Both emitters get the same settings, so a difference in their particles can come
            // only from the random numbers each one uses.
            e.RateOverTime = 0; e.Looping = false; e.StartLifetime = 2f; e.StartSpeed = new FloatRange(1f, 5f); e.SpreadAngle = 60f;
            e.AddBurst(0f, 8);
            e.Play();
        }
        engine.Step(3);
        Assert.NotEqual(Positions(a), Positions(b));
    }

    private static string Positions(ParticleEmitter e)
    {
        var all = new List<string>();
        // Taken relative to the emitter and rounded to 3 decimals, so the text compares the
        // scatter and not where the emitters stand.
        foreach (var p in e.Particles) all.Add((p.Position - e.Transform.Position).ToString("0.000", null));
        return string.Join(";", all);
    }

    /// <summary>
    /// At 30 a second one particle comes each frame, and with a life of 0.51 s those aged 0 to 15
    /// frames are alive, 16 in all. In the last row emission ends at 1 s and the last particle dies
    /// by 1.55 s, so none is left at 1.6 s.
    /// </summary>
    public static TheoryData<string, int[]> Counts => new()
    {
        // counts after 0.1, 0.5, 0.9, 1.6 and 2.1 s of 1/30 s frames
        { "burst 20, lives 0.45 s, once", new[] { 20, 0, 0, 0, 0 } },
        { "30 a second, lives 0.51 s, loops", new[] { 3, 15, 16, 16, 16 } },
        { "burst 5 at 0 and 0.5 s, lives 0.25 s, loops", new[] { 5, 5, 0, 5, 5 } },
        { "60 a second for a 1 s cycle, lives 0.55 s, once", new[] { 6, 30, 34, 0, 0 } },
    };

    /// <summary>
    /// Settings that a case leaves out keep the emitter's defaults; the 1 s cycle of the last case
    /// is the default Duration. A text that matches no case changes nothing, so the names here and
    /// in Counts must stay the same.
    /// </summary>
    private static void Configure(ParticleEmitter e, string setup)
    {
        switch (setup)
        {
            case "burst 20, lives 0.45 s, once":
                e.RateOverTime = 0; e.Looping = false; e.StartLifetime = 0.45f; e.AddBurst(0f, 20); break;
            case "30 a second, lives 0.51 s, loops":
                e.RateOverTime = 30; e.StartLifetime = 0.51f; break;
            case "burst 5 at 0 and 0.5 s, lives 0.25 s, loops":
                // The burst at 0.5 s is added before the one at 0, so the emitter has to cope with
                // bursts added out of time order.
                e.RateOverTime = 0; e.Duration = 1f; e.StartLifetime = 0.25f; e.AddBurst(0.5f, 5).AddBurst(0f, 5); break;
            case "60 a second for a 1 s cycle, lives 0.55 s, once":
                e.RateOverTime = 60; e.Looping = false; e.StartLifetime = 0.55f; break;
        }
    }

    [Theory]
    [MemberData(nameof(Counts))]
    public void ParticleCountsFollowEmissionAndLifetime(string setup, int[] expected)
    {
        var e = Emitter(play: false);
        Configure(e, setup);
        e.Play();
        var seconds = new[] { 0.1f, 0.5f, 0.9f, 1.6f, 2.1f };
        var counts = new int[seconds.Length];
        float elapsed = 0f;
        for (int i = 0; i < seconds.Length; i++)
        {
            // Rounded, because a difference such as 0.9 - 0.5 can come out just under 0.4 and a
            // plain cast would then give 11 frames in place of 12.
            int frames = (int)MathF.Round((seconds[i] - elapsed) * 30f);
            engine.Step(frames);
            elapsed = seconds[i];
            counts[i] = e.ParticleCount;
        }
        Assert.Equal(expected, counts);
    }

    [Theory]
    [InlineData(false, false, 0, 10)] // stop: no new particles, the live ones age away
    [InlineData(false, true, 0, 0)]   // stop and clear
    [InlineData(true, false, 1, 0)]   // clear only: emission goes on
    public void StopAndClearReachChildEmitters(bool clearOnly, bool clear, int emittingAfter, int countAfter)
    {
        var root = Emitter("root");
        var child = Emitter("child", root.SceneObject);
        var grandchild = Emitter("grandchild", child.SceneObject);
        foreach (var e in new[] { root, child, grandchild })
        {
            // With a life of 5 s nothing dies of age in this test, so the 10 particles after 10
            // frames can go only by being cleared.
            e.RateOverTime = 30;
            e.StartLifetime = 5f;
        }
        engine.Step(10);

        if (clearOnly)
            root.Clear();
        else
            root.Stop(withChildren: true, clear: clear);

        // Read without another step: after a plain Clear the emitters are still playing, but the
        // next particles have not come yet.
        foreach (var e in new[] { root, child, grandchild })
        {
            Assert.Equal(emittingAfter == 1, e.IsPlaying);
            Assert.Equal(countAfter, e.ParticleCount);
        }
    }

    [Fact]
    public void StopWithoutChildrenLeavesThemPlaying()
    {
        var root = Emitter("root");
        var child = Emitter("child", root.SceneObject);
        root.Stop(withChildren: false);
        Assert.False(root.IsPlaying);
        Assert.True(child.IsPlaying);
        root.Play();
        child.Stop(false);
        // The child was stopped just above, so only a Play that reaches children can have it
        // playing again.
        root.Play(withChildren: true);
        Assert.True(child.IsPlaying);
    }

    /// <summary>
    /// Returns the emitter on a switched-off object, as a pool would hold it; switching the object
    /// on starts it, since PlayOnEnable keeps its default. Zero speed leaves the particles where
    /// they were born, so their position tells where the burst was thrown.
    /// </summary>
    private ParticleEmitter PooledBurst()
    {
        var o = new SceneObject(engine, "fx");
        o.SetActive(false);
        var e = o.AddBehaviour<ParticleEmitter>();
        e.RateOverTime = 0;
        e.Looping = false;
        e.StartLifetime = 5f;
        e.StartSpeed = 0f;
        e.AddBurst(0f, 10);
        return e;
    }

    [Fact]
    public void PlayingAnEmitterThatStartedOnWakingDoesNotThrowItsOpeningBurstAgain()
    {
        // A pooled effect: its object is switched on (the emitter starts itself), then the effect plays it.
        var e = PooledBurst();
        e.SceneObject.SetActive(true);
        // The second start comes before any frame has run. Were it to begin another cycle with its
        // own burst, the count would be 20.
        e.Play();
        engine.Step();
        Assert.Equal(10, e.ParticleCount);
        Assert.True(e.IsPlaying);
    }

    [Theory]
    [InlineData(true)]  // the effect manager places an instance before switching it on
    [InlineData(false)] // a pool hands out an active object and the caller places it afterwards
    public void AnEmitterReusedFromThePoolStartsAFreshCycleWhereItNowStands(bool placedFirst)
    {
        var e = PooledBurst();
        e.SceneObject.SetActive(true);
        engine.Step(3);

        // Sent back to the pool while its particles still fly, then spawned somewhere else.
        e.SceneObject.SetActive(false);
        var there = new Vector3(20f, 0f, 0f);
        if (placedFirst)
            e.Transform.Position = there;
        e.SceneObject.SetActive(true);
        if (!placedFirst)
            e.Transform.Position = there;
        // The burst must be thrown in this step and not at the moment of switching on, or in the
        // second case it would appear at the old place.
        engine.Step();

        // The earlier particles live 5 s, so 20 here would mean that they had survived being
        // switched off.
        Assert.Equal(10, e.ParticleCount);
        foreach (var p in e.Particles)
            Assert.Equal(there.X, p.Position.X, 3);
    }

    [Fact]
    public void ParticlesMoveGrowAndChangeColourOverTheirLife()
    {
        var e = Emitter(play: false);
        e.Transform.Position = new Vector3(3f, 1f, 0f);
        e.RateOverTime = 0;
        e.StartLifetime = 1f;
        e.StartSpeed = 2f;
        e.SpreadAngle = 0f;
        e.Direction = Vector3.UnitX;
        e.StartSize = 0.5f;
        e.EndSizeFactor = 3f;
        e.StartColor = new Color4(1f, 0f, 0f, 1f);
        e.EndColor = new Color4(0f, 0f, 1f, 0f);
        // With the rate at 0, this gives exactly one particle without a call to Play.
        e.Emit(1);

        engine.Step(15); // half its life
        // At half its life: x is 3 + 2 × 0.5 = 4, the size is halfway from 0.5 to 0.5 × 3 = 1.5,
        // which is 1, and red and alpha are halfway from 1 to 0.
        var p = e.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(4f, p.Position.X, 2);
        Assert.Equal(1f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.R, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
    }

    [Fact]
    public void EmissionIsCappedAndTheSameSeedGivesTheSameParticles()
    {
        // Each run has an engine of its own with seed 11, so the two share no state and only the
        // seed can make them agree.
        float[] Run()
        {
            using var eng = Engine.CreateHeadless(seed: 11);
            var o = new SceneObject(eng, "fx");
            var e = o.AddBehaviour<ParticleEmitter>();
            e.MaxParticles = 12;
            e.RateOverTime = 100;
            e.StartSpeed = new FloatRange(1f, 4f);
            e.SpreadAngle = 90f;
            // 20 frames at 100 a second would give about 66 particles, well over the cap of 12.
            eng.Step(20);
            Assert.Equal(12, e.ParticleCount);
            var xs = new float[e.ParticleCount];
            for (int i = 0; i < xs.Length; i++)
                xs[i] = e.Particles[i].Position.X + e.Particles[i].Position.Z * 100f;
            return xs;
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Without this, particles all at one point would pass the comparison of the two runs too.
        Assert.True(first.Distinct().Count() > 1, "particles were not spread");
    }
}
