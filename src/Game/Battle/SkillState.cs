namespace ChainSiege.Game.Battle;

/// <summary>A special move's state; declared with its tuning, never entered.</summary>
public sealed class SkillState : BaseState
{
    public bool useFlag;
    public float skillRange = 5f;
    public float skillHitTime = 1f;
    public float skillTotalTime = 2f;
    public bool dispose;

    public SkillState(Character character) : base(character) { }

    public override void OnStateEnter() => character.Play("skill");

    public override void OnStateExit() { }

    public override void OnStateUpdate() { }
}
