namespace ChainSiege.Game.Framework;

/// <summary>The framework's general error: a programming mistake caught by one of its checks.</summary>
public sealed class FrameworkException : Exception
{
    public FrameworkException(string message) : base(message)
    {
    }
}
