using System.Collections;
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>
/// The enemy side: a garrison of archers at the start of each battle, then one wave per interval on a
/// random lane, never the same lane twice in a row; the first wave of a battle comes out of the gate.
/// </summary>
public class EnemyManager : CharacterManager
{
    public static EnemyManager? Instance { get; private set; }

    /// <summary>Seconds from the battle's start to the first wave.</summary>
    public int WaitTime = 2;

    /// <summary>Seconds between two waves.</summary>
    public int bornDurTime = 2;

    /// <summary>Squads each wave sends, each on a lane of its own (the stage sets it).</summary>
    public int waveSize = 1;

    public bool isTheFirst = true;
    public List<int> defaultRans = new();

    /// <summary>
    /// The waves' own generator, seeded from the game's seed: the enemy's lanes and squads for a seed stay
    /// the same whatever else draws numbers (particles, card shuffles), so a battle can be replayed.
    /// </summary>
    private GameRandom waves = new(1);

    protected override void DoInAwake()
    {
        Instance = this;
        waves = new GameRandom(Engine.Random.Seed);
    }

    protected override void DoInStart()
    {
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
        int lanes = FightManager.Instance?.enemyBorns.Length ?? 0;
        for (int i = 0; i < lanes; i++)
        {
            allRans.Add(i);
            defaultRans.Add(i);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
        if (Instance == this) Instance = null;
    }

    public void OnGameStatus(GameStatusEvent e)
    {
        if (e.status == GameStatus.gameStart)
        {
            isTheFirst = true;
            StopAllRoutines();
            StartRoutine(WaitBorn());
        }
        else if (e.status == GameStatus.gameOver)
        {
            allRans = new List<int>(defaultRans);
            lastrand = -1;
            StopAllRoutines();
            for (int i = 1; i < arrows.Length; i++)
                arrows[i]?.SetActive(false);
            isTheFirst = true;
        }
    }

    public IEnumerator WaitBorn()
    {
        CreateGarrison(2);
        yield return new WaitForSeconds(WaitTime);
        StartRoutine(Born());
    }

    public IEnumerator Born()
    {
        var random = waves;
        var wait = new WaitForSeconds(bornDurTime);
        while (true)
        {
            for (int squad = 0; squad < waveSize; squad++)
            {
                int num = random.Range(0, 4);
                int type = random.Range(0, 3);
                CreateEnemy(type, num);
            }
            yield return wait;
        }
    }

    public IEnumerator UnShowArrow(int index)
    {
        yield return new WaitForSeconds(FightManager.Instance?.arrowUnShowTime ?? 1f);
        if ((uint)index < (uint)arrows.Length)
            arrows[index]?.SetActive(false);
    }

    public void CreateGarrison(int type)
    {
        var fight = FightManager.Instance;
        if (fight == null || !fight.CanSpawn) return;
        string key = PoolKey(GameConfig.enemyPrePath, type, GarrisonFormation);
        for (int i = 0; i < fight.enemyGarrison.Length && i < fight.oneGarrisonUnitsNum.Length; i++)
        {
            for (int j = 0; j < fight.oneGarrisonUnitsNum[i]; j++)
            {
                var obj = CreateCharacter(type + 4, key);
                Place(obj, fight.enemyGarrison[i].Position + fight.posGarrisonUnits[i][j], LayerTag.LayerEnemy);
                var c = obj.GetBehaviour<Character>()!;
                c.isGarrison = true;
                c.subordinate = CharacterSubordinate.Enemy;
                c.type = type + 1;
                c.Init(obj.InstanceId, Vector3.Zero, 0, Vector3.Zero);
            }
        }
    }

    public void CreateEnemy(int type, int num)
    {
        var fight = FightManager.Instance;
        if (fight == null || allRans.Count == 0) return;
        int index = isTheFirst ? 0 : waves.Range(0, allRans.Count);
        isTheFirst = false;
        int idx = allRans[index];
        Vector3 p = fight.enemyBorns[idx].Position;
        allRans.RemoveAt(index);
        if (lastrand != -1) allRans.Add(lastrand);
        lastrand = idx;

        if (idx != 0)
        {
            if ((uint)idx < (uint)arrows.Length && arrows[idx] != null)
            {
                arrows[idx]!.SetActive(true);
                arrows[idx]!.GetBehaviour<Arrow>()?.SetIcon(type);
            }
            StartRoutine(UnShowArrow(idx));
        }
        else
        {
            eventComponent?.Broadcast(CustomEventType.ControlGate, CharacterSubordinate.Enemy);
        }

        if (!fight.CanSpawn) return;
        int a = type * 4 + num;
        string key = PoolKey(GameConfig.enemyPrePath, type, num);
        for (int i = 0; i < fight.oneUnitsNum[a]; i++)
        {
            Vector3 o = fight.posUnits[a][i];
            var obj = CreateCharacter(type + 4, key);
            Place(obj, p + o, LayerTag.LayerEnemy);
            var c = obj.GetBehaviour<Character>()!;
            c.subordinate = CharacterSubordinate.Enemy;
            c.type = type + 1;
            c.isGarrison = false;
            c.Init(obj.InstanceId, fight.enemyEnds[fight.pathNum * idx].Position + o, fight.pathNum * idx, o);
            if (idx == 0)
                c.WaitToSeek();
        }
    }
}
