/*
 * Follows effects through their whole life in the manager: request, refresh, finish, countdown,
 * return to the pool and reuse. Requests put instances into the manager's live list, and stepping
 * the engine moves time on, so most tests alternate requests and steps and then look at that list,
 * at the idle lists or at the lookup by target. Lookup by target finds maintained effects only,
 * which is why one-shots are reached by their place in the list. Countdown properties must be set
 * before the manager is placed. The last tests cover how a manager comes to exist and sets up its
 * templates.
 */
using System.Numerics;
using ChainSiege.Platform.Animation;
using EffectControl;

namespace ChainSiege.Game.Tests.Effects;

public class EffectManagerTests : EffectFixture
{
    [Fact]
    public void A_one_shot_effect_asked_for_twice_plays_twice_and_a_maintained_one_is_only_refreshed()
    {
        var manager = PlaceManager();
        var target = Target();

        manager.AutoEffect(target, Once);
        manager.AutoEffect(target, Once);
        manager.AutoEffect(new EffectArgs(Kept, target, 5f));
        var kept = manager.GetEffect(new EffectArgs(Kept, target))!;
        manager.AutoEffect(new EffectArgs(Kept, target, 9f));

        // Two separate one-shots plus a single Kept, since its second request reused the first.
        Assert.Equal(3, manager.effects.Count);
        Assert.Equal(2, manager.effects.FindAll(e => e.Name == Once).Count);
        // A repeated request replaces the remaining time: 9, not 5 + 9.
        Assert.Equal(9f, kept.TimeRemnant);
        Assert.Same(kept, manager.GetEffect(new EffectArgs(Kept, target)));
        // Two one-shots are live on this target, yet they are not tracked by target, so the lookup
        // does not see them.
        Assert.False(manager.HasEffect(target, Once));
    }

    [Fact]
    public void NewEffect_leaves_an_existing_maintained_effect_alone()
    {
        var manager = PlaceManager();
        var target = Target();
        // Unlike AutoEffect, a second NewEffect does not refresh the running effect, so the
        // remaining time stays 5.
        manager.NewEffect(target, Kept, 5f);
        manager.NewEffect(target, Kept, 9f);

        Assert.Single(manager.effects);
        Assert.Equal(5f, manager.GetEffect(new EffectArgs(Kept, target))!.TimeRemnant);
    }

    [Fact]
    public void A_null_name_warns_and_an_unknown_name_spawns_nothing_silently()
    {
        var manager = PlaceManager();
        var target = Target();
        int before = Engine.Log.Recent.Count;

        manager.AutoEffect(target, null);
        Assert.Contains(EffectManager.NullNameWarning, Engine.Log.Recent[^1]);
        manager.AutoEffect(target, "NoSuchEffect");
        manager.AutoEffect(target, "");

        Assert.Empty(manager.effects);
        // The null name accounts for the one added log line; the requests after it leave no trace
        // in the log or the live list.
        Assert.Equal(before + 1, Engine.Log.Recent.Count);
    }

    [Fact]
    public void A_library_listing_a_name_twice_plays_its_first_template_and_every_other_effect_still_plays()
    {
        // Read while the library is built, so it has to be set before PlaceManager.
        OnceListedTwice = true;
        var manager = PlaceManager();
        var target = Target();
        manager.AutoEffect(target, Once);
        manager.AutoEffect(new EffectArgs(Kept, target, 5f));

        Assert.Equal(2, manager.effects.Count);
        // Only the first template under this name is a one-shot, so a false flag shows which one
        // was used.
        Assert.False(manager.effects[0].maintain);
        // The one-shot's countdown of 0.5 s is 30 frames at 60 per second, after which it should
        // be idle.
        Engine.Step(30);
        Assert.Equal(1, Idle(manager, Once));
    }

