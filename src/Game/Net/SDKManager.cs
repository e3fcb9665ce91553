using System.Globalization;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Net;

/// <summary>Forwards the game's milestones to the analytics layer.</summary>
public sealed class SDKManager : Behaviour
{
    public const string ObjectName = "SDKManager";

    /// <summary>The current engine's forwarder, recorded at its creation.</summary>
    public static SDKManager? instance => Engine.Current?.Services.Get<SDKManager>();

    /// <summary>Where the events go; our in-memory layer unless a scene sets another before creation.</summary>
    public IAnalytics? Analytics { get; set; }

    protected override void Awake()
    {
        Engine.Services.Set(this);
        Analytics ??= new AnalyticsLog(Engine.Log);
        Analytics.Initialize();
    }

    public void GameStart() => Analytics?.NewDesignEvent("GameStart");

    public void LevelProgress(int wave, ProgressionStatus status) =>
        Analytics?.NewProgressionEvent(status, "Level_" + wave.ToString(CultureInfo.InvariantCulture));

    public void NewEvent(string ename) => Analytics?.NewDesignEvent(ename);
}
