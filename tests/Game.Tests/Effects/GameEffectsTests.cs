/*
 * Plays the game's real effect templates through a manager that nobody placed in the scene, so
 * reading Instance creates it. The first test asks for every named effect on a moving target and
 * looks for particles, the second follows one rock from flight to landing to its next launch, and
 * the third runs the effects scene twice to see instances reused. All of them step the engine by
 * hand at 30 frames per second.
 */
using System.Numerics;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using EffectControl;

namespace ChainSiege.Game.Tests.Effects;

/// <summary>The game's own effect templates, through the manager made on demand.</summary>
public class GameEffectsTests : IDisposable
{
    private readonly Engine engine = Engine.CreateHeadless(frameTime: 1f / 30f);

    public GameEffectsTests() => FrameworkBootstrap.Bind(engine);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Every_named_effect_builds_and_plays_particles_on_a_moving_target()
    {
        var manager = EffectManager.Instance!;
        foreach (string name in GameEffects.Names)
        {
            var target = new SceneObject(engine, "target " + name);
            manager.AutoEffect(target, name);
            // Effects from earlier names may still be live, so the newest entry is taken and its
            // name checked.
            var effect = manager.effects[^1];
            Assert.Equal(name, effect.Name);
            for (int i = 0; i < 10; i++)
            {
                target.Transform.Position += new Vector3(0.3f, 0f, 0.3f);
                engine.Step();
            }
            var emitters = new List<ParticleEmitter>();
            // Emitters may sit on child objects, so particles are summed over the whole effect.
            effect.SceneObject.GetBehavioursInChildren(emitters);
            int particles = 0;
            foreach (var emitter in emitters)
                particles += emitter.ParticleCount;
            Assert.True(particles > 0, name + " shows no particles");
        }
    }

    [Fact]
    public void A_rock_s_flight_effect_stays_where_the_rock_landed_and_does_not_follow_it_to_its_next_launch()
    {
        var manager = EffectManager.Instance!;
        var rock = new SceneObject(engine, "rock");
        manager.AutoEffect(rock, GameEffects.CatapultAttackBullet);
        var flight = manager.effects[0];
        var trail = flight.SceneObject.GetBehaviour<Trail>()!;
        for (int i = 0; i < 20; i++)
        {
            rock.Transform.Position += new Vector3(0f, 0f, 0.4f);
            engine.Step();
        }
        var landed = rock.Transform.Position;
        Assert.Equal(landed, flight.Transform.Position);
        Assert.True(trail.PointCount > 5);

        // Switching the rock off stands for its landing: the flight effect has to let go of it
        // before the rock is moved.
        rock.SetActive(false);
        manager.AutoEffect(rock, GameEffects.CatapultAttackHit);
        engine.Step();
        // Moved while inactive, then launched again with a second flight effect, which must not
        // pull the first one along.
        rock.Transform.Position = new Vector3(-8f, 0.5f, -6f);
        rock.SetActive(true);
        manager.AutoEffect(rock, GameEffects.CatapultAttackBullet);
        engine.Step(5);

        Assert.Equal(landed, flight.Transform.Position);
        Assert.Null(flight.Target);
        // The first flight, the hit and the second flight are all still live.
        Assert.Equal(3, manager.effects.Count);
    }

    [Fact]
    public void The_effects_scene_plays_every_named_effect_and_keeps_reusing_its_instances()
    {
        EffectsScene.Build(engine);
        var seen = new HashSet<string>();
        var instances = new HashSet<Effect>();
        var manager = EffectManager.Instance!;
        // Seconds times 30 gives frames, matching the engine's frame time; change both together.
        int round = (int)(EffectsSceneLayout.StageSeconds * 3 * 30);
        int afterFirstRound = 0;
        for (int i = 0; i < round * 2; i++)
        {
            engine.Step();
            foreach (var effect in manager.effects)
            {
                seen.Add(effect.Name);
                // The set grows only when an instance not seen before turns up in the live list.
                instances.Add(effect);
            }
            // Taken 30 frames, or one second, into the second round; from here on no new instance
            // may appear.
            if (i == round + 30)
                afterFirstRound = instances.Count;
        }

        // Distinct names are counted, so this also needs Names to hold no duplicates.
        Assert.Equal(GameEffects.Names.Length, seen.Count);
        // the second round of the show is played with the instances the first one made
        Assert.Equal(afterFirstRound, instances.Count);
    }
}
