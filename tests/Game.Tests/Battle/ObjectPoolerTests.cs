/*
 * Puts 2000 random spawns per pattern through the pooler and compares each with an answer worked
 * out beforehand: the first inactive object of the wanted name or, if there is none, one new
 * object in the list. Between spawns random missiles are switched off as if they had landed. Two
 * of the patterns also call everything back or switch the pooler's own object off for a while,
 * which must not upset the order of reuse.
 */
using System.Numerics;
using ChainSiege.Game.Battle;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>Which pooled projectile a spawn hands out while missiles come and go in any order.</summary>
public sealed class ObjectPoolerTests : BattleTestBase
{
    public ObjectPoolerTests() => LoadBattle();

    [Theory]
    [InlineData("arrows only", 1)]
    [InlineData("arrows and rocks", 2)]
    [InlineData("everything called back now and then", 3)]
    [InlineData("the pool switched off now and then", 4)]
    public void A_spawn_takes_the_first_spent_projectile_of_its_kind_and_never_one_in_flight(string churn, int seed)
    {
        var pooler = ObjectPooler.instance!;
        var random = new Random(seed);
        for (int n = 0; n < 2000; n++)
        {
            var pool = churn == "arrows only" || random.Next(2) == 0 ? AttackState.ArrowPool : AttackState.RockPool;
            var list = ObjectPooler.pooledObjects;
            // The expected object, the ones in flight and the count are all taken before the
            // spawn, because spawning activates an object and may lengthen the list.
            var expected = list.FirstOrDefault(o => !o.ActiveSelf && o.Name == pool);
            var inFlight = list.Where(o => o.ActiveSelf).ToHashSet();
            int made = list.Count;

            var spawned = pooler.Spawn(pool, Vector3.Zero, Quaternion.Identity);

            Assert.DoesNotContain(spawned, inFlight);
            Assert.True(spawned.ActiveSelf);
            Assert.Equal(pool, spawned.Name);
            if (expected != null) Assert.Same(expected, spawned);
            else Assert.Equal(made + 1, list.Count);

            // Missiles land in any order; now and then the whole pool is called back or switched off.
            for (int k = random.Next(3); k > 0; k--)
            {
                var active = list.Where(o => o.ActiveSelf).ToList();
                if (active.Count > 0) active[random.Next(active.Count)].SetActive(false);
            }
            if (churn.Contains("called back") && random.Next(100) == 0) pooler.DespawnAll();
            if (churn.Contains("switched off") && random.Next(50) == 0)
            {
                pooler.SceneObject.SetActive(false);
                for (int k = random.Next(4); k > 0; k--)
                {
                    var active = list.Where(o => o.ActiveSelf).ToList();
                    if (active.Count > 0) active[random.Next(active.Count)].SetActive(false);
                    // What is handed out here is not checked at once; the next rounds show whether
                    // the pooler kept its order while it was off.
                    if (random.Next(2) == 0) pooler.Spawn(pool, Vector3.Zero, Quaternion.Identity);
                }
                pooler.SceneObject.SetActive(true);
            }
        }
        // Without reuse the list would hold an object for each of the 2000 spawns or more.
        Assert.InRange(ObjectPooler.pooledObjects.Count, 5, 200);
    }
}
