using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Navigation;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Scene;
using kestrel;

namespace ChainSiege.Game.Battle;

/// <summary>
/// One soldier of either side: its numbers from the soldier table, the walk along its lane's waypoints,
/// the search for enemies in its alert range, and the idle / walk / attack / die state machine ticked
/// once per frame. Spawned and recycled by the side managers; never destroyed during play.
/// </summary>
public class Character : BattleBehaviour
{
    /// <summary>Seconds after creation before the unit starts pushing others apart.</summary>
    public const float AvoidanceDelay = 3f;

    /// <summary>Shortest time between two accepted path requests.</summary>
    public const float SeekInterval = 0.5f;

    public MeshAnimator[] animator = [];
    public PathFollower? pathFollower;
    public Body? body;
    public PathPlanner? pathPlanner;
    public AvoidanceAgent? rvo;

    public int type;
    public SoldierData data = new();
    public bool isGarrison;
    public int damage;
    public int defense;
    public int HP;
    public float moveV;
    public float attackCD;
    public CharacterSubordinate subordinate;
    public Character? target;
    public Building? targetBuilding;
    public Vector3 curEndPos;
    public StateInfo stateInfo = new();
    public BaseState? currentState;
    public Dictionary<PlayerState, BaseState> dicStates = new();
    /// <summary>
    /// Time of the last accepted attack; 0 means none since Init, which lets the first attack skip
    /// the cooldown.
    /// </summary>
    public float attackTick;
    public int curHP;
    public bool isSeekPoint;
    public float targetdis;
    public Vector3 buildtarget;
    public float lastSeekTick = float.NegativeInfinity;
    public int pIndex;
    public int pType;
    public Vector3 offsetPos;
    public bool canBeGet = true;
    public Action<Character, int>? actionHurt;
    public float spawnTick;
    public EventComponent? eventComponent;

    // When the wait for the gate ends and the unit plans again; none while it is not waiting. A deadline
    // rather than a routine: every unit of a gate wave waits, and a routine per unit is garbage per wave.
    private double seekAt = NoSeekWait;
    private const double NoSeekWait = -1d;

    protected override void Awake()
    {
        eventComponent = ComponentManager.Instance?.GetKestrelComponent<IEventComponent>() as EventComponent;
        body = GetBehaviour<Body>();
        pathPlanner = GetBehaviour<PathPlanner>();
        pathFollower = GetBehaviour<PathFollower>();
        rvo = GetBehaviour<AvoidanceAgent>();
        if (rvo != null) rvo.Enabled = false;
        // Taken at creation and left alone by Init, so a recycled unit does not wait out
        // AvoidanceDelay again.
        spawnTick = Engine.Time.Time;
        actionHurt += OnHurt;
    }

    protected override void OnFirstEnable()
    {
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
        eventComponent?.AddListener<bool>(CustomEventType.SetCanGet, SetCanGet);
    }

    protected override void OnDestroy()
    {
        // Pooled units live as long as the scene; a scene unload must not leave them on the process-wide bus.
        Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
        if (EnabledOnce) eventComponent?.RemoveListener<bool>(CustomEventType.SetCanGet, SetCanGet);
    }

    /// <summary>
    /// False when there is no FightManager, so units keep running without one.
    /// </summary>
    protected static bool IsGameOver => FightManager.Instance is { gameStatus: GameStatus.gameOver };

    protected override void Update()
    {
        if (body != null) body.Velocity = Vector3.Zero;
        if (seekAt != NoSeekWait && Engine.Time.TimeAsDouble >= seekAt)
            waitSeek();
        if (IsGameOver) return;
        stateInfo.stateTick += Engine.Time.DeltaTime;
        currentState?.OnStateUpdate();
        if (Engine.Time.Time - spawnTick > AvoidanceDelay && rvo is { Enabled: false })
            rvo.Enabled = true;
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (IsGameOver) return;
        if (contact.SceneObject.Layer != SceneObject.Layer && body != null)
            body.Velocity = Vector3.Zero;
    }

