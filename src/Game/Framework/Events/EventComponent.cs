/*
 * Keeps one multicast delegate per event code and calls it synchronously on broadcast. AddListener
 * runs OnListenerAdding, which checks the type and makes sure an entry exists, then appends to
 * that entry; RemoveListener runs OnListenerRemoving, subtracts, and lets OnListenerRemoved drop
 * an emptied entry. The overloads for zero to five arguments repeat this pattern and share the one
 * table, so a code's argument count is fixed along with its argument types. Misuse raises
 * FrameworkException before any listener runs or any list changes, while broadcasting a code
 * without an entry does nothing.
 */
using System.Globalization;

namespace ChainSiege.Game.Framework;

/// <summary>
/// The code-keyed event bus. The first listener of a code fixes the code's callback type; mixing
/// types on a code is a programming error reported at once with a fixed message. A broadcast
/// invokes the list as it stood when read, so listeners added or removed by a listener count from
/// the next broadcast on.
/// </summary>
public sealed class EventComponent : IEventComponent
{
    /// <summary>
    /// In these messages {0} is the event code, {1} the type already stored and {2} the type passed
    /// in; Format fills them in that order.
    /// </summary>
    internal const string AddMismatchMessage = "尝试为事件{0}添加不同类型的委托，当前事件所对应的委托是{1}，要添加的委托类型为{2}";
    internal const string RemoveNoCodeMessage = "移除监听错误：没有事件码{0}";
    internal const string RemoveEmptyMessage = "移除监听错误：事件{0}没有对应的委托";
    internal const string RemoveMismatchMessage = "移除监听错误：尝试为事件{0}移除不同类型的委托，当前委托类型为{1}，要移除的委托类型为{2}";
    internal const string AddNullMessage = "添加监听错误：事件{0}要添加的委托为空";
    internal const string RemoveNullMessage = "移除监听错误：事件{0}要移除的委托为空";
    internal const string BroadcastMismatchMessage = "广播事件错误：事件{0}对应委托具有不同的类型";

    /// <summary>
    /// A null value marks an entry without listeners. Within AddListener and RemoveListener it
    /// lasts only until the append, or until OnListenerRemoved drops the entry.
    /// </summary>
    private readonly Dictionary<CustomEventType, Delegate?> m_EventTable = new();

    /// <summary>Whether the code has an entry in the table (an entry may hold an empty list).</summary>
    public bool HasEntry(CustomEventType eventType) => m_EventTable.ContainsKey(eventType);

    /// <summary>The objects whose methods listen, on every code (tests look for listeners left by a gone scene).</summary>
    internal IEnumerable<object?> ListenerTargets()
    {
        // Runs lazily over the live table, so adding a new code midway makes the enumeration
        // throw. Static listeners yield null, and an object appears once per subscription.
        foreach (var stored in m_EventTable.Values)
            if (stored != null)
                foreach (var d in stored.GetInvocationList()) yield return d.Target;
    }

    /// <summary>
    /// Must run before the append: it creates the entry that AddListener then reads through the
    /// indexer, which would throw on a missing code.
    /// </summary>
    public override void OnListenerAdding(CustomEventType eventType, Delegate callBack)
    {
        // A null listener would leave an empty entry that makes every later broadcast on the code fail.
        if (callBack is null)
            throw new FrameworkException(Format(AddNullMessage, eventType, null, null));
        if (!m_EventTable.TryGetValue(eventType, out Delegate? stored))
        {
            m_EventTable.Add(eventType, null);
            return;
        }
        // Compares exact closed types, so EventCallback<int> and EventCallback<float> clash.
        // Passing this check is what makes the cast in AddListener succeed.
        if (stored != null && stored.GetType() != callBack.GetType())
            throw new FrameworkException(Format(AddMismatchMessage, eventType, stored.GetType(), callBack.GetType()));
    }

