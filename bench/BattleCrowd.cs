using System.Diagnostics;
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Bench;

/// <summary>
/// The Battle scene headless with a crowd of <see cref="PerSide"/> units a side across the three lanes,
/// waves stopped, and a building that has lost half its health healed so the battle never ends. Without
/// deaths every unit is too tough to fall, so the same crowd fights all along; with deaths they have the
/// table's numbers and the fallen are replaced at their own end of a lane to hold the count (the
/// replacements walk up to the front as squads do). A frame is the engine's whole step plus the
/// replacement spawns; each measured frame counts the live units and the missiles in the air.
/// </summary>
public sealed class BattleCrowd : IDisposable
{
    public int PerSide { get; }
    public bool Deaths { get; }
    private readonly Engine engine;
    private readonly Random random = new(7);
    private readonly PlayerManager players;
    private readonly EnemyManager enemies;
    private readonly FightManager fight;
    private readonly string[] playerKeys = new string[4];
    private readonly string[] enemyKeys = new string[3];

    public long Respawned { get; private set; }
    public long Healed { get; private set; }

    public BattleCrowd(int perSide, bool deaths)
    {
        PerSide = perSide;
        Deaths = deaths;
        for (int k = 0; k < playerKeys.Length; k++) playerKeys[k] = "Bench/Player/" + k;
        for (int k = 0; k < enemyKeys.Length; k++) enemyKeys[k] = "Bench/Enemy/" + k;
        engine = Engine.CreateHeadless(seed: 5, assetsRoot: BenchAssets.Root());
        engine.Objects.RethrowCallbackErrors = true;
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.Load(BattleLayout.SceneName);
        engine.Step(3);
        engine.Objects.FindObjectOfType<FightUI>()!.OnBeginClick();
        engine.Step(2);
        players = PlayerManager.Instance!;
        enemies = EnemyManager.Instance!;
        fight = FightManager.Instance!;
        enemies.StopAllRoutines();
        for (int i = 0; i < perSide; i++)
        {
            int lane = i % 3;
            float x = BattleLayout.LaneX[lane] + (float)random.NextDouble() * 16f - 8f;
            Spawn(CharacterSubordinate.Player, i % 4, new Vector3(x, 0f, 120f + (float)random.NextDouble() * 30f));
            Spawn(CharacterSubordinate.Enemy, i % 3, new Vector3(x, 0f, 160f + (float)random.NextDouble() * 30f));
        }
        // let them meet, start fighting (and dying) and fill the air with missiles before measuring
        for (int i = 0; i < 300; i++) Frame();
    }

    public Engine Engine => engine;

    private void Spawn(CharacterSubordinate side, int kind, Vector3 at)
    {
        bool player = side == CharacterSubordinate.Player;
        CharacterManager manager = player ? players : enemies;
        var obj = manager.CreateCharacter(player ? kind : kind + 4, player ? playerKeys[kind] : enemyKeys[kind]);
        obj.Transform.Position = at;
        obj.Layer = player ? LayerTag.LayerPlayer : LayerTag.LayerEnemy;
        var c = obj.GetBehaviour<Character>()!;
        c.subordinate = side;
        c.type = kind + 1;
        c.isGarrison = false;
        c.Init(obj.InstanceId, new Vector3(at.X, 0f, player ? 210f : 90f), 0, Vector3.Zero);
        if (!Deaths) c.HP = c.curHP = 1_000_000_000;
    }

    /// <summary>One frame: the engine's step, then the fallen replaced and worn buildings healed.</summary>
    public void Frame()
    {
        engine.Step();
        if (fight.gameStatus == GameStatus.gameOver)
            throw new InvalidOperationException("the battle ended while measuring");
        Heal(fight.playerBuildings, CharacterSubordinate.Player, fight.playerHp);
        Heal(fight.enemyBuildings, CharacterSubordinate.Enemy, fight.enemyHp);
        if (!Deaths) return;
        TopUp(players, CharacterSubordinate.Player, 4, 100f);
        TopUp(enemies, CharacterSubordinate.Enemy, 3, 200f);
    }

    private void TopUp(CharacterManager manager, CharacterSubordinate side, int kinds, float z)
    {
        for (int i = manager.characters.Count; i < PerSide; i++)
        {
            float x = BattleLayout.LaneX[(int)(Respawned % 3)] + (float)random.NextDouble() * 16f - 8f;
            Spawn(side, (int)(Respawned % kinds), new Vector3(x, 0f, z + (float)random.NextDouble() * 8f - 4f));
            Respawned++;
        }
    }

    private void Heal(Building[] buildings, CharacterSubordinate side, int hp)
    {
        foreach (var b in buildings)
            if (b.curHP < hp / 2)
            {
                b.init(side, hp);
                Healed++;
            }
    }

    public int LiveUnits => players.characters.Count + enemies.characters.Count;

    public int Missiles
    {
        get
        {
            int n = 0;
            var pooled = ObjectPooler.pooledObjects;
            for (int i = 0; i < pooled.Count; i++)
                if (pooled[i].ActiveSelf) n++;
            return n;
        }
    }

    public void Dispose() => engine.Dispose();
}
