namespace ChainSiege.Game.Battle;

/// <summary>A unit's current state and how long it has been in it.</summary>
public sealed class StateInfo
{
    public PlayerState type;
    public float stateTick;
}
