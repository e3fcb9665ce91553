/*
 * Measures the bytes allocated by event broadcasts and timer ticks and requires exactly zero once
 * they are warmed up. AllocatedBy runs the same work twice and measures only the second run.
 * Listeners and tasks are registered before the measurement, so the cost of setting them up is not
 * counted.
 */
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.Framework;

/// <summary>The per-frame paths of the framework allocate nothing once warmed up.</summary>
[Collection(ChainSiege.Game.Tests.Battle.LongRunTests.Alone)]
public class SteadyStateAllocationTests
{
    private int sum;

    private void OnBar(UIObjType kind, int id, Vector3 position, int total, int current) => sum += current;
    private void OnCount(int n) => sum += n;
    private void Tick() => sum++;

    /// <summary>
    /// The first run absorbs one-off costs such as compiling methods and growing collections. The
    /// counter covers only the calling thread, so the action must do its work on that thread for
    /// its allocations to be seen.
    /// </summary>
    private static long AllocatedBy(Action action)
    {
        action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Broadcasts_allocate_nothing()
    {
        var bus = new EventComponent();
        bus.AddListener<UIObjType, int, Vector3, int, int>(CustomEventType.UpdateUIFillBar, OnBar);
        bus.AddListener<int>(CustomEventType.CardNum, OnCount);

        long bytes = AllocatedBy(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // The arguments are an enum, integers and a struct; passing any of them as object
                // would box it and show up as allocated bytes.
                bus.Broadcast(CustomEventType.UpdateUIFillBar, UIObjType.hpbar, i, Vector3.One, 100, 5);
                bus.Broadcast(CustomEventType.CardNum, i);
                // Nobody listens to this event, so the path without listeners is measured as well.
                bus.Broadcast(CustomEventType.GameReset);
            }
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Timer_ticks_allocate_nothing()
    {
        using Engine engine = Engine.CreateHeadless();
        var timer = new SceneObject(engine, "timers").AddBehaviour<TimerComponent>();
        timer.AddTask(new TimerAction(0.2f, Tick));
        timer.AddPermanentTask(new TimerAction(1f, Tick));
        timer.AddTimeOutDo(new TimerAction(0.4f, Tick, int.MaxValue));

        long bytes = AllocatedBy(() =>
        {
            // OnTimer is called directly instead of stepping the engine, so the figure holds the
            // timer's work and nothing else of a frame.
            for (int i = 0; i < 1000; i++)
                timer.OnTimer();
        });

        Assert.Equal(0, bytes);
    }
}