    /// <summary>
    /// Checks only that the code has listeners of this type, not that this callback is among them;
    /// removing one that was never added passes and leaves the list as it was.
    /// </summary>
    public override void OnListenerRemoving(CustomEventType eventType, Delegate callBack)
    {
        if (callBack is null)
            throw new FrameworkException(Format(RemoveNullMessage, eventType, null, null));
        if (!m_EventTable.TryGetValue(eventType, out Delegate? stored))
            throw new FrameworkException(Format(RemoveNoCodeMessage, eventType, null, null));
        if (stored is null)
            throw new FrameworkException(Format(RemoveEmptyMessage, eventType, null, null));
        if (stored.GetType() != callBack.GetType())
            throw new FrameworkException(Format(RemoveMismatchMessage, eventType, stored.GetType(), callBack.GetType()));
    }

    /// <summary>
    /// Dropping the emptied entry frees the code's type: once the last EventCallback&lt;int&gt; is
    /// gone, an EventCallback&lt;string&gt; may be added, and a broadcast returns quietly instead
    /// of reporting a mismatch.
    /// </summary>
    public override void OnListenerRemoved(CustomEventType eventType)
    {
        if (m_EventTable.TryGetValue(eventType, out Delegate? stored) && stored is null)
            m_EventTable.Remove(eventType);
    }

    public override void AddListener(CustomEventType eventType, EventCallback callBack)
    {
        OnListenerAdding(eventType, callBack);
        // Adding to null gives the callback itself. Duplicates are kept, so a callback added twice
        // runs twice per broadcast.
        m_EventTable[eventType] = (EventCallback?)m_EventTable[eventType] + callBack;
    }

    public override void RemoveListener(CustomEventType eventType, EventCallback callBack)
    {
        OnListenerRemoving(eventType, callBack);
        // Takes out one occurrence: a callback added twice needs two removals. The result is null
        // when nothing remains.
        m_EventTable[eventType] = (EventCallback?)m_EventTable[eventType] - callBack;
        OnListenerRemoved(eventType);
    }

    public override void Broadcast(CustomEventType eventType)
    {
        if (!m_EventTable.TryGetValue(eventType, out Delegate? stored))
            return;
        // A null entry fails this test too, so a code with an empty entry throws rather than being
        // skipped.
        if (stored is not EventCallback callBack)
            throw BroadcastMismatch(eventType);
        // Listeners run in the order they were added; an exception from one skips the rest and
        // reaches the broadcaster.
        callBack();
    }

    public override void AddListener<T>(CustomEventType eventType, EventCallback<T> callBack)
    {
        OnListenerAdding(eventType, callBack);
        m_EventTable[eventType] = (EventCallback<T>?)m_EventTable[eventType] + callBack;
    }

    public override void RemoveListener<T>(CustomEventType eventType, EventCallback<T> callBack)
    {
        OnListenerRemoving(eventType, callBack);
        m_EventTable[eventType] = (EventCallback<T>?)m_EventTable[eventType] - callBack;
        OnListenerRemoved(eventType);
    }

    /// <summary>
    /// T comes from the argument's compile-time type unless written out, and must equal the
    /// listeners' T exactly: a string sent to EventCallback&lt;object&gt; listeners throws unless
    /// called as Broadcast&lt;object&gt;.
    /// </summary>
    public override void Broadcast<T>(CustomEventType eventType, T arg1)
    {
        if (!m_EventTable.TryGetValue(eventType, out Delegate? stored))
            return;
        if (stored is not EventCallback<T> callBack)
            throw BroadcastMismatch(eventType);
        callBack(arg1);
    }

    public override void AddListener<T, X>(CustomEventType eventType, EventCallback<T, X> callBack)
    {
        OnListenerAdding(eventType, callBack);
        m_EventTable[eventType] = (EventCallback<T, X>?)m_EventTable[eventType] + callBack;
    }

    public override void RemoveListener<T, X>(CustomEventType eventType, EventCallback<T, X> callBack)
    {
        OnListenerRemoving(eventType, callBack);
        m_EventTable[eventType] = (EventCallback<T, X>?)m_EventTable[eventType] - callBack;
        OnListenerRemoved(eventType);
    }

    public override void Broadcast<T, X>(CustomEventType eventType, T arg1, X arg2)
    {
        if (!m_EventTable.TryGetValue(eventType, out Delegate? stored))
            return;
        // Order counts as well: ClickCard with (3, true) matches EventCallback<int, bool>, not
        // EventCallback<bool, int>.
        if (stored is not EventCallback<T, X> callBack)
            throw BroadcastMismatch(eventType);
        callBack(arg1, arg2);
    }

