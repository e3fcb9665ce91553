namespace ChainSiege.Game.Battle;

/// <summary>One state of a unit's state machine.</summary>
public abstract class BaseState
{
    public Character character;

    protected BaseState(Character character) { this.character = character; }

    public abstract void OnStateUpdate();

    public virtual void OnStateEnter() { }

    public abstract void OnStateExit();

    protected static float Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);

    /// <summary>The attack reach against <paramref name="target"/>: catapults are hit from further off.</summary>
    protected float ReachAgainst(Character target) =>
        character.data.attackRange + (target.type == (int)SoldierType.catapult ? 5f : 0f);

    protected static bool IsValid(Character? c) => c != null && c.SceneObject.ActiveInHierarchy;

    protected static bool IsValid(Building? b) => b != null && b.SceneObject.ActiveInHierarchy;
}
