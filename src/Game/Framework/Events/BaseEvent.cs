namespace ChainSiege.Game.Framework;

/// <summary>Base of the events raised on the class-keyed bus <see cref="Events"/>.</summary>
public abstract class BaseEvent
{
}
