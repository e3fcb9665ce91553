namespace ChainSiege.Game.Net;

/// <summary>Placeholder for per-platform SDK set-up; desktop builds need none.</summary>
public sealed class SDKComponent : ISDKComponent
{
    public InterfaceBasePlat? sdkPlatform;

    private void InitBasePlatForm()
    {
    }

    private void InitSdkPlatform()
    {
    }
}
