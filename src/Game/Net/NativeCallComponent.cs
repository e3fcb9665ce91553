namespace ChainSiege.Game.Net;

/// <summary>
/// Calls methods of the host activity by name. A desktop build has no such bridge: the service
/// still builds (the registry always creates it), and each call fails at once with one clear error
/// instead of quietly returning a default that a caller could take for an answer.
/// </summary>
public sealed class NativeCallComponent : INativeCallComponent
{
    // Handles of the host's player class and its running activity; none on a desktop.
    private readonly object? jc;
    private readonly object? jo;

    public NativeCallComponent()
    {
        jc = null;
        jo = null;
    }

    /// <summary>Whether a host activity was found at construction.</summary>
    public bool IsBound => jc != null && jo != null;

    public override ReturnType CallNativeMethod<ReturnType>(string methodName, params object[] args) =>
        throw NotAvailable(methodName);

    public override void CallNativeMethod<T>(string methodName, params T[] args) => throw NotAvailable(methodName);

    public override void CallNativeMethod(string methodName, params object[] args) => throw NotAvailable(methodName);

    public override ReturnType CallNativeMethod<ReturnType, T>(string methodName, params T[] args) =>
        throw NotAvailable(methodName);

    private static PlatformNotSupportedException NotAvailable(string methodName) =>
        new("native call \"" + methodName + "\" is not available on this platform (no Android bridge)");
}
