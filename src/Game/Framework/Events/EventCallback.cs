namespace ChainSiege.Game.Framework;

// One family of listener types for the code-keyed bus, by arity. Delegates already give the
// semantics the bus relies on: value equality by receiver and method, immutable invocation lists,
// combine appends and remove takes out the last equal entry.
public delegate void EventCallback();
public delegate void EventCallback<T>(T arg1);
public delegate void EventCallback<T, X>(T arg1, X arg2);
public delegate void EventCallback<T, X, Y>(T arg1, X arg2, Y arg3);
public delegate void EventCallback<T, X, Y, Z>(T arg1, X arg2, Y arg3, Z arg4);
public delegate void EventCallback<T, X, Y, Z, W>(T arg1, X arg2, Y arg3, Z arg4, W arg5);
