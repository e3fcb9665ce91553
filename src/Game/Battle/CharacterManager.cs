using System.Collections;
using System.Globalization;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Scene;
using kestrel;

namespace ChainSiege.Game.Battle;

/// <summary>
/// One side's live units: spawns them from the reuse pool, returns them to it, and answers which of them
/// is nearest to an enemy unit. Base of <see cref="PlayerManager"/> and <see cref="EnemyManager"/>.
/// </summary>
public abstract class CharacterManager : BattleBehaviour
{
    /// <summary>Bucket edge of the nearest-unit search, world units: a few units' widths, so a search in a
    /// packed melee reads the handful of cells round it rather than the whole crowd in range.</summary>
    public const float SearchCellSize = 6f;


    public ReusePoolComponent? poolComponent;
    public EventComponent? eventComponent;
    public SceneObject?[] arrows = [];
    public List<Character> characters = new();
    public List<int> allRans = new();
    public int lastrand = -1;

    private string[][] poolKeys = [];
    private string? poolKeyPrefix;
    private readonly UnitGrid grid = new(SearchCellSize);
    private int gridFrame = -1;
    private bool gridDirty = true;

    protected override void Awake()
    {
        var registry = ComponentManager.Instance;
        poolComponent = registry?.GetKestrelComponent<IReusePoolComponent>() as ReusePoolComponent;
        eventComponent = registry?.GetKestrelComponent<IEventComponent>() as EventComponent;
        DoInAwake();
    }

    protected override void OnFirstEnable()
    {
        eventComponent?.AddListener(CustomEventType.GameReset, GameReset);
        // a gate's broadcast regroups units and asks for targets outside the frame's walk: search afresh
        eventComponent?.AddListener<bool>(CustomEventType.SetCanGet, regroup ??= _ => gridDirty = true);
        DoInStart();
    }

    private EventCallback<bool>? regroup;

    /// <summary>The code bus outlives the scene: a manager that goes takes its listeners with it.</summary>
    protected override void OnDestroy()
    {
        if (!EnabledOnce) return;
        eventComponent?.RemoveListener(CustomEventType.GameReset, GameReset);
        if (regroup != null) eventComponent?.RemoveListener(CustomEventType.SetCanGet, regroup);
    }

    private Routine? ticker;

    /// <summary>
    /// Starts, when it is not running, the side's one routine: each frame at the routines' step it does
    /// the side's timed work (<see cref="OnRoutineStep"/>). One routine for the battle's whole life rather
    /// than one per squad or wave, which left garbage behind each; stopping the side's routines stops it
    /// too, as it stopped theirs, until the next battle or squad starts it again.
    /// </summary>
    protected void EnsureTicker()
    {
        if (ticker == null || ticker.IsDone)
            ticker = StartRoutine(Tick());
    }

    private IEnumerator Tick()
    {
        // nothing set before it started can be due in the frame it starts in
        while (true)
        {
            yield return null;
            OnRoutineStep();
        }
    }

    /// <summary>The side's timed work, at frame step 5 where its routines used to resume.</summary>
    protected virtual void OnRoutineStep() { }

    protected virtual void DoInAwake() { }

    protected virtual void DoInStart() { }

    /// <summary>Clears every unit, last spawned first.</summary>
    public virtual void GameReset()
    {
        for (int i = characters.Count - 1; i >= 0; i--)
            ClearItem(characters[i]);
    }

    /// <summary>The formation number of a garrison in <see cref="PoolKey"/>.</summary>
    public const int GarrisonFormation = 4;

