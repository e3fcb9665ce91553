/*
 * Services are looked up in the registry under this abstract type, so callers such as
 * ViewComponent can broadcast without knowing the concrete bus. UIRoot casts the result to
 * EventComponent before it subscribes. Because the members are virtual with empty bodies, a
 * subclass that leaves one out still compiles, and calls to it pass silently.
 */
using kestrel;

namespace ChainSiege.Game.Framework;

/// <summary>Registry key of the code-keyed event bus; every operation does nothing here.</summary>
public abstract class IEventComponent : IComponent
{
    /// <summary>
    /// The hooks take a plain Delegate, so one signature serves callbacks of every arity.
    /// </summary>
    public virtual void OnListenerAdding(CustomEventType eventType, Delegate callBack) { }
    public virtual void OnListenerRemoving(CustomEventType eventType, Delegate callBack) { }
    public virtual void OnListenerRemoved(CustomEventType eventType) { }

    public virtual void AddListener(CustomEventType eventType, EventCallback callBack) { }
    public virtual void AddListener<T>(CustomEventType eventType, EventCallback<T> callBack) { }
    public virtual void AddListener<T, X>(CustomEventType eventType, EventCallback<T, X> callBack) { }
    public virtual void AddListener<T, X, Y>(CustomEventType eventType, EventCallback<T, X, Y> callBack) { }
    public virtual void AddListener<T, X, Y, Z>(CustomEventType eventType, EventCallback<T, X, Y, Z> callBack) { }
    public virtual void AddListener<T, X, Y, Z, W>(CustomEventType eventType, EventCallback<T, X, Y, Z, W> callBack) { }

    /// <summary>
    /// UIRoot passes its method group again here, which makes a new delegate equal to the first by
    /// target and method, so an override must match by equality, not by reference.
    /// </summary>
    public virtual void RemoveListener(CustomEventType eventType, EventCallback callBack) { }
    public virtual void RemoveListener<T>(CustomEventType eventType, EventCallback<T> callBack) { }
    public virtual void RemoveListener<T, X>(CustomEventType eventType, EventCallback<T, X> callBack) { }
    public virtual void RemoveListener<T, X, Y>(CustomEventType eventType, EventCallback<T, X, Y> callBack) { }
    public virtual void RemoveListener<T, X, Y, Z>(CustomEventType eventType, EventCallback<T, X, Y, Z> callBack) { }
    public virtual void RemoveListener<T, X, Y, Z, W>(CustomEventType eventType, EventCallback<T, X, Y, Z, W> callBack) { }

    public virtual void Broadcast(CustomEventType eventType) { }
    public virtual void Broadcast<T>(CustomEventType eventType, T arg1) { }
    public virtual void Broadcast<T, X>(CustomEventType eventType, T arg1, X arg2) { }
    /// <summary>
    /// Type arguments are inferred from the static types of the arguments: ViewComponent's ShowUI
    /// broadcast binds the four-argument overload as string, PanelHierarchy, EventCallback, int,
    /// the list UIRoot subscribes with.
    /// </summary>
    public virtual void Broadcast<T, X, Y>(CustomEventType eventType, T arg1, X arg2, Y arg3) { }
    public virtual void Broadcast<T, X, Y, Z>(CustomEventType eventType, T arg1, X arg2, Y arg3, Z arg4) { }
    public virtual void Broadcast<T, X, Y, Z, W>(CustomEventType eventType, T arg1, X arg2, Y arg3, Z arg4, W arg5) { }
}
