/*
 * Each update searches for a target again, and attacking takes priority over walking. The state
 * does nothing without a fight manager or after game over.
 */
namespace ChainSiege.Game.Battle;

/// <summary>Standing: attack whatever enemy comes into alert range, or walk on to the current waypoint.</summary>
public sealed class IdleState : BaseState
{
    public IdleState(Character character) : base(character) { }

    public override void OnStateEnter() => character.Play("Idle");

    public override void OnStateExit() { }

    public override void OnStateUpdate()
    {
        var c = character;
        var fight = FightManager.Instance;
        if (fight == null || fight.gameStatus == Framework.GameStatus.gameOver) return;
        c.target = fight.FindTarget(c, c.data.alertRange);
        if (c.target != null)
        {
            c.SetAttackState();
            return;
        }
        // Within 1 unit the waypoint counts as reached; garrison units hold their place however
        // far it is.
        if (Distance(c.curEndPos, c.Transform.Position) > 1f && !c.isGarrison)
            c.SetState(PlayerState.walk);
    }
}
