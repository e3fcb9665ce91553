using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using kestrel;

namespace ChainSiege.Game.Battle;

/// <summary>
/// The battle's central object, one per battle scene. It holds the battlefield's layout and the soldier
/// table, starts a battle when asked and ends it when a building falls. The puzzle reads
/// <see cref="isGameStart"/> before it takes a touch and the colour weighting fields when it refills the board.
/// </summary>
public class FightManager : BattleBehaviour, IColourWeights
{
    public const int FormationCount = 16;

    /// <summary>The one of the current engine (its services): set at creation, gone at destruction.</summary>
    public static FightManager? Instance => Engine.Current?.Services.Get<FightManager>();

    /// <summary>True while a battle is running.</summary>
    public bool isGameStart;

    public EventComponent? eventComponent;

    public int enemyHp;
    public int playerHp;
    public float openTime;
    public float closeWaitTime;
    public float closeTime;

    public Transform[] playerBorns = [];
    public Transform[] playerEnds = [];
    public Transform[] enemyBorns = [];
    public Transform[] enemyEnds = [];
    public Transform[] enemyGarrison = [];

    public Building[] playerBuildings = [];
    public Building[] enemyBuildings = [];

    /// <summary>When true, new tile colours follow <see cref="weightCoefficient"/>.</summary>
    public bool isInRule;

    /// <summary>Ascending cumulative thresholds in 0…1 for the weighted colour choice.</summary>
    public float[] weightCoefficient = [];

    /// <summary>Entries 0–3 the player's footman, cavalry, archer, catapult; from 4 on the enemy's in the same order.</summary>
    public List<Template> characterPres = new();

    public int pathNum;
    public float doorZ;
    public float showTime = 0.3f;
    public float arrowUnShowTime = 1f;

    public SceneObject? cardPre;

    public Transform? unitsPres;
    public List<List<Vector3>> posUnits = new();
    public int[] oneUnitsNum = [];

    public Transform? unitsGarrisonPres;
    public List<List<Vector3>> posGarrisonUnits = new();
    public int[] oneGarrisonUnitsNum = [];

    public SoldierScriptObj? soldierScriptObj;

    /// <summary>How each stage is fought, or null where the scene's own values hold for every battle.</summary>
    public StageTable? stageTable;

    public GameStatus gameStatus = GameStatus.mainScene;
    public int level = 1;

    /// <summary>Why the battle cannot start (a bad soldier table or formation), or null when it can.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Whether units can be made: a sound soldier table and formations, and templates to make them from.</summary>
    public bool CanSpawn => LoadError == null && characterPres.Count > 0;

    /// <summary>Whether a battle start is refused: units are to be made but the table or formations are bad.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(LoadError))]
    public bool StartBlocked => LoadError != null && characterPres.Count > 0;


    protected override void Awake()
    {
        Utils.Lock30FrameRate(Engine.Time);
        Engine.Services.Set<FightManager>(this);
    }

    protected override void OnFirstEnable()
    {
        eventComponent = ComponentManager.Instance?.GetKestrelComponent<IEventComponent>() as EventComponent;
        LoadSoldierTable();
        LoadStageTable();
        posUnits = ReadFormations(unitsPres);
        posGarrisonUnits = ReadFormations(unitsGarrisonPres);
        // A manager without unit templates only answers the puzzle (a scene with the board alone): it has
        // no formations to check and no units to make, so its battles run their status without soldiers.
        if (characterPres.Count > 0)
        {
            LoadError ??= CheckFormations();
            if (LoadError != null)
                Engine.Log.Error(LoadError);
        }
        ComponentManager.Instance?.GetKestrelComponent<IGUIComponent>()?.ShowUI(PanelConfig.UIFightPrefabPath, PanelHierarchy.View, null, 0);
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
    }

    protected override void OnDestroy()
    {
        // A reloaded scene must not leave a dead manager listening on the process-wide bus.
        Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
        // The fight view hangs under the persistent panel root; it belongs to this battle and goes with it.
        if (EnabledOnce) UIRoot.Instance?.DestroyUI(PanelConfig.UIFightPrefabPath);
        Engine.Services.Remove<FightManager>(this);
    }

    private void LoadSoldierTable()
    {
        try
        {
            soldierScriptObj = Engine.Resources.LoadData<SoldierScriptObj>(SoldierScriptObj.Path);
            if (soldierScriptObj == null)
                LoadError = SoldierScriptObj.Path + ".json: file not found under " + Engine.Resources.AssetsRoot + "; the battle cannot start";
        }
        catch (DataAssetException e)
        {
            LoadError = e.Message + "; the battle cannot start";
        }
    }

    private void LoadStageTable()
    {
        try
        {
            stageTable = Engine.Resources.LoadData<StageTable>(StageTable.Path);
        }
        catch (DataAssetException e)
        {
            LoadError ??= e.Message + "; the battle cannot start";
        }
    }

    /// <summary>The row of the stage being fought (<see cref="level"/>), or null without a stage table.</summary>
    public StageRow? CurrentStage => stageTable?.stages is { Count: > 0 } ? stageTable.Row(level) : null;

    /// <summary>The stage's fortress and waves, set before the start values go out to bars and buildings.</summary>
    private void ApplyStage()
    {
        if (CurrentStage is not { } row) return;
        enemyHp = row.fortressHp;
        if (EnemyManager.Instance is { } enemy)
        {
            enemy.bornDurTime = row.waveInterval;
            enemy.waveSize = row.waveSize;
        }
    }

