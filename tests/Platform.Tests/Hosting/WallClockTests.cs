/*
 * Checks that an engine's wall clock follows DateTime.Now at first and then reads from whatever
 * clock is assigned to it.
 */
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Platform.Tests.Hosting;

public class WallClockTests
{
    [Fact]
    public void An_engine_reads_the_machine_clock_until_a_test_gives_it_a_manual_one()
    {
        using var engine = Engine.CreateHeadless();
        var before = DateTime.Now;
        Assert.InRange(engine.WallClock.Now, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));

        var manual = new ManualWallClock(new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Local));
        engine.WallClock = manual;
        // A negative span turns the clock back: 3:04:05 less 90 seconds is 3:02:35.
        manual.Advance(TimeSpan.FromSeconds(-90));
        Assert.Equal(new DateTime(2030, 1, 2, 3, 2, 35, DateTimeKind.Local), engine.WallClock.Now);
    }
}
