/*
 * Checks what SDKManager records in its AnalyticsLog, first for the instance the bootstrap creates
 * and then on a separate engine whose console output is captured as text.
 */
using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Tests.Net;

public class SDKManagerTests : FrameworkTestBase
{
    private AnalyticsLog Analytics => (AnalyticsLog)SDKManager.instance!.Analytics!;

    [Fact]
    public void GameStart_is_sent_once_at_first_start()
    {
        FrameworkBootstrap.BuildFirstSceneObjects(Engine);
        Assert.True(Analytics.IsInitialized);
        // Building the scene sets analytics up but sends nothing; GameStart comes with the frames
        // stepped next, and five of them show that it is not repeated.
        Assert.Empty(Analytics.Events);

        Engine.Step(5);

        Assert.Equal(new[] { new AnalyticsEvent("GameStart", null) }, Analytics.Events);
    }

    [Fact]
    public void Milestones_are_kept_in_order_and_logged_at_debug_level()
    {
        var sink = new StringWriter();
        // The last assertion reads a debug line back from `sink`, so this engine needs its own
        // console and the Debug level.
        using var engine = new Engine(new HeadlessBackend(), new EngineOptions
        {
            Sink = new ConsoleSink(sink, useColour: false),
            LogLevel = LogLevel.Debug,
        });
        var sdk = new ChainSiege.Platform.Scene.SceneObject(engine, "SDKManager").AddBehaviour<SDKManager>();

        sdk.LevelProgress(3, ProgressionStatus.Start);
        sdk.NewEvent("ClickCard");
        sdk.LevelProgress(3, ProgressionStatus.Complete);
        sdk.LevelProgress(4, ProgressionStatus.Fail);

        Assert.Equal(new[]
        {
            new AnalyticsEvent("Level_3", ProgressionStatus.Start), new AnalyticsEvent("ClickCard", null),
            new AnalyticsEvent("Level_3", ProgressionStatus.Complete), new AnalyticsEvent("Level_4", ProgressionStatus.Fail),
        }, ((AnalyticsLog)sdk.Analytics!).Events);
        // Level number 3 becomes the name Level_3, in the log line as in the event.
        Assert.Contains("analytics: progression Complete Level_3", sink.ToString());
    }
}
