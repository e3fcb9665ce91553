/*
 * Moves a character each update towards one of three goals, tried in this order: a valid enemy,
 * the chosen building, the current lane point. The first half of OnStateUpdate renews the target
 * and settles isSeekPoint and targetBuilding; the second half acts on them, either handing over to
 * the attack state or asking for a path. Those values live on the character, so they outlast this
 * state.
 */
namespace ChainSiege.Game.Battle;

/// <summary>
/// Walking the lane: waypoint by waypoint, turning off towards an enemy in alert range, and at the lane's
/// end on towards the enemy's first building. Path requests are rate-limited by the unit.
/// </summary>
public sealed class WalkState : BaseState
{
    public WalkState(Character character) : base(character) { }

    public override void OnStateEnter()
    {
        character.Play("Run");
        character.PauseSeek(true);
    }

    public override void OnStateExit() => character.PauseSeek(false);

    public override void OnStateUpdate()
    {
        var c = character;
        var fight = FightManager.Instance!;
        var d = c.data;
        var position = c.Transform.Position;
        c.target = fight.FindTarget(c, d.alertRange);

        // Sighting an enemy ends the lane leg: with isSeekPoint false, later updates take the last
        // branch until the lane is resumed below.
        if (c.isSeekPoint && c.target != null)
        {
            c.isSeekPoint = false;
            c.CheckIfHasOtherEndPos();
            c.SeekInChange(position, c.target.Transform.Position);
        }
        else if (c.isSeekPoint)
        {
            c.targetdis = Distance(c.curEndPos, position);
            if (c.targetdis <= d.attackRange)
            {
                c.isSeekPoint = false;
                if (!c.CheckIfHasOtherEndPos())
                    c.targetBuilding = FirstBuilding(fight);
            }
        }
        else
        {
            // Lane points still count during a chase: coming within attackRange of one, with no
            // other to follow, picks the building.
            c.targetdis = Distance(c.curEndPos, position);
            if (c.targetdis <= d.attackRange && !c.CheckIfHasOtherEndPos())
                c.targetBuilding = FirstBuilding(fight);
        }

        if (IsValid(c.target))
        {
            c.targetdis = Distance(c.target!.Transform.Position, position);
            if (c.targetdis <= ReachAgainst(c.target))
            {
                c.SetAttackState();
                return;
            }
            c.SeekInChange(position, c.target.Transform.Position);
        }
        else if (c.targetBuilding != null)
        {
            var h = c.targetBuilding.GetClosetestTarget(position);
            c.targetdis = Distance(h, position);
            c.buildtarget = h;
            if (c.targetdis <= d.attackRange)
            {
                c.SetAttackState();
                return;
            }
            c.SeekInChange(position, h);
        }
        else
        {
            c.targetdis = Distance(c.curEndPos, position);
            if (c.targetdis < d.attackRange && !c.CheckIfHasOtherEndPos())
            {
                if (c.isSeekPoint) return;
                c.SetState(PlayerState.idle);
                return;
            }
            // With neither enemy nor building to go for, this puts a character that lost its enemy
            // back on the lane.
            c.isSeekPoint = true;
            c.SeekInChange(position, c.curEndPos);
        }
    }

    /// <summary>
    /// Null when the search returns no building; the update then falls through to the lane branch,
    /// which can end in idle.
    /// </summary>
    private Building? FirstBuilding(FightManager fight)
    {
        var buildings = fight.FingTargetBuildings(character);
        return buildings.Length > 0 ? buildings[0] : null;
    }
}
