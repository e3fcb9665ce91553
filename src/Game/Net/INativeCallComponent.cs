using kestrel;

namespace ChainSiege.Game.Net;

/// <summary>Registry key of the bridge to the host activity; every call does nothing here.</summary>
public class INativeCallComponent : IComponent
{
    public virtual ReturnType CallNativeMethod<ReturnType>(string methodName, params object[] args) => default!;

    public virtual void CallNativeMethod<T>(string methodName, params T[] args)
    {
    }

    public virtual void CallNativeMethod(string methodName, params object[] args)
    {
    }

    public virtual ReturnType CallNativeMethod<ReturnType, T>(string methodName, params T[] args) => default!;
}
