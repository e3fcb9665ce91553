using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>
/// Many battles in a row, as a game left running all day plays them. The heap is the whole process's, so
/// this runs alone, after the tests that run side by side: their garbage must not count as this game's.
/// </summary>
[Collection(Alone)]
public sealed class LongRunTests : BattleTestBase
{
    public const string Alone = "Alone on the heap";

    /// <summary>Room for the odd cache or list that settles between two battles; far below a battle's garbage.</summary>
    private const long Slack = 8 * 1024;

    /// <summary>
    /// The pools of units, missiles and effects grow to the most a battle has needed so far, in ever rarer
    /// steps; between two battle starts at which they hold the same number of objects, nothing else may
    /// have stayed behind on the heap.
    /// </summary>
    [Fact]
    public void Between_battles_that_find_the_pools_the_same_size_the_managed_heap_stays_flat()
    {
        LoadBattle();
        // every stage fought as the first: harder stages would grow the pools to the end of the run
        Fight.stageTable = new ChainSiege.Game.Battle.StageTable { stages = [Fight.stageTable!.Row(1)] };
        AttachPlayer(3f);
        var starts = new List<(int Wins, int Objects, long Heap)>();
        int wins = 0;
        RunUntil(() =>
        {
            if (Statuses.Count > 0 && LastStatus.status == GameStatus.gameStart && Fight.level == wins + 2)
            {
                wins++;
                // the first battles fill the pools and warm the caches
                if (wins >= 3) starts.Add((wins, Engine.Objects.Count, HeapAfterFullCollection()));
            }
            return wins == 12;
        }, 3600f);

        Assert.Equal(12, wins);
        int pairs = 0;
        for (int i = 0; i < starts.Count; i++)
            for (int j = i + 1; j < starts.Count; j++)
            {
                if (starts[j].Objects != starts[i].Objects) continue;
                pairs++;
                long grown = starts[j].Heap - starts[i].Heap;
                Assert.True(grown <= Slack, $"from win {starts[i].Wins} to win {starts[j].Wins} the heap grew by {grown} bytes");
            }
        Assert.True(pairs > 0, "no two battle starts found the pools the same size: " + string.Join(", ", starts.Select(s => s.Objects)));
    }

    private static long HeapAfterFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}

[CollectionDefinition(LongRunTests.Alone, DisableParallelization = true)]
public sealed class AloneOnTheHeap;

