/*
 * Checks TimerComponent, which advances tasks, permanent tasks and time-outs by 0.2 seconds per
 * tick and runs a callback once the sum exceeds its interval. Most tests call OnTimer through
 * Ticks, and the callbacks record their name with the tick number in runs. The last two go through
 * PhysicsStep and the engine, where real time decides whether a tick happens. Many expectations
 * depend on list order, because removing an entry during a tick shifts those behind it.
 */
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.Framework;

public class TimerComponentTests : IDisposable
{
    private readonly Engine engine = Engine.CreateHeadless();
    private readonly TimerComponent timer;
    private readonly List<string> runs = new();
    private int tick;

    public TimerComponentTests()
    {
        timer = new SceneObject(engine, "timers").AddBehaviour<TimerComponent>();
    }

    public void Dispose() => engine.Dispose();

    private void A() => runs.Add("A@" + tick);
    private void B() => runs.Add("B@" + tick);
    private void C() => runs.Add("C@" + tick);

    private void Ticks(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Counted up before the call, so the first tick is number 1 in the recorded runs.
            tick++;
            timer.OnTimer();
        }
    }

    /// <summary>
    /// The sum must exceed the interval, not just reach it. Five ticks give exactly 1, so a period
    /// of 1 needs six; ten single-precision additions end slightly above 2, so a period of 2 needs
    /// only ten.
    /// </summary>
    [Theory]
    [InlineData(1f, 6)]
    [InlineData(0.2f, 2)]
    [InlineData(2f, 10)]
    [InlineData(0.1f, 1)]
    public void A_period_completes_when_single_precision_time_exceeds_the_interval(float interval, int period)
    {
        timer.AddTask(new TimerAction(interval, A));
        Ticks(period * 3);
        Assert.Equal(new[] { "A@" + period, "A@" + 2 * period, "A@" + 3 * period }, runs);
    }

    [Fact]
    public void A_task_with_limited_runs_stays_and_keeps_counting()
    {
        var task = new TimerAction(1f, A, 3);
        timer.AddTask(task);

        Ticks(40);

        // Forty ticks complete six periods, at 6, 12, 18, 24, 30 and 36. Only the first three run
        // the callback, but InvokeNum counts them all.
        Assert.Equal(new[] { "A@6", "A@12", "A@18" }, runs);
        Assert.Contains(task, timer.Tasks);
        Assert.Equal(6, task.InvokeNum);
    }

    /// <summary>
    /// The callback comes before the check for spent runs. With zero runs, an interval of 0.1
    /// therefore still fires on tick 1, while an interval of 1 leaves on that tick without firing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, new[] { "A@6" }, 6)]
    [InlineData(1f, 0, new string[0], 1)]
    [InlineData(0.1f, 0, new[] { "A@1" }, 1)]
    [InlineData(0.2f, 2, new[] { "A@2", "A@4" }, 4)]
    public void A_time_out_runs_its_times_and_leaves_in_that_tick(float interval, int times, string[] expected, int leavesAt)
    {
        var timeOut = new TimerAction(interval, A, times);
        timer.AddTimeOutDo(timeOut);

        Ticks(leavesAt - 1);
        Assert.Contains(timeOut, timer.TimeOuts);
        Ticks(1);
        Assert.DoesNotContain(timeOut, timer.TimeOuts);
        Ticks(20);

        Assert.Equal(expected, runs);
        // An interval of -1 marks a time-out that has left its list.
        Assert.Equal(-1f, timeOut.Interval);
    }

    [Fact]
    public void Adding_a_task_with_the_same_callback_only_changes_the_interval()
    {
        var first = new TimerAction(1f, A);
        timer.AddTask(first);
        Ticks(3);

        // Tasks are matched by callback, so this only changes the interval of first, which keeps
        // its 0.6 of progress. The next tick brings it to 0.8, above 0.2, and it runs on tick 4.
        timer.AddTask(new TimerAction(0.2f, A));
        timer.AddTask(first);

        Assert.Equal(new[] { first }, timer.Tasks);
        Assert.Equal(0.2f, first.Interval);
        Assert.Equal(0.6f, first.TimerTick, 5);
        Ticks(1);
        Assert.Equal(new[] { "A@4" }, runs);
    }

    [Fact]
    public void Time_outs_due_together_the_second_slides_into_the_hole_and_waits_a_tick()
    {
        timer.AddTimeOutDo(new TimerAction(1f, A, 1));
        timer.AddTimeOutDo(new TimerAction(1f, B, 1));
        // On its own C would be due on tick 7, since six ticks only reach 1.2 without exceeding
        // it.
        timer.AddTimeOutDo(new TimerAction(1.2f, C, 1));

        Ticks(8);

        // B moved into A's place at tick 6 and was not advanced; C moved into B's at tick 7.
        Assert.Equal(new[] { "A@6", "B@7", "C@8" }, runs);
        Assert.Empty(timer.TimeOuts);
    }

    [Fact]
    public void A_spent_time_out_leaves_by_itself_not_an_earlier_one_sharing_its_callback()
    {
        var later = new TimerAction(1f, A, 1);
        var sooner = new TimerAction(0.2f, A, 1);
        // The longer time-out comes first and has the same callback, so removing the spent one by
        // callback would drop the wrong entry and lose the run on tick 6.
        timer.AddTimeOutDo(later);
        timer.AddTimeOutDo(sooner);

        Ticks(8);

        Assert.Equal(new[] { "A@2", "A@6" }, runs);
        Assert.Empty(timer.TimeOuts);
        Assert.Equal((-1f, -1f), (later.Interval, sooner.Interval));
    }

    [Fact]
    public void A_finished_time_out_behind_another_leaves_its_list_and_can_be_added_again()
    {
        timer.AddTimeOutDo(new TimerAction(10f, A, 1));
        var quick = new TimerAction(0.2f, B, 1);
        timer.AddTimeOutDo(quick);

        Ticks(2);
        Assert.Equal(new[] { "B@2" }, runs);
        Assert.DoesNotContain(quick, timer.TimeOuts);
        Assert.Single(timer.TimeOuts);

        // Having left the list, the same object is accepted again and goes to the end.
        timer.AddTimeOutDo(quick);
        Assert.Equal(2, timer.TimeOuts.Count);
        Assert.Same(quick, timer.TimeOuts[1]);
    }

    [Fact]
    public void The_same_time_out_added_twice_ticks_once()
    {
        var timeOut = new TimerAction(1f, A, 1);
        timer.AddTimeOutDo(timeOut);
        timer.AddTimeOutDo(timeOut);

        Ticks(3);

        Assert.Single(timer.TimeOuts);
        // Three ticks give 0.6. Listed twice, it would have advanced six times and already
        // completed its period.
        Assert.Equal(0.6f, timeOut.TimerTick, 5);
    }

    [Fact]
    public void Cancelling_a_pending_time_out_cancels_it()
    {
        var timeOut = new TimerAction(1f, A, 1);
        timer.AddTimeOutDo(new TimerAction(10f, B, 1));
        timer.AddTimeOutDo(timeOut);
        Ticks(2);

        // Removal goes by callback. The ten further ticks pass tick 6, when the time-out would
        // have run.
        timer.RemoveTimeOutDo(A);
        Ticks(10);

        Assert.Empty(runs);
        Assert.DoesNotContain(timeOut, timer.TimeOuts);
        Assert.Equal(-1f, timeOut.Interval);
    }

    [Fact]
    public void A_task_removing_itself_makes_the_next_entry_skip_one_tick()
    {
        // The lambda refers to self, so the variable needs a value before the lambda is assigned
        // to it.
        Action self = null!;
        self = () =>
        {
            A();
            timer.RemoveTask(self);
        };
        timer.AddTask(new TimerAction(0.2f, self));
        timer.AddTask(new TimerAction(0.2f, B));

        Ticks(6);

        // B would run on ticks 2, 4, 6; sliding into the hole at tick 2 it waits, so 3 and 5.
        Assert.Equal(new[] { "A@2", "B@3", "B@5" }, runs);
        Assert.Single(timer.Tasks);
    }

    [Fact]
    public void Permanent_tasks_are_a_separate_list_cleared_on_their_own()
    {
        timer.AddTask(new TimerAction(0.2f, A));
        timer.AddPermanentTask(new TimerAction(0.2f, A));
        // Only the ordinary task goes; the permanent one with the same callback still runs on tick
        // 2.
        timer.RemoveTask(A);
        Ticks(2);
        Assert.Equal(new[] { "A@2" }, runs);

        timer.RemovePermanentTask(A);
        // No time-out is pending, so this call must simply do nothing.
        timer.RemoveTimeOutDo(A);
        Ticks(4);
        Assert.Single(runs);
    }

    [Fact]
    public void Physics_steps_tick_at_most_once_and_only_after_a_fifth_of_a_second()
    {
        float before = timer.LastRealTime;
        timer.PhysicsStep(50f);
        // With no entries, a physics step does not even record the time.
        Assert.Equal(before, timer.LastRealTime);

        var task = new TimerAction(10f, A);
        timer.AddTask(task);
        // The first step with an entry only sets the starting time, so the task has not advanced
        // yet.
        timer.PhysicsStep(50f);
        Assert.Equal((0f, 50f), (task.TimerTick, timer.LastRealTime));
        timer.PhysicsStep(50.19f);
        Assert.Equal(0f, task.TimerTick);
        timer.PhysicsStep(50.2f);
        Assert.Equal(0.2f, task.TimerTick, 5);
        // A gap of 9.8 seconds still gives a single tick of 0.2; missed time is not made up.
        timer.PhysicsStep(60f);
        Assert.Equal(0.4f, task.TimerTick, 5);
        Assert.Equal(60f, timer.LastRealTime);

        timer.RemoveTask(A);
        timer.PhysicsStep(70f);
        // The lists are empty again, so the recorded time stays at 60.
        Assert.Equal(60f, timer.LastRealTime);
    }

    [Fact]
    public void The_engine_drives_ticks_from_its_physics_step_in_real_time()
    {
        var clock = (SimulatedClock)engine.Backend.Clock;
        // An interval below 0.2 completes on each tick, so the number of runs equals the number of
        // ticks.
        var task = new TimerAction(0.1f, A);
        timer.AddTask(task);

        engine.StepSeconds(2f);
        int afterTwoSeconds = runs.Count;
        clock.AdvanceRealTime(30f);
        engine.Step();

        // Two seconds hold at most ten ticks a fifth of a second apart; the range allows for steps
        // that do not line up with that spacing.
        Assert.InRange(afterTwoSeconds, 5, 10);
        // The jump of 30 seconds adds exactly one tick.
        Assert.Equal(afterTwoSeconds + 1, runs.Count);
    }
}
