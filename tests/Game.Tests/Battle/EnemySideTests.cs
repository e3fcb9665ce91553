/*
 * Drives battles through a stepped engine and checks the enemy's side from outside: how many waves
 * come out, which lane each takes, how long a wave waits for the gate and where the garrison
 * stands. The constructor loads the battle, but a test has to call Begin before a fight is
 * running. Garrison archers and wave soldiers share one list, Enemies.characters, so the checks
 * tell them apart by isGarrison. Waves come from the timed spawner as simulated time passes, or
 * from direct CreateEnemy calls where a test needs many waves or a certain lane.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>The enemy's side: one wave spawner per battle, lanes drawn at random, the gate wave held for the gate, the garrison in place.</summary>
public sealed class EnemySideTests : BattleTestBase
{
    public EnemySideTests() => LoadBattle();

    /// <summary>Counts the waves that come out over <paramref name="seconds"/>: the frames whose step added units outside the garrison.</summary>
    private int WavesOver(float seconds)
    {
        int waves = 0;
        int before = Enemies.characters.Count(c => !c.isGarrison);
        // The condition never comes true, so RunUntil serves as a hook on each frame and runs for
        // the full time.
        RunUntil(() =>
        {
            int now = Enemies.characters.Count(c => !c.isGarrison);
            // A rise counts once however many units it brings: unit counts of 0, 5, 5, 4, 9 make
            // two waves. A fall through deaths only lowers the mark for the next comparison.
            if (now > before) waves++;
            before = now;
            return false;
        }, seconds);
        return waves;
    }

    [Theory]
    [InlineData(false)] // lost, Restart, Begin
    [InlineData(true)]  // won, and the next stage's battle starts after the scroll
    public void The_battle_after_a_first_one_runs_one_wave_spawner(bool won)
    {
        Begin();
        // Half a second past the delay the first wave is out, so the first battle's spawner has
        // really run before that battle ends.
        Engine.StepSeconds(BattleLayout.FirstWaveDelay + 0.5f);
        Assert.Contains(Enemies.characters, c => !c.isGarrison);
        if (won)
        {
            // Damage equal to the health left brings the building down in one blow. After a win
            // the next battle starts by itself, hence no Begin here; the two seconds on top of
            // glide and scroll are leeway.
            Fight.enemyBuildings[0].BeHurt(Fight.enemyBuildings[0].curHP, (int)SoldierType.footman);
            RunUntil(() => Fight.isGameStart, BattleLayout.WinGlideTime + BattleLayout.StageScrollTime + 2f);
        }
        else
        {
            Fight.playerBuildings[0].BeHurt(Fight.playerBuildings[0].curHP, (int)SoldierType.footman);
            Engine.Step();
            // A loss goes on only by hand: the restart click, a step, then Begin.
            View.OnReStatrtClick();
            Engine.Step();
            Begin();
        }
        Assert.True(Fight.isGameStart);

        // the first wave after the delay, then one per interval: three in all over two intervals and a bit
        int waves = WavesOver(BattleLayout.FirstWaveDelay + 2f * BattleLayout.WaveInterval + 0.5f);
        Assert.Equal(3, waves);
    }

    [Fact]
    public void Wave_lanes_are_drawn_at_random_each_lane_followed_by_either_other_lane()
    {
        Begin();
        var followers = new Dictionary<int, HashSet<int>>();
        int last = -1;
        // Sixty waves give 59 successions, about twenty per lane, so with an even draw a missing
        // follower is next to impossible. The check below also fails if a lane ever follows
        // itself.
        for (int wave = 0; wave < 60; wave++)
        {
            Enemies.CreateEnemy(0, 0);
            int lane = Enemies.lastrand;
            if (last >= 0)
            {
                if (!followers.TryGetValue(last, out var set)) followers[last] = set = new HashSet<int>();
                set.Add(lane);
            }
            last = lane;
        }
        // a fixed rotation would follow every lane by one and the same lane
        for (int lane = 0; lane < 3; lane++)
            Assert.Equal(new[] { 0, 1, 2 }.Where(l => l != lane), followers[lane].OrderBy(l => l));
    }

    [Fact]
    public void A_wave_out_of_the_gate_waits_for_the_gate_before_it_plans_its_way_again_and_a_side_wave_does_not()
    {
        Begin();
        Engine.Step();
        Enemies.CreateEnemy(0, 3);
        Assert.Equal(0, Enemies.lastrand);
        var gateWave = Enemies.characters.Where(c => !c.isGarrison).ToArray();
        // No lane comes twice running, so after lane 0, the gate, this wave must take a side lane.
        Enemies.CreateEnemy(0, 3);
        Assert.NotEqual(0, Enemies.lastrand);
        var sideWave = Enemies.characters.Where(c => !c.isGarrison).Except(gateWave).ToArray();
        Assert.NotEmpty(gateWave);
        Assert.NotEmpty(sideWave);

        // With an opening time of T the waves are looked at after 0.9 T, when the gate wave must
        // still wait, and again a tenth of a second after T, when it must not.
        Engine.StepSeconds(BattleLayout.OpenTime * 0.9f);
        Assert.All(gateWave, c => Assert.True(c.WaitsForGate, "a gate soldier stopped waiting before the gate had time to open"));
        Assert.All(sideWave, c => Assert.False(c.WaitsForGate));
        Engine.StepSeconds(BattleLayout.OpenTime * 0.1f + 0.1f);
        Assert.All(gateWave, c => Assert.False(c.WaitsForGate));
    }

    [Fact]
    public void The_garrison_archers_stand_on_their_points_in_formation_on_the_enemy_side()
    {
        Begin();
        Engine.Step();
        var expected = new List<Vector3>();
        for (int i = 0; i < Fight.enemyGarrison.Length; i++)
            for (int j = 0; j < Fight.oneGarrisonUnitsNum[i]; j++)
                expected.Add(Fight.enemyGarrison[i].Position + Fight.posGarrisonUnits[i][j]);
        var garrison = Enemies.characters.Where(c => c.isGarrison).ToArray();
        Assert.Equal(expected.Count, garrison.Length);
        // The search below lets one archer answer for several points, so equal counts prove a full
        // formation only if no two points coincide.
        Assert.True(expected.Distinct().Count() == expected.Count, "the formation puts two archers on one spot");
        // Heights are set to zero on both sides, so only the place on the ground counts, to within
        // half a unit.
        foreach (var at in expected)
            Assert.Contains(garrison, c => Vector3.Distance(new Vector3(c.Transform.Position.X, 0f, c.Transform.Position.Z), new Vector3(at.X, 0f, at.Z)) < 0.5f);
        Assert.All(garrison, c =>
        {
            Assert.Equal((int)SoldierType.archer, c.type);
            Assert.Equal(CharacterSubordinate.Enemy, c.subordinate);
            Assert.Equal(LayerTag.LayerEnemy, c.SceneObject.Layer);
        });
    }
}
