/*
 * Plays a battle with a scripted player at several intervals and writes the outcome to the test
 * output; it asserts nothing about who wins.
 */
using ChainSiege.Game.Framework;
using Xunit.Abstractions;

namespace ChainSiege.Game.Tests.Battle;

[Collection("Registry")]
public sealed class BattleExploreTests : BattleTestBase
{
    private readonly ITestOutputHelper output;
    public BattleExploreTests(ITestOutputHelper output) { this.output = output; }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(4f)]
    [InlineData(5f)]
    public void Explore(float interval)
    {
        LoadBattle();
        Begin();
        var player = new ScriptedPlayer(this, interval);
        // At interval 0 no player acts, which shows how the battle goes when left alone. The run
        // stops at 400 seconds even if undecided, so over= may print False.
        float took = RunUntil(() => BattleOver, 400f, interval > 0 ? player.Tick : null);
        var w = System.Diagnostics.Stopwatch.StartNew();
        output.WriteLine($"interval {interval}: over={BattleOver} after {took:0.0}s loser={Statuses[^1].subordinate} players={Players.characters.Count} enemies={Enemies.characters.Count} php={Fight.playerBuildings[0].curHP} ehp={Fight.enemyBuildings[0].curHP}");
    }
}