    /// <summary>
    /// The pool name of a soldier kind in a formation: prefix, kind, then the formation's number or
    /// "Garrison". Built once per formation rather than concatenated at every spawn.
    /// </summary>
    protected string PoolKey(string prefix, int type, int formation)
    {
        if (!ReferenceEquals(poolKeyPrefix, prefix))
        {
            poolKeyPrefix = prefix;
            poolKeys = new string[4][];
            for (int t = 0; t < poolKeys.Length; t++)
            {
                poolKeys[t] = new string[GarrisonFormation + 1];
                for (int n = 0; n < GarrisonFormation; n++)
                    poolKeys[t][n] = prefix + t.ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture);
                poolKeys[t][GarrisonFormation] = prefix + t.ToString(CultureInfo.InvariantCulture) + "/Garrison";
            }
        }
        return poolKeys[type][formation];
    }

    public SceneObject CreateCharacter(int type, string path)
    {
        var obj = poolComponent?.Get<SceneObject>(ReusePoolType.SceneObject, path);
        if (obj == null)
        {
            Template template = FightManager.Instance!.characterPres[type];
            obj = Engine.Objects.Instantiate(template, Transform);
            poolComponent?.Add(ReusePoolType.SceneObject, path, obj);
        }
        obj.SetActive(true);
        int capacity = characters.Capacity;
        characters.Add(obj.GetBehaviour<Character>()!);
        if (characters.Capacity != capacity) Engine.NoteGrowth();
        gridDirty = true;
        return obj;
    }

    public void ClearItem(Character obj)
    {
        poolComponent?.Useing(ReusePoolType.SceneObject, obj.SceneObject, false);
        obj.SceneObject.SetActive(false);
        characters.Remove(obj);
        gridDirty = true;
    }

    /// <summary>
    /// The nearest of this side's units to <paramref name="source"/> closer than <paramref name="range"/>,
    /// ties to the earlier spawned; footmen and cavalry never pick a garrison unit, and only units of the
    /// source's targeting group (<see cref="Character.canBeGet"/>) count. Dying units count until cleared.
    /// </summary>
    public Character? GetNearest(Character source, float range)
    {
        int frame = Engine.Time.FrameCount;
        if (gridDirty || frame != gridFrame)
        {
            int grown = grid.Growths;
            grid.Rebuild(characters, FrameMargin());
            if (grid.Growths != grown) Engine.NoteGrowth();
            gridFrame = frame;
            gridDirty = false;
        }
        var filter = new TargetFilter(source);
        int index = grid.Nearest(characters, source.Transform.Position, range, ref filter);
        return index < 0 ? null : characters[index];
    }

    /// <summary>
    /// How far a unit can get between the snapshot and the frame's last search: units move only by their
    /// path followers in between, once a frame at most at their top speed (spawns and clears rebuild).
    /// </summary>
    private float FrameMargin()
    {
        float fastest = 0f;
        for (int i = 0; i < characters.Count; i++)
        {
            var follower = characters[i].pathFollower;
            if (follower != null && follower.MaxSpeed > fastest) fastest = follower.MaxSpeed;
        }
        return fastest * Engine.Time.DeltaTime + MarginSlack;
    }

    /// <summary>Rounding allowance of the margin, world units.</summary>
    public const float MarginSlack = 0.01f;

    /// <summary>Marks the search grid stale, for code that moves units outside their path followers.</summary>
    public void UnitsMoved() => gridDirty = true;

    /// <summary>The plain walk over every unit; the grid must always agree with it.</summary>
    public Character? GetNearestLinear(Character source, float range)
    {
        var filter = new TargetFilter(source);
        var from = source.Transform.Position;
        float best = float.MaxValue;
        Character? found = null;
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (!filter.Accept(c)) continue;
            float d = System.Numerics.Vector3.Distance(from, c.Transform.Position);
            if (d < range && d < best)
            {
                best = d;
                found = c;
            }
        }
        return found;
    }

    private readonly struct TargetFilter : IUnitFilter
    {
        private readonly bool skipGarrison;
        private readonly bool canBeGet;

        public TargetFilter(Character source)
        {
            skipGarrison = source.type is (int)SoldierType.footman or (int)SoldierType.cavalry;
            canBeGet = source.canBeGet;
        }

        public bool Accept(Character candidate) =>
            !(skipGarrison && candidate.isGarrison) && candidate.canBeGet == canBeGet;
    }

    /// <summary>Places a freshly spawned unit and sets it going.</summary>
    protected static void Place(SceneObject obj, System.Numerics.Vector3 position, int layer)
    {
        obj.Transform.Position = position;
        obj.Layer = layer;
    }
}
