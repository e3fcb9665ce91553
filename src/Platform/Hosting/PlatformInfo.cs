namespace ChainSiege.Platform.Hosting;

/// <summary>Identity of the engine layer, shown in logs and the window title bar.</summary>
public static class PlatformInfo
{
    public const string ProductName = "Chain Siege";
}
