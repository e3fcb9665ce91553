using System.Collections;
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Scene;
using kestrel;

namespace ChainSiege.Game.Battle;

/// <summary>
/// A building of one side. Its hit points are reset at every battle start and shown on the side's bar;
/// when they reach 0 the battle ends with this building's side as the loser. Units attack it at the
/// nearest of its hit points.
/// </summary>
public class Building : BattleBehaviour
{
    public EventComponent? eventComponent;
    public CharacterSubordinate subordinate;
    public int Hp;
    public Transform[] buildingHitPos = [];
    public int curHP;
    public bool isDying;
    public Gate? gate;


    protected override void Awake() =>
        eventComponent = ComponentManager.Instance?.GetKestrelComponent<IEventComponent>() as EventComponent;

    protected override void OnFirstEnable()
    {
        DoInStart();
        eventComponent?.AddListener<CharacterSubordinate>(CustomEventType.ControlGate, ControlGate);
        eventComponent?.AddListener<CharacterSubordinate, int>(CustomEventType.UpdateBuildingProperty, init);
    }

    protected override void OnDestroy()
    {
        // the code bus outlives the scene
        if (!EnabledOnce) return;
        eventComponent?.RemoveListener<CharacterSubordinate>(CustomEventType.ControlGate, ControlGate);
        eventComponent?.RemoveListener<CharacterSubordinate, int>(CustomEventType.UpdateBuildingProperty, init);
    }

    public virtual void DoInStart() => gate = GetBehaviour<Gate>();

    public virtual void DoInDying() => FightManager.Instance?.SetIsGameStart(false, subordinate);

    public void init(CharacterSubordinate cs, int hp)
    {
        if (cs != subordinate) return;
        curHP = Hp = hp;
        isDying = false;
    }

    public void ControlGate(CharacterSubordinate cs)
    {
        if (gate != null && cs == subordinate)
            gate.ControlGate();
    }

    public void BeHurt(int dg, int soldierType)
    {
        if (isDying) return;
        curHP -= soldierType == (int)SoldierType.catapult ? 2 * dg : dg;
        var fight = FightManager.Instance;
        bool enemy = subordinate == CharacterSubordinate.Enemy;
        eventComponent?.Broadcast(CustomEventType.UpdateUIFillBar, UIObjType.hpbar, enemy ? 1 : 2,
            new Vector3(0f, 0f, enemy ? 250f : 80f), enemy ? fight?.enemyHp ?? Hp : fight?.playerHp ?? Hp, Math.Max(0, curHP));
        if (curHP <= 0)
        {
            curHP = 0;
            // fallen before the fall is announced: a hit from a listener of the end finds it down already
            isDying = true;
            DoInDying();
        }
    }

    public Vector3 GetClosetestTarget(Vector3 pos)
    {
        float best = 99999f;
        int bestIndex = 0;
        for (int i = 0; i < buildingHitPos.Length; i++)
        {
            float d = Vector3.Distance(buildingHitPos[i].Position, pos);
            if (d < best)
            {
                best = d;
                bestIndex = i;
            }
        }
        return buildingHitPos.Length == 0 ? Transform.Position : buildingHitPos[bestIndex].Position;
    }

    /// <summary>Share of full health left, 0 … 1 (1 before the first reset).</summary>
    public float HealthFraction => Hp <= 0 ? 1f : Math.Clamp(curHP / (float)Hp, 0f, 1f);
}
