using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Content;
using ChainSiege.Game.Tests.Framework;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>
/// The play scene with the bot at the board: once warm, steady play allocates next to nothing a frame.
/// Run alone: beside the whole suite the thread's count now and then shows one 8 KB step at a random
/// frame that no frame of the game makes when run by itself.
/// </summary>
[Collection(Battle.LongRunTests.Alone)]
public sealed class GameSceneAllocationTests : FrameworkTestBase
{
    [Fact]
    public void The_bot_playing_the_game_scene_allocates_only_for_rare_events_once_warm()
    {
        Engine.OpenScene(SceneCatalog.Game);
        // the effects leave on game time, so no despawn timer of this game fires after it, into the next test
        EffectControl.EffectManager.Instance!.DespawnTimers = Effects.GameTimeTimers.Attach(Engine);
        var bot = ChainBot.Attach(Engine);
        int chainsBefore = 0, battlesBefore = 0;
        double nextBattleFrom = double.MaxValue;

        // through two whole battles and into the next: pools, caches and lists at their working size, and
        // the measured frames in the middle of a battle rather than at its end or the scroll to the next stage
        bool Ready()
        {
            var fight = ChainSiege.Game.Battle.FightManager.Instance;
            if (bot.BattlesWon + bot.BattlesLost < 2 || fight is not { isGameStart: true }) return false;
            if (nextBattleFrom == double.MaxValue) nextBattleFrom = Engine.Time.TimeAsDouble;
            return Engine.Time.TimeAsDouble - nextBattleFrom >= 8.0;
        }
        var frames = FrameAllocations.Measure(Engine, warmUpSeconds: 60f, frames: 600,
            atMeasureStart: () => (chainsBefore, battlesBefore) = (bot.Chains, bot.BattlesWon + bot.BattlesLost), ready: Ready);

        Assert.True(battlesBefore >= 2, bot.Summary(1, Engine.Time.TimeAsDouble));
        Assert.True(battlesBefore == bot.BattlesWon + bot.BattlesLost, $"a battle ended while measuring (from {nextBattleFrom:0} s): " + bot.Summary(1, Engine.Time.TimeAsDouble));
        Assert.True(bot.Chains - chainsBefore >= 5, $"only {bot.Chains - chainsBefore} chains while measuring");
        // a pool reaching a new peak makes objects, and they allocate: that must be the exception by now
        Assert.True(frames.FramesThatMadeObjects <= 3, frames.Describe());
        // Left, now and then: the odd buffer or cache reaching a new size, which this count does not set
        // apart (LongRunTests does, and holds the rest at 0). Before the lane arrows, waves and gate ran on
        // deadlines the same frames took some 90 B each, later about 5 B.
        Assert.True(frames.MeanWhereNothingWasMade < 8, frames.Describe());
    }
}
