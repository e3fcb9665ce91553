using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Tests.Integration;
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>
/// Many battles in a row, as a game left running all day plays them. The heap is the whole process's, so
/// this runs alone, after the tests that run side by side: their garbage must not count as this game's.
/// The tests that hold a frame to zero bytes on its thread share this collection: beside the parallel
/// tests their count jumped by a few kilobytes at a random frame now and then, which they never do alone.
/// </summary>
[Collection(Alone)]
public sealed class LongRunTests : BattleTestBase
{
    public const string Alone = "Alone on the heap";

    /// <summary>
    /// Room for what lives on the heap beside this game: the heap is the process's, and after the side-by-side
    /// tests the runner's own traffic moves it by up to some 16 KB between two readings. A leak of 4 KB a battle
    /// still breaks it between the third win and the twelfth; the steady-frame allocation tests catch the rest.
    /// </summary>
    private const long Slack = 32 * 1024;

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

    /// <summary>
    /// 300 a side fighting across the three lanes with the table's numbers, the fallen replaced at their
    /// end of a lane and worn buildings healed so the battle goes on: two minutes of it allocate nothing
    /// on the main thread, bar the frames where a pool or buffer grew to a new peak (counted apart).
    /// </summary>
    [Fact]
    public void Two_minutes_of_a_crowded_battle_with_deaths_allocate_nothing_beyond_pool_growth()
    {
        LoadBattle();
        Begin();
        Engine.Step(2);
        Enemies.StopAllRoutines();
        const int perSide = 300;
        var random = new Random(7);
        long respawned = 0;
        // pool names made once: the spawning stands in for the squads and waves, it must add no garbage
        string[] keys = ["Crowd/P0", "Crowd/P1", "Crowd/P2", "Crowd/P3", "Crowd/E0", "Crowd/E1", "Crowd/E2"];
        void TopUp(CharacterManager side, CharacterSubordinate who, int kinds, float z)
        {
            bool player = who == CharacterSubordinate.Player;
            for (int i = side.characters.Count; i < perSide; i++, respawned++)
            {
                int kind = (int)(respawned % kinds);
                float x = ChainSiege.Game.Content.BattleLayout.LaneX[(int)(respawned % 3)] + (float)random.NextDouble() * 16f - 8f;
                var obj = side.CreateCharacter(player ? kind : kind + 4, keys[player ? kind : kind + 4]);
                obj.Transform.Position = new System.Numerics.Vector3(x, 0f, z + (float)random.NextDouble() * 30f);
                obj.Layer = player ? LayerTag.LayerPlayer : LayerTag.LayerEnemy;
                var c = obj.GetBehaviour<Character>()!;
                c.subordinate = who;
                c.type = kind + 1;
                c.isGarrison = false;
                c.Init(obj.InstanceId, new System.Numerics.Vector3(x, 0f, player ? 210f : 90f), 0, System.Numerics.Vector3.Zero);
            }
        }
        void Heal(Building[] buildings, CharacterSubordinate side, int hp)
        {
            foreach (var b in buildings)
                if (b.curHP < hp / 2) b.init(side, hp);
        }
        void Frame()
        {
            Engine.Step();
            TopUp(Players, CharacterSubordinate.Player, 4, 110f);
            TopUp(Enemies, CharacterSubordinate.Enemy, 3, 165f);
            Heal(Fight.playerBuildings, CharacterSubordinate.Player, Fight.playerHp);
            Heal(Fight.enemyBuildings, CharacterSubordinate.Enemy, Fight.enemyHp);
        }
        // meet, fight, die, and fill the pools of units, missiles and effects
        for (int i = 0; i < 60 * 30; i++) Frame();
        long diedBefore = respawned;

        var steady = new SteadyAllocation(Engine);
        for (int i = 0; i < 120 * 30; i++)
            steady.Measure(Frame);

        Assert.True(Fight.isGameStart);
        Assert.True(respawned - diedBefore > 300, $"only {respawned - diedBefore} units fell in two minutes");
        Assert.True(steady.Garbage == 0, steady.Describe());
    }

    /// <summary>
    /// The bot plays the whole game (board, squads, waves, battles won and lost) for ten minutes after
    /// five of warming up: nothing on the main thread allocates, bar the frames where a pool or buffer
    /// grew to a new peak (counted apart).
    /// </summary>
    [Fact]
    public void Ten_minutes_of_the_bot_playing_the_game_allocate_nothing_beyond_pool_growth()
    {
        Engine.OpenScene(SceneCatalog.Game);
        var bot = ChainSiege.Game.AutoPlay.ChainBot.Attach(Engine);
        Engine.StepSeconds(300f);
        int chains = bot.Chains, battles = bot.BattlesWon + bot.BattlesLost;

        var steady = new SteadyAllocation(Engine);
        for (int i = 0; i < 600 * 30; i++)
            steady.Measure(() => Engine.Step());

        Assert.True(bot.Chains - chains > 100, $"the bot drew only {bot.Chains - chains} chains");
        Assert.True(bot.BattlesWon + bot.BattlesLost - battles >= 5, "too few battles were fought");
        Assert.True(steady.Garbage == 0, steady.Describe());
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

