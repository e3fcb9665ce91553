namespace ChainSiege.Game.Framework;

/// <summary>A change of the battle's status, with the side it concerns (the loser on game over).</summary>
public sealed class GameStatusEvent : BaseEvent
{
    public GameStatus status;
    public CharacterSubordinate subordinate;

    public GameStatusEvent()
    {
    }

    public GameStatusEvent(GameStatus status, CharacterSubordinate subordinate = CharacterSubordinate.Player)
    {
        this.status = status;
        this.subordinate = subordinate;
    }
}