    [Fact]
    public void A_one_second_maintained_effect_finishes_one_frame_after_its_time_and_returns_after_its_countdown()
    {
        KeptCountdown = 0.5f;
        var manager = PlaceManager();
        var target = Target();
        manager.AutoEffect(new EffectArgs(Kept, target, 1f));
        var effect = manager.effects[0];

        int finishedAt = 0, idleAt = 0;
        // Records the first frame on which each event is seen and stops once the effect is pooled.
        // About 61 frames of play and 30 of countdown fit well inside the limit of 120.
        for (int frame = 1; frame <= 120 && idleAt == 0; frame++)
        {
            Engine.Step();
            if (finishedAt == 0 && effect.finished) finishedAt = frame;
            if (Idle(manager, Kept) == 1) idleAt = frame;
        }

        // One second is 60 frames and the finish comes on the frame after; the extra frame allows
        // for rounding in the summed frame times.
        Assert.InRange(finishedAt, 61, 62);
        Assert.False(manager.HasEffect(target, Kept));
        // the countdown starts on the frame it finished: 0.5 s later it is back in the pool
        Assert.InRange(idleAt - finishedAt, 29, 31);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.Empty(manager.effects);
    }

    [Fact]
    public void A_one_shot_effect_without_countdown_is_back_in_the_pool_the_frame_after_it_was_added()
    {
        OnceCountdown = 0f;
        var manager = PlaceManager();
        manager.AutoEffect(Target(), Once);
        // A one-shot is marked finished within the request itself, but its object stays active
        // until the manager's next frame collects it.
        Assert.True(manager.effects[0].finished);
        Assert.True(manager.effects[0].SceneObject.ActiveSelf);

        Engine.Step();

        Assert.Empty(manager.effects);
        Assert.Equal(1, Idle(manager, Once));
    }

