/*
 * Plays the dying clip, then hands the unit to its manager's ClearItem once the state has
 * outlasted the time for its kind.
 */
namespace ChainSiege.Game.Battle;

/// <summary>Falling: after the kind's dying time the unit goes back to its side's pool.</summary>
public sealed class DieState : BaseState
{
    public float animationTime = 2f;

    public DieState(Character character) : base(character) { }

    public override void OnStateEnter()
    {
        character.Play("Dying");
        animationTime = (SoldierType)character.type switch
        {
            SoldierType.footman => 0.97f,
            SoldierType.cavalry => 0.64f,
            SoldierType.archer => 1.29f,
            SoldierType.catapult => 0.47f,
            _ => 2f,
        };
    }

    public override void OnStateExit() { }

    public override void OnStateUpdate()
    {
        // Until this call the unit stays in the manager's list, so GetNearest can still return it.
        if (character.stateInfo.stateTick > animationTime)
            character.OwnManager?.ClearItem(character);
    }
}
