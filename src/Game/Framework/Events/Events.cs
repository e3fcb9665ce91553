using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Framework;

/// <summary>
/// The class-keyed event bus, one per engine (made on first use, in the current engine's services). Listeners subscribe by event class; raising an event
/// calls the listeners of exactly its run-time class (not of its base classes).
/// </summary>
public sealed class Events
{
    public delegate void EventDelegate<T>(T e) where T : BaseEvent;
    public delegate void EventDelegate(BaseEvent e);

    private readonly Dictionary<Type, EventDelegate> delegates = new();
    private readonly Dictionary<Delegate, EventDelegate> delegateLookup = new();

    /// <summary>The objects whose methods listen (tests look for listeners left by a gone scene).</summary>
    internal IEnumerable<object?> ListenerTargets() => delegateLookup.Keys.Select(d => d.Target);

    /// <summary>The current engine's bus, made on first use.</summary>
    public static Events instance
    {
        get
        {
            var services = (Engine.Current ?? throw new InvalidOperationException(
                "Events.instance has no engine to live in: build one first (it becomes Engine.Current), or enter one with Engine.MakeCurrent().")).Services;
            return services.Get<Events>() ?? services.Set(new Events());
        }
    }

    public void AddListener<T>(EventDelegate<T> del) where T : BaseEvent
    {
        if (delegateLookup.ContainsKey(del))
            return;
        EventDelegate internalDelegate = e => del((T)e);
        delegateLookup[del] = internalDelegate;
        delegates[typeof(T)] = delegates.TryGetValue(typeof(T), out EventDelegate? existing)
            ? existing + internalDelegate
            : internalDelegate;
    }

    public void RemoveListener<T>(EventDelegate<T> del) where T : BaseEvent
    {
        if (!delegateLookup.TryGetValue(del, out EventDelegate? internalDelegate))
            return;
        if (delegates.TryGetValue(typeof(T), out EventDelegate? existing))
        {
            EventDelegate? rest = existing - internalDelegate;
            if (rest is null)
                delegates.Remove(typeof(T));
            else
                delegates[typeof(T)] = rest;
        }
        delegateLookup.Remove(del);
    }

    public void Raise(BaseEvent e)
    {
        if (delegates.TryGetValue(e.GetType(), out EventDelegate? del))
            del.Invoke(e);
    }
}
