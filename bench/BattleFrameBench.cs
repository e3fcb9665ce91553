using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Bench;

/// <summary>
/// The Battle scene headless with <see cref="PerSide"/> units a side locked in a fight across the three
/// lanes (made tough enough that nobody dies while measuring, archers and catapults keep missiles in the
/// air, waves stopped). <see cref="Frame"/> is one whole frame of the engine; <see cref="NearestSearches"/>
/// is the nearest-enemy search of every unit once, as the idle and walk states run it each frame, with the
/// bucketed search against the plain walk over every unit.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class BattleFrameBench
{
    private Engine engine = null!;
    private List<Character> all = new();

    [Params(25, 75, 100, 150, 300, 1000)]
    public int PerSide { get; set; }

    /// <summary>True: the two sides meet in one melee per lane; false: spread along the whole lanes.</summary>
    [Params(true, false)]
    public bool Melee { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.CreateHeadless(seed: 5, assetsRoot: BenchAssets.Root());
        engine.Objects.RethrowCallbackErrors = true;
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.Load(BattleLayout.SceneName);
        engine.Step(3);
        engine.Objects.FindObjectOfType<FightUI>()!.OnBeginClick();
        engine.Step(2);
        EnemyManager.Instance!.StopAllRoutines();
        // nobody may win while measuring: a fallen building would stop every unit
        var fight = FightManager.Instance!;
        foreach (var b in fight.playerBuildings) b.init(CharacterSubordinate.Player, 1_000_000_000);
        foreach (var b in fight.enemyBuildings) b.init(CharacterSubordinate.Enemy, 1_000_000_000);
        var random = new Random(7);
        for (int i = 0; i < PerSide; i++)
        {
            int lane = i % 3;
            float x = BattleLayout.LaneX[lane] + (float)random.NextDouble() * 16f - 8f;
            float depth = Melee ? 30f : 110f;
            Spawn(PlayerManager.Instance!, CharacterSubordinate.Player, i % 4, new Vector3(x, 0f, (Melee ? 120f : 92f) + (float)random.NextDouble() * depth));
            Spawn(EnemyManager.Instance!, CharacterSubordinate.Enemy, i % 3, new Vector3(x, 0f, (Melee ? 160f : 100f) + (float)random.NextDouble() * depth));
        }
        all = new List<Character>(PlayerManager.Instance!.characters);
        all.AddRange(EnemyManager.Instance!.characters);
        // let them meet, start fighting and fill the air with missiles before measuring
        engine.Step(Melee ? 300 : 30);
    }

    private static void Spawn(CharacterManager manager, CharacterSubordinate side, int kind, Vector3 at)
    {
        var obj = manager.CreateCharacter(side == CharacterSubordinate.Player ? kind : kind + 4, "Bench/" + side + "/" + kind);
        obj.Transform.Position = at;
        obj.Layer = side == CharacterSubordinate.Player ? LayerTag.LayerPlayer : LayerTag.LayerEnemy;
        var c = obj.GetBehaviour<Character>()!;
        c.subordinate = side;
        c.type = kind + 1;
        c.Init(obj.InstanceId, new Vector3(at.X, 0f, side == CharacterSubordinate.Player ? 210f : 90f), 0, Vector3.Zero);
        c.HP = c.curHP = 1_000_000_000;
    }

    [Benchmark]
    public int Frame()
    {
        engine.Step();
        if (FightManager.Instance!.gameStatus != GameStatus.gameOver) return ObjectPooler.pooledObjects.Count;
        throw new InvalidOperationException("the battle ended while measuring");
    }

    [Benchmark]
    public int NearestSearches()
    {
        var fight = FightManager.Instance!;
        int found = 0;
        for (int i = 0; i < all.Count; i++)
            if (fight.FindTarget(all[i], all[i].data.alertRange) != null) found++;
        return found;
    }

    [Benchmark]
    public int NearestSearchesLinear()
    {
        int found = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            CharacterManager other = c.subordinate == CharacterSubordinate.Player ? EnemyManager.Instance! : PlayerManager.Instance!;
            if (other.GetNearestLinear(c, c.data.alertRange) != null) found++;
        }
        return found;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