    public virtual void Init(int id, Vector3 ep, int posType, Vector3 offset)
    {
        var fight = FightManager.Instance!;
        data = fight.FindSoldier(type) ?? throw new InvalidOperationException(
            "No soldier record of type " + type + " in " + SoldierScriptObj.Path + ": the table needs one record per kind 1–4.");
        damage = data.damage;
        target = null;
        targetBuilding = null;
        if (pathFollower != null)
        {
            pathFollower.Radius = data.physicRadius;
            pathFollower.MaxSpeed = data.moveSpeed;
            pathFollower.RotationSpeed = data.rotateSpeed;
            pathFollower.EnableRotation = true;
        }
        curHP = HP = data.hp;
        defense = data.defense;
        attackTick = 0f;
        attackCD = data.attackCD;
        pIndex = 0;
        pType = posType;
        offsetPos = offset;
        // A pooled unit may have been shut behind the gate in its last life; a new one joins the open field.
        canBeGet = true;
        lastSeekTick = float.NegativeInfinity;
        seekAt = NoSeekWait;
        InitState();
        PlayerState next;
        if (isGarrison)
        {
            PauseSeek(false);
            next = PlayerState.idle;
        }
        else
        {
            isSeekPoint = true;
            curEndPos = ep;
            SeekInChange(Transform.Position, curEndPos);
            next = PlayerState.walk;
        }
        SetState(next);
        if (body != null) body.IsKinematic = isGarrison;
    }

    public void InitState()
    {
        // made once per unit: a pooled unit's next life reuses them, each state resets itself on entry
        if (dicStates.Count == 0)
        {
            dicStates[PlayerState.idle] = new IdleState(this);
            dicStates[PlayerState.walk] = new WalkState(this);
            dicStates[PlayerState.attack] = new AttackState(this);
            dicStates[PlayerState.die] = new DieState(this);
            dicStates[PlayerState.skill] = new SkillState(this);
        }
        stateInfo.type = PlayerState.none;
        stateInfo.stateTick = 0f;
        currentState = null;
    }

    public void SetState(PlayerState state)
    {
        // Dying is final until InitState clears the type, so a late hit or attack cannot revive
        // the unit.
        if (IsGameOver || stateInfo.type == PlayerState.die) return;
        if (!dicStates.TryGetValue(state, out var next)) return;
        // Exit runs while stateInfo still describes the old state, and entry sees the new one.
        // Setting the current state again also runs both, which restarts it.
        currentState?.OnStateExit();
        currentState = next;
        stateInfo.type = state;
        stateInfo.stateTick = 0f;
        next.OnStateEnter();
    }

    public bool SetAttackState()
    {
        if (IsGameOver) return false;
        float now = Engine.Time.Time;
        // With attackCD 1.5 and the last attack at 10.0, a try at 11.2 is refused and one at 11.5
        // passes.
        if (attackTick != 0f && now - attackTick < attackCD) return false;
        attackTick = now;
        SetState(PlayerState.attack);
        return true;
    }

    public void PauseSeek(bool status)
    {
        if (pathFollower == null) return;
        pathFollower.CanMove = status;
        pathFollower.CanSearch = status;
    }

    public void SeekInChange(Vector3 s, Vector3 e)
    {
        if (IsGameOver) return;
        float now = Engine.Time.Time;
        // A request that comes too early is dropped, not postponed; curEndPos keeps the goal for a
        // later call.
        if (now - lastSeekTick < SeekInterval) return;
        lastSeekTick = now;
        pathPlanner?.StartPath(s, e);
    }

    public bool CheckIfHasOtherEndPos()
    {
        var fight = FightManager.Instance!;
        pIndex += 1;
        if (pIndex >= fight.pathNum) return false;
        var ends = subordinate == CharacterSubordinate.Enemy ? fight.enemyEnds : fight.playerEnds;
        // Each lane's ends start at offset pType in the shared array: with pType 3, the first
        // advance reads entry 4.
        int at = pIndex + pType;
        if ((uint)at >= (uint)ends.Length || ends[at] == null)
        {
            // Marks the route as finished, so later calls return false as well.
            pIndex = fight.pathNum;
            return false;
        }
        UpdateEndpos(ends[at].Position + offsetPos);
        return true;
    }

    public void UpdateEndpos(Vector3 ep)
    {
        curEndPos = ep;
        isSeekPoint = true;
        SeekInChange(Transform.Position, curEndPos);
    }

    /// <summary>Whether the unit waits for the gate to open before it plans its way again.</summary>
    public bool WaitsForGate => seekAt != NoSeekWait;

