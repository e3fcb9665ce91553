namespace ChainSiege.Game.Net;

/// <summary>The SDK binding of a platform that needs none.</summary>
public sealed class SelfPlat : InterfaceBasePlat
{
}
