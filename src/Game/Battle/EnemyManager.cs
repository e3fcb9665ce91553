using System.Collections;
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>
/// The enemy side: a garrison of archers at the start of each battle, then one wave per interval on a
/// random lane, never the same lane twice in a row; the first wave of a battle comes out of the gate.
/// </summary>
public class EnemyManager : CharacterManager
{
    /// <summary>The one of the current engine (its services): set at creation, gone at destruction.</summary>
    public static EnemyManager? Instance => Engine.Current?.Services.Get<EnemyManager>();

    /// <summary>Seconds from the battle's start to the first wave.</summary>
    public int WaitTime = 2;

    /// <summary>Seconds between two waves.</summary>
    public int bornDurTime = 2;

    /// <summary>Squads each wave sends, each on a lane of its own (the stage sets it).</summary>
    public int waveSize = 1;

    public bool isTheFirst = true;

    /// <summary>
    /// While this answers true the battle's first wave stays in (a guided first battle gives a new player
    /// time); once it answers false the countdown starts again and the wave follows <see cref="WaitTime"/> later.
    /// </summary>
    public Func<bool>? HoldFirstWave;
    public List<int> defaultRans = new();

    /// <summary>
    /// The waves' own generator, seeded from the game's seed: the enemy's lanes and squads for a seed stay
    /// the same whatever else draws numbers (particles, card shuffles), so a battle can be replayed.
    /// </summary>
    private GameRandom waves = new(1);

    protected override void DoInAwake()
    {
        Engine.Services.Set<EnemyManager>(this);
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
        Engine.Services.Remove<EnemyManager>(this);
    }

    public void OnGameStatus(GameStatusEvent e)
    {
        if (e.status == GameStatus.gameStart)
        {
            isTheFirst = true;
            hides.Clear();
            CreateGarrison(2);
            // the first wave WaitTime seconds after the start (or after a guided battle lets it go), then
            // one every bornDurTime seconds
            if (HoldFirstWave is { } hold && hold()) waveStage = WaveStage.Held;
            else StartFirstWaveCountdown();
            EnsureTicker();
        }
        else if (e.status == GameStatus.gameOver)
        {
            allRans.Clear();
            allRans.AddRange(defaultRans);
            lastrand = -1;
            hides.Clear();
            waveStage = WaveStage.None;
            for (int i = 1; i < arrows.Length; i++)
                arrows[i]?.SetActive(false);
            isTheFirst = true;
        }
    }

    private enum WaveStage { None, Held, First, Born }

    private void StartFirstWaveCountdown()
    {
        waveStage = WaveStage.First;
        waveAt = Engine.Time.TimeAsDouble + WaitTime;
        waveFrame = Engine.Time.FrameCount;
    }

    private WaveStage waveStage;
    private double waveAt;
    private int waveFrame;

    // Frame times add up in floats; a wait must not slip a frame over rounding (as the routines' own).
    private const float TimeEpsilon = 1e-5f;

    /// <summary>The next wave when its time has come (set at the start, or one interval after the last), then the arrows whose second is up.</summary>
    protected override void OnRoutineStep()
    {
        var time = Engine.Time;
        if (waveStage == WaveStage.Held && HoldFirstWave?.Invoke() != true)
        {
            // the countdown bar was hidden while held: it runs again over the wait to the first wave
            eventComponent?.Broadcast(CustomEventType.UpdateUIFillBar, UIObjType.cutbar, 1, new Vector3(0f, 0f, 250f), bornDurTime, WaitTime);
            StartFirstWaveCountdown();
        }
        if (waveStage is WaveStage.First or WaveStage.Born && waveFrame != time.FrameCount && time.TimeAsDouble + TimeEpsilon >= waveAt)
        {
            waveStage = WaveStage.Born;
            for (int squad = 0; squad < waveSize; squad++)
            {
                int num = waves.Range(0, 4);
                int type = waves.Range(0, 3);
                CreateEnemy(type, num);
            }
            waveAt = time.TimeAsDouble + (float)bornDurTime;
            waveFrame = time.FrameCount;
        }
        while (hides.TakeDue(time.TimeAsDouble, time.FrameCount, out int index))
            if ((uint)index < (uint)arrows.Length)
                arrows[index]?.SetActive(false);
    }

    private readonly Deadlines hides = new();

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
                // The argument is a zero-based kind: 2 takes template 6 and becomes SoldierType 3,
                // archer.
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
            hides.Add(idx, Engine.Time.TimeAsDouble, fight.arrowUnShowTime, Engine.Time.FrameCount);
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