    /// <summary>A formation template child per slot; each child's children give the unit offsets.</summary>
    private static List<List<Vector3>> ReadFormations(Transform? root)
    {
        var result = new List<List<Vector3>>();
        if (root == null) return result;
        for (int a = 0; a < root.ChildCount; a++)
        {
            var formation = root.GetChild(a);
            var offsets = new List<Vector3>(formation.ChildCount);
            for (int i = 0; i < formation.ChildCount; i++)
                offsets.Add(formation.GetChild(i).LocalPosition);
            result.Add(offsets);
        }
        return result;
    }

    private string? CheckFormations()
    {
        for (int a = 0; a < FormationCount; a++)
        {
            if (a >= oneUnitsNum.Length)
                return "battle layout: field 'oneUnitsNum[" + a + "]': missing; every kind × 4 + size class needs a unit count; the battle cannot start";
            if (a >= posUnits.Count || posUnits[a].Count < oneUnitsNum[a])
                return "battle layout: field 'unitsPres[" + a + "]': holds " + (a < posUnits.Count ? posUnits[a].Count : 0)
                    + " unit slots, needs " + oneUnitsNum[a] + "; the battle cannot start";
        }
        for (int i = 0; i < oneGarrisonUnitsNum.Length && i < enemyGarrison.Length; i++)
            if (i >= posGarrisonUnits.Count || posGarrisonUnits[i].Count < oneGarrisonUnitsNum[i])
                return "battle layout: field 'unitsGarrisonPres[" + i + "]': too few slots for " + oneGarrisonUnitsNum[i] + " units; the battle cannot start";
        return null;
    }

    public bool GetIsGameStart() => isGameStart;

    public void SetIsGameStart(bool status, CharacterSubordinate subordinates = CharacterSubordinate.Player)
    {
        // A battle starts once and ends once: the castle falling during the win's scroll, or a second
        // start, must not report, reset the level or raise the status again.
        if (status == isGameStart) return;
        if (status && StartBlocked)
        {
            // Without a sound soldier table no unit could be initialised: stay before the battle.
            Engine.Log.Error(LoadError);
            return;
        }
        isGameStart = status;
        var sdk = SDKManager.instance;
        if (status)
        {
            gameStatus = GameStatus.gameStart;
            sdk?.LevelProgress(level, ProgressionStatus.Start);
        }
        else
        {
            gameStatus = GameStatus.gameOver;
            if (subordinates == CharacterSubordinate.Enemy)
            {
                sdk?.LevelProgress(level, ProgressionStatus.Complete);
                level += 1;
            }
            else
            {
                sdk?.LevelProgress(level, ProgressionStatus.Fail);
                level = 1;
            }
        }
        Events.instance.Raise(StatusEvent(gameStatus, subordinates));
    }

    // A battle starts and ends with one of these: each kind is made once and only ever read by listeners.
    private readonly Dictionary<(GameStatus, CharacterSubordinate), GameStatusEvent> statusEvents = new();

    private GameStatusEvent StatusEvent(GameStatus status, CharacterSubordinate side)
    {
        if (!statusEvents.TryGetValue((status, side), out var e))
            statusEvents[(status, side)] = e = new GameStatusEvent(status, side);
        return e;
    }

    public Character? FindTarget(Character source, float range)
    {
        CharacterManager? other = source.subordinate == CharacterSubordinate.Player ? EnemyManager.Instance : PlayerManager.Instance;
        return other?.GetNearest(source, range);
    }

    public Building[] FingTargetBuildings(Character source) =>
        source.subordinate == CharacterSubordinate.Enemy ? playerBuildings : enemyBuildings;

    public void LoadLevelSource(int level)
    {
        var bus = eventComponent;
        if (bus == null) return;
        var enemy = EnemyManager.Instance;
        bus.Broadcast(CustomEventType.UpdateUIFillBar, UIObjType.hpbar, 1, new Vector3(0f, 0f, 250f), enemyHp, enemyHp);
        bus.Broadcast(CustomEventType.UpdateUIFillBar, UIObjType.hpbar, 2, new Vector3(0f, 0f, 80f), playerHp, playerHp);
        bus.Broadcast(CustomEventType.UpdateUIFillBar, UIObjType.cutbar, 1, new Vector3(0f, 0f, 250f),
            enemy?.bornDurTime ?? 0, enemy?.WaitTime ?? 0);
        bus.Broadcast(CustomEventType.UpdateBuildingProperty, CharacterSubordinate.Enemy, enemyHp);
        bus.Broadcast(CustomEventType.UpdateBuildingProperty, CharacterSubordinate.Player, playerHp);
    }

    public void OnGameStatus(GameStatusEvent e)
    {
        if (e.status == GameStatus.gameStart)
        {
            ApplyStage();
            LoadLevelSource(level);
        }
    }

    /// <summary>The record of soldier kind <paramref name="type"/> (a SoldierType value), or null.</summary>
    public SoldierData? FindSoldier(int type) => soldierScriptObj?.Find(type);

    // the board's refill asks these of the battle
    bool IColourWeights.InRule => isInRule;
    float[]? IColourWeights.Thresholds => weightCoefficient;
}