    /// <summary>Plans again once the gate has had its opening time; a wait already running starts over.</summary>
    public void WaitToSeek() =>
        seekAt = Engine.Time.TimeAsDouble + (FightManager.Instance?.openTime ?? 0f) - SeekWaitSlack;

    // Frame times add up in floats; the wait must not slip a frame over rounding.
    private const double SeekWaitSlack = 1e-5;

    /// <summary>The end of the wait: plan the path to the current waypoint.</summary>
    public void waitSeek()
    {
        seekAt = NoSeekWait;
        SeekInChange(Transform.Position, curEndPos);
    }

    // a unit switched off (cleared, or its scene leaving) drops its wait, as a routine of it would stop
    protected override void OnDisable() => seekAt = NoSeekWait;

    public void LerpRotation(Vector3 way, float speed)
    {
        var flat = new Vector3(way.X, 0f, way.Z);
        // A near-zero direction cannot be normalised, so the unit keeps its facing.
        if (flat.LengthSquared() < 1e-12f) return;
        var forward = Transform.Forward;
        float cos = Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(flat));
        // Rounding can push the cosine just past 1, where Acos would give NaN; hence the clamp.
        float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
        if (angle < 1f) return;
        float d = Vector3.Dot(Vector3.Cross(forward, flat), Transform.Up);
        // The turn grows with the sine of the angle. For unit vectors and speed 0.1, 90 degrees
        // gives (0.1 + 1) * 0.1 = 0.11 of the way; at 180 the sine is 0, and the 0.1 term keeps
        // the unit turning.
        float t = Math.Clamp((0.1f + MathF.Abs(d)) * speed, 0f, 1f);
        var look = MathUtil.LookRotation(flat, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, t);
    }

    public void AnimationIdle() => Play("Idle");

    /// <summary>Plays <paramref name="name"/> from its start on every animated part of the unit.</summary>
    public void Play(string name)
    {
        for (int i = 0; i < animator.Length; i++)
            animator[i].Play(name, 0f);
    }

    public void LetMeDie() => SetState(PlayerState.die);

    public void SetCanGet(bool status)
    {
        if (status)
        {
            canBeGet = true;
            return;
        }
        var fight = FightManager.Instance;
        // Only units beyond doorZ are marked as out of reach; those still outside keep their flag.
        if (fight != null && Transform.Position.Z > fight.doorZ)
            canBeGet = false;
        // Searches again because the old target may no longer qualify; units waiting in the pool
        // skip this.
        if (fight != null && SceneObject.ActiveInHierarchy)
            target = fight.FindTarget(this, data.alertRange);
    }

    public void OnGameStatus(GameStatusEvent e)
    {
        if (e.status != GameStatus.gameOver) return;
        PauseSeek(false);
        // Plays the clip directly, because SetState refuses changes once the battle is over.
        AnimationIdle();
    }

    /// <summary>A melee blow: the attacker's damage less the target's defence, bonus against the kinds it counters.</summary>
    public void HurtCharacter(Character target)
    {
        if (IsGameOver) return;
        if (stateInfo.type == PlayerState.die || target.stateInfo.type == PlayerState.die) return;
        // Damage 12 against defence 5 deals 7; against a countered kind 7 * 1.8 = 12.6 is rounded
        // up to 13. Defence above damage deals 0, never healing.
        int dealt = Math.Max(0, damage - target.defense);
        if (data.counters.Contains(target.data.type))
            dealt = (int)MathF.Ceiling(dealt * 1.8f);
        target.actionHurt?.Invoke(this, dealt);
    }

    public void HurtBuilding()
    {
        if (IsGameOver) return;
        // Sends raw damage with the unit's type; BeHurt itself doubles it for catapults.
        targetBuilding?.BeHurt(damage, type);
    }

    public void OnHurt(Character source, int hpDamage)
    {
        if (IsGameOver) return;
        curHP -= hpDamage;
        if (curHP <= 0)
        {
            curHP = 0;
            // Stops path following before the die state is entered, so the dying unit does not
            // walk on.
            PauseSeek(false);
            SetState(PlayerState.die);
        }
    }

    /// <summary>The manager of the unit's own side.</summary>
    public CharacterManager? OwnManager =>
        subordinate == CharacterSubordinate.Player ? PlayerManager.Instance : EnemyManager.Instance;
}
