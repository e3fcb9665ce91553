using ChainSiege.Platform.Scene;
using kestrel;

namespace ChainSiege.Game.Framework;

/// <summary>Registry key of the timer service; every operation does nothing here.</summary>
public class ITimerComponent : Behaviour, IComponent
{
    public virtual void AddTask(TimerAction timerAction) { }
    public virtual void RemoveTask(Action fun) { }
    public virtual void AddTimeOutDo(TimerAction timerAction) { }
    public virtual void RemoveTimeOutDo(Action fun) { }
    public virtual void AddPermanentTask(TimerAction timerAction) { }
    public virtual void RemovePermanentTask(Action fun) { }
}