    [Fact]
    public void An_empty_idle_list_builds_from_the_template_and_the_last_instance_back_is_the_first_out()
    {
        // With no countdown both instances go back in the same single step, which makes their
        // order in the idle list predictable.
        OnceCountdown = 0f;
        var manager = PlaceManager();
        var target = Target();
        manager.AutoEffect(target, Once);
        manager.AutoEffect(target, Once);
        var first = manager.effects[0];
        var second = manager.effects[1];
        Assert.NotSame(first, second);
        Assert.Equal(Once, first.Name);

        Engine.Step();
        Assert.Equal(2, Idle(manager, Once));
        // Idle instances are moved under the pool's object; the reused one is expected under the
        // manager's active object again.
        Assert.Same(manager.pool!.poolGO, first.SceneObject.Parent);
        manager.AutoEffect(target, Once);

        // both went back in list order, so the second is on top of the stack
        var reused = manager.effects[0];
        Assert.Same(second, reused);
        // Only one instance was taken, so the other must still be waiting.
        Assert.Same(first, Assert.Single(manager.pool.pool[Once]));
        Assert.Same(manager.active, reused.SceneObject.Parent);
        Assert.True(reused.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Finishing_on_request_stops_emission_and_the_effect_returns_after_its_countdown()
    {
        // 0.1 s is six frames: the effect must still be live after 4 and gone after 8.
        KeptCountdown = 0.1f;
        var manager = PlaceManager();
        var target = Target();
        manager.AutoEffect(target, Kept);
        var effect = manager.effects[0];
        var emitter = effect.SceneObject.GetBehaviour<ParticleEmitter>()!;
        Engine.Step(3);
        // Makes sure the emitter was running, so that the stop checked later is caused by Finish.
        Assert.True(emitter.IsPlaying);
        Assert.False(effect.finished);

        manager.Finish(target, Kept);

        Assert.True(effect.finished);
        Assert.False(emitter.IsPlaying);
        // A finished effect is no longer found by target, even though it stays in the live list
        // until its countdown is over.
        Assert.False(manager.HasEffect(target, Kept));
        Engine.Step(4);
        Assert.Contains(effect, manager.effects);
        Engine.Step(4);
        Assert.DoesNotContain(effect, manager.effects);
        Assert.Equal(1, Idle(manager, Kept));
    }

    /// <summary>
    /// Pairs both kinds of maintained effect with a limited and an unlimited run, to show that the
    /// outcome depends on FinishWhenLostTarget and not on the time limit; null means no limit.
    /// </summary>
    public static TheoryData<string, float?, bool> LostTargets => new()
    {
        // effect, time limit, finished a frame after its target was destroyed
        { Kept, 10f, true },
        { Sticky, 10f, false },
        // an unlimited one that watches for its target finishes with it just the same
        { Kept, null, true },
        { Sticky, null, false },
    };

    [Theory]
    [MemberData(nameof(LostTargets))]
    public void A_destroyed_target_finishes_only_effects_that_watch_for_it(string name, float? limit, bool finishes)
    {
        var manager = PlaceManager();
        var target = Target();
        manager.AutoEffect(new EffectArgs(name, target, limit));
        var effect = manager.effects[0];
        // Lets the effect run one frame with its target alive, so that what follows is a real
        // loss.
        Engine.Step();

        Engine.Objects.Destroy(target);
        // Only three frames pass in all, far less than the 10 s limit, so a finished effect can
        // only be due to the lost target.
        Engine.Step(2);

        Assert.Equal(finishes, effect.finished);
    }

    [Fact]
    public void Effects_follow_their_target_until_detached_and_then_stay_put()
    {
        var manager = PlaceManager();
        var target = Target(x: 1f);
        manager.AutoEffect(target, Sticky);
        manager.AutoEffect(target, Kept);
        var sticky = manager.GetEffect(new EffectArgs(Sticky, target))!;
        var kept = manager.GetEffect(new EffectArgs(Kept, target))!;
        Assert.Equal(new Vector3(1f, 0f, 0f), sticky.Transform.Position);

        target.Transform.Position = new Vector3(4f, 0f, 2f);
        Engine.Step();
        // Both the new x and the new z must arrive within one frame.
        Assert.Equal(target.Transform.Position, sticky.Transform.Position);

        // Detaching takes the target away from both effects. Sticky goes on where it last was,
        // while Kept treats this as a lost target and finishes.
        manager.DetachAll(target);
        target.Transform.Position = new Vector3(-3f, 0f, 0f);
        Engine.Step();

        // The target is at x -3 by now; the effect must hold the place it had when it was
        // detached.
        Assert.Equal(new Vector3(4f, 0f, 2f), sticky.Transform.Position);
        Assert.Null(sticky.Target);
        Assert.False(sticky.finished);
        Assert.True(kept.finished);
    }

    [Fact]
    public void A_detached_effect_finished_later_leaves_its_target_free_for_a_new_one()
    {
        KeptCountdown = 0f;
        var manager = PlaceManager();
        var target = Target();
        manager.AutoEffect(target, Sticky);
        var old = manager.GetEffect(new EffectArgs(Sticky, target))!;
        manager.Detach(target, Sticky);
        // Finish still reaches the effect through its old target, so detaching must not drop the
        // manager's record of it.
        manager.Finish(target, Sticky);
        Engine.Step();
        Assert.Equal(1, Idle(manager, Sticky));

        var other = Target("other");
        manager.AutoEffect(other, Sticky);
        // The single idle instance is handed out again, now for another target.
        Assert.Same(old, manager.GetEffect(new EffectArgs(Sticky, other)));
        // If the old record survived, the first target would seem to own an effect that now plays
        // on the other one.
        Assert.False(manager.HasEffect(target, Sticky));
    }

    [Fact]
    public void Despawning_a_target_finishes_its_effects_and_despawning_all_empties_the_live_list_at_once()
    {
        // Long enough that the finished effects are still in the live list when they are counted
        // below.
        KeptCountdown = 0.2f;
        var manager = PlaceManager();
        var a = Target("a");
        var b = Target("b");
        manager.AutoEffect(a, Kept);
        manager.AutoEffect(a, Sticky);
        manager.AutoEffect(b, Kept);
        manager.AutoEffect(b, Once);

        manager.DespawnEffectOn(a);
        // Despawning one target only finishes its effects, so all four entries remain until their
        // countdowns end.
        Assert.Equal(4, manager.effects.Count);
        Assert.False(manager.HasEffect(a, Kept) || manager.HasEffect(a, Sticky));
        Assert.True(manager.HasEffect(b, Kept));

        // Clearing everything does not wait for countdowns: the four instances are idle straight
        // after the call.
        manager.DespawnAllEffect();
        Assert.Empty(manager.effects);
        Assert.Equal(4, Idle(manager, Kept) + Idle(manager, Sticky) + Idle(manager, Once));
        // 30 frames outlast the 0.2 s countdowns, so an effect that was still being counted down
        // would show up as a second return to the pool.
        Engine.Step(30);
        Assert.Equal(4, Idle(manager, Kept) + Idle(manager, Sticky) + Idle(manager, Once));
    }

    [Fact]
    public void Destroyed_targets_leave_the_sheet_on_every_thousandth_frame()
    {
        var manager = PlaceManager();
        var target = Target();
        manager.AutoEffect(target, Sticky);
        Engine.Objects.Destroy(target);
        int startFrame = manager.frame;
        // PlaceManager has already stepped the engine, so the steps are counted from the current
        // frame. With a period of 1000 and a startFrame of 1, 998 steps lead to 999, the last
        // frame before the clean-up.
        Engine.Step(EffectManager.CleanUpPeriod - startFrame - 1);
        Assert.Equal(EffectManager.CleanUpPeriod - 1, manager.frame);
        Assert.True(manager.targetSheet.ContainsKey(target));

        Engine.Step();

        // The counter starts again at 0 on the frame that cleans up, so both are checked together.
        Assert.Equal(0, manager.frame);
        Assert.False(manager.targetSheet.ContainsKey(target));
    }

    [Fact]
    public void Asking_for_the_manager_with_none_placed_makes_a_lasting_one_with_the_game_effects()
    {
        // Reading Instance creates the manager when the scene has none, and the next read must
        // return that same one.
        var manager = EffectManager.Instance!;
        Assert.Same(manager, EffectManager.Instance);
        Assert.Equal(EffectManager.ObjectName, manager.SceneObject.Name);
        Assert.True(manager.SceneObject.IsPersistent);

        manager.AutoEffect(Target(), GameEffects.CatapultAttackHit);

        Assert.Single(manager.effects);
        Assert.Same(manager.active, manager.effects[0].SceneObject.Parent);
    }

    [Fact]
    public void A_manager_placed_in_the_scene_takes_over_from_one_made_on_demand()
    {
        var made = EffectManager.Instance!;
        // The on-demand manager already exists at this point, so the placed one has to replace it
        // as Instance.
        var placed = PlaceManager();
        Assert.NotSame(made, placed);
        Assert.Same(placed, EffectManager.Instance);
    }

    /// <summary>
    /// Counts set-up calls on the object they are made on, so a repeated call gives 2 and a skipped
    /// one 0.
    /// </summary>
    private sealed class CountingEffect : Effect
    {
        public int Initialized;
        public override void ManagerInitialize() => Initialized++;
    }

    [Fact]
    public void Starting_the_manager_runs_each_template_s_one_time_set_up_once_and_leaves_its_pool_lists_empty()
    {
        var go = new ChainSiege.Platform.Scene.SceneObject(Engine, EffectManager.ObjectName);
        var library = go.AddBehaviour<EffectLibrary>();
        library.Add("A", new ChainSiege.Platform.Content.Template("A", root => root.AddBehaviour<CountingEffect>(), startsActive: false));
        library.Add("B", new ChainSiege.Platform.Content.Template("B", root => root.AddBehaviour<CountingEffect>(), startsActive: false));
        go.AddBehaviour<EffectPool>();
        var manager = go.AddBehaviour<EffectManager>();
        // Three frames instead of one, so that set-up repeated in later frames would be noticed.
        Engine.Step(3);

        Assert.Equal(1, ((CountingEffect)library.libraryList[0].prototype!).Initialized);
        Assert.Equal(1, ((CountingEffect)library.libraryList[1].prototype!).Initialized);
        // Set-up runs on the library's prototypes, and these must not end up among the idle
        // instances.
        Assert.Equal(0, Idle(manager, "A") + Idle(manager, "B"));
        Assert.NotNull(go.Transform.Find(EffectManager.ActiveObjectName));
        Assert.NotNull(go.Transform.Find(EffectPool.PoolObjectName));
        Assert.Same(library.libraryList[1].effect, library.GetEffectTemplate("B"));
        Assert.Null(library.GetEffectTemplate("C"));
    }
}
