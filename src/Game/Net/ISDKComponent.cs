using kestrel;

namespace ChainSiege.Game.Net;

/// <summary>Registry key of the per-platform SDK set-up service.</summary>
public interface ISDKComponent : IComponent
{
}
