/*
 * Checks that AnalyticsLog keeps a bounded, ordered list of recent events and can record without
 * allocating.
 */
using ChainSiege.Game.Net;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Tests.Net;

[Collection(ChainSiege.Game.Tests.Battle.LongRunTests.Alone)]
public sealed class AnalyticsLogTests
{
    [Fact]
    public void A_long_session_keeps_only_the_latest_events_in_order()
    {
        var log = new AnalyticsLog(new EngineLog(new ConsoleSink(TextWriter.Null, useColour: false)));
        // The extra 7 stops the count from ending on a whole multiple of the capacity. Were Kept
        // 100, 307 events would leave Level_207 to Level_306.
        int sent = 3 * AnalyticsLog.Kept + 7;
        for (int i = 0; i < sent; i++)
            log.NewProgressionEvent(ProgressionStatus.Start, "Level_" + i);

        Assert.Equal(AnalyticsLog.Kept, log.Events.Count);
        Assert.Equal("Level_" + (sent - AnalyticsLog.Kept), log.Events[0].Name);
        Assert.Equal("Level_" + (sent - 1), log.Events[^1].Name);
    }

    [Fact]
    public void Without_debug_lines_recording_an_event_allocates_nothing()
    {
        var log = new AnalyticsLog(new EngineLog(new ConsoleSink(TextWriter.Null, useColour: false)));
        // Filling the log to capacity first means the measured events replace old ones instead of
        // growing the storage.
        for (int i = 0; i < AnalyticsLog.Kept; i++) log.NewDesignEvent("ClickCard");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) log.NewDesignEvent("ClickCard");

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
