using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Content;
using ChainSiege.Game.Tests.Framework;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>The play scene with the bot at the board: once warm, steady play allocates next to nothing a frame.</summary>
[Collection("Registry")]
public sealed class GameSceneAllocationTests : FrameworkTestBase
{
    [Fact]
    public void The_bot_playing_the_game_scene_allocates_only_for_rare_events_once_warm()
    {
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(SceneCatalog.Game);
        Engine.Step(3);
        var bot = ChainBot.Attach(Engine);
        int chainsBefore = 0;

        // through a whole battle and the next one's start: pools, caches and lists at their working size
        var frames = FrameAllocations.Measure(Engine, warmUpSeconds: 130f, frames: 600, atMeasureStart: () => chainsBefore = bot.Chains);

        Assert.True(bot.BattlesWon + bot.BattlesLost >= 1, bot.Summary(1, 150));
        Assert.True(bot.Chains - chainsBefore >= 5, $"only {bot.Chains - chainsBefore} chains while measuring");
        // a pool reaching a new peak makes objects, and they allocate: that must be the exception by now
        Assert.True(frames.FramesThatMadeObjects <= 3, frames.Describe());
        // Left, now and then: the lane arrow's hide routine of every squad and wave (about 160 B every
        // second or two), a gate's close routine, and the odd buffer reaching a new size. About 5 B a frame;
        // before these were mended the same frames took some 90 B each.
        Assert.True(frames.MeanWhereNothingWasMade < 8, frames.Describe());
    }
}