    public override void AddListener<T, X, Y>(CustomEventType eventType, EventCallback<T, X, Y> callBack)
    {
        OnListenerAdding(eventType, callBack);
        m_EventTable[eventType] = (EventCallback<T, X, Y>?)m_EventTable[eventType] + callBack;
    }

    public override void RemoveListener<T, X, Y>(CustomEventType eventType, EventCallback<T, X, Y> callBack)
    {
        OnListenerRemoving(eventType, callBack);
        m_EventTable[eventType] = (EventCallback<T, X, Y>?)m_EventTable[eventType] - callBack;
        OnListenerRemoved(eventType);
    }

    public override void Broadcast<T, X, Y>(CustomEventType eventType, T arg1, X arg2, Y arg3)
    {
        if (!m_EventTable.TryGetValue(eventType, out Delegate? stored))
            return;
        if (stored is not EventCallback<T, X, Y> callBack)
            throw BroadcastMismatch(eventType);
        callBack(arg1, arg2, arg3);
    }

    public override void AddListener<T, X, Y, Z>(CustomEventType eventType, EventCallback<T, X, Y, Z> callBack)
    {
        OnListenerAdding(eventType, callBack);
        m_EventTable[eventType] = (EventCallback<T, X, Y, Z>?)m_EventTable[eventType] + callBack;
    }

    public override void RemoveListener<T, X, Y, Z>(CustomEventType eventType, EventCallback<T, X, Y, Z> callBack)
    {
        OnListenerRemoving(eventType, callBack);
        m_EventTable[eventType] = (EventCallback<T, X, Y, Z>?)m_EventTable[eventType] - callBack;
        OnListenerRemoved(eventType);
    }

    /// <summary>
    /// For ShowUI the third argument must be typed EventCallback; a bare lambda is inferred as
    /// Action and ends in the mismatch exception.
    /// </summary>
    public override void Broadcast<T, X, Y, Z>(CustomEventType eventType, T arg1, X arg2, Y arg3, Z arg4)
    {
        if (!m_EventTable.TryGetValue(eventType, out Delegate? stored))
            return;
        if (stored is not EventCallback<T, X, Y, Z> callBack)
            throw BroadcastMismatch(eventType);
        callBack(arg1, arg2, arg3, arg4);
    }

    public override void AddListener<T, X, Y, Z, W>(CustomEventType eventType, EventCallback<T, X, Y, Z, W> callBack)
    {
        OnListenerAdding(eventType, callBack);
        m_EventTable[eventType] = (EventCallback<T, X, Y, Z, W>?)m_EventTable[eventType] + callBack;
    }

    public override void RemoveListener<T, X, Y, Z, W>(CustomEventType eventType, EventCallback<T, X, Y, Z, W> callBack)
    {
        OnListenerRemoving(eventType, callBack);
        m_EventTable[eventType] = (EventCallback<T, X, Y, Z, W>?)m_EventTable[eventType] - callBack;
        OnListenerRemoved(eventType);
    }

    /// <summary>
    /// UpdateUIFillBar uses all five arguments; passing its total as a float instead of an int
    /// would already be a mismatch, since nothing is converted.
    /// </summary>
    public override void Broadcast<T, X, Y, Z, W>(CustomEventType eventType, T arg1, X arg2, Y arg3, Z arg4, W arg5)
    {
        if (!m_EventTable.TryGetValue(eventType, out Delegate? stored))
            return;
        if (stored is not EventCallback<T, X, Y, Z, W> callBack)
            throw BroadcastMismatch(eventType);
        callBack(arg1, arg2, arg3, arg4, arg5);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the throw stays in each Broadcast and the
    /// compiler knows callBack is assigned afterwards.
    /// </summary>
    private static FrameworkException BroadcastMismatch(CustomEventType eventType) =>
        new(Format(BroadcastMismatchMessage, eventType, null, null));

    /// <summary>
    /// Messages that use only {0} ignore the two type arguments, which is why callers pass null for
    /// them.
    /// </summary>
    private static string Format(string message, CustomEventType eventType, Type? stored, Type? passed) =>
        string.Format(CultureInfo.InvariantCulture, message, eventType.ToString(),
            CallbackTypeNames.Of(stored), CallbackTypeNames.Of(passed));
}
