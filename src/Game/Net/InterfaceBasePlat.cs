namespace ChainSiege.Game.Net;

/// <summary>Base of a per-platform SDK binding.</summary>
public abstract class InterfaceBasePlat
{
}
