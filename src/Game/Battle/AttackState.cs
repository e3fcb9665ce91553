/*
 * Runs one attack as a timeline over the state's tick. Entering clears two one-shot flags and
 * turns the unit to its target; each update then compares the tick with the kind's trigger time,
 * animation length and cooldown. Strike picks a melee hit or a pooled missile by soldier kind, and
 * Shoot spawns and aims the missile. After the timeline, the same update checks reach and may ask
 * for the walk state.
 */
using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>
/// One attack of <see cref="Character.attackCD"/> seconds: the blow lands or the missile leaves once, at
/// the kind's trigger time; a target that gets out of reach sends the unit walking again (garrisons stay).
/// </summary>
public sealed class AttackState : BaseState
{
    public const string ArrowPool = "Arrow";
    public const string RockPool = "FlyRock";

    /// <summary>Rocks a catapult throws in one volley at a building.</summary>
    public const int BuildingVolley = 3;

    public bool attackHurted;
    public Vector3 initPos;
    public bool animOver;

    public AttackState(Character character) : base(character) { }

    public override void OnStateEnter()
    {
        var c = character;
        c.Play("Attack");
        attackHurted = false;
        animOver = false;
        // Path following must not turn the unit while it faces its target; OnStateExit gives
        // rotation back.
        if (c.pathFollower != null) c.pathFollower.EnableRotation = false;
        var position = c.Transform.Position;
        // A unit target takes precedence over a building; with neither, initPos keeps its earlier
        // value.
        if (c.target != null)
        {
            c.LerpRotation(c.target.Transform.Position - position, 1f);
            initPos = c.target.Transform.Position;
        }
        else if (c.targetBuilding != null)
        {
            initPos = c.targetBuilding.GetClosetestTarget(position);
            c.LerpRotation(initPos - position, 1f);
        }
    }

    public override void OnStateExit()
    {
        if (character.pathFollower != null) character.pathFollower.EnableRotation = true;
    }

    public override void OnStateUpdate()
    {
        var c = character;
        var d = c.data;
        float tick = c.stateInfo.stateTick;
        // Read once before the blow, so the reach check below uses the same answer even if the
        // strike changes the target.
        bool targetValid = IsValid(c.target);
        bool buildingValid = IsValid(c.targetBuilding);

        // The tick stays past the trigger for the rest of the attack, so the flag is what limits
        // it to one strike. It is set even when no target is valid, which spends the attack.
        if (!attackHurted && tick > d.attackTrigger)
        {
            attackHurted = true;
            Strike(c, d.type, targetValid, buildingValid);
        }
        if (!animOver && tick > d.attackAnimTime)
        {
            animOver = true;
            c.Play("Idle");
        }
        if (tick > c.attackCD)
            c.SetState(PlayerState.idle);

        // Reach is strict: a target at exactly the limit counts as out of it. An invalid unit
        // target falls through to the building, measured to its closest point.
        if (targetValid)
        {
            c.targetdis = Distance(c.target!.Transform.Position, c.Transform.Position);
            if (c.targetdis < ReachAgainst(c.target)) return;
        }
        else if (c.targetBuilding != null)
        {
            c.targetdis = Distance(c.targetBuilding.GetClosetestTarget(c.Transform.Position), c.Transform.Position);
            if (c.targetdis < d.attackRange) return;
        }
        if (!c.isGarrison)
            c.SetState(PlayerState.walk);
    }

    private static void Strike(Character c, int kind, bool targetValid, bool buildingValid)
    {
        switch ((SoldierType)kind)
        {
            case SoldierType.footman:
            case SoldierType.cavalry:
                if (targetValid) c.HurtCharacter(c.target!);
                else if (buildingValid) c.HurtBuilding();
                break;
            case SoldierType.archer:
                if (targetValid) Shoot(c, ArrowPool, c.target!.Transform.Position);
                else if (buildingValid) Shoot(c, ArrowPool, c.targetBuilding!.Transform.Position);
                break;
            case SoldierType.catapult:
                // One rock at a unit (it deals one hit's damage, as the volley always did); three at a building.
                if (targetValid) Shoot(c, RockPool, c.target!.Transform.Position);
                else if (buildingValid)
                    for (int i = 0; i < BuildingVolley; i++)
                        Shoot(c, RockPool, c.targetBuilding!.Transform.Position);
                break;
        }
    }

    private static void Shoot(Character c, string pool, Vector3 aim)
    {
        var pooler = ObjectPooler.instance;
        if (pooler == null) return;
        var position = c.Transform.Position;
        var forward = c.Transform.Forward;
        // A near-zero forward gives no direction to look along; the squared limit 1e-8 means a
        // length of 0.0001.
        var rotation = forward.LengthSquared() > 1e-8f ? MathUtil.LookRotation(forward, Vector3.UnitY) : Quaternion.Identity;
        var obj = pooler.Spawn(pool, position, rotation);
        // The aim is a position taken at launch, not a reference to the target.
        obj.GetBehaviour<Projectile>()?.Init(c, aim);
    }
}
