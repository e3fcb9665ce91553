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
        Analytics?.NewProgressionEvent(status, LevelName(wave));

    // Every battle starts and ends with one: the names of the first levels are made up front, so
    // reaching a new one in the middle of play writes nothing.
    private readonly string[] levelNames = MakeLevelNames(64);

    private static string[] MakeLevelNames(int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = "Level_" + i.ToString(CultureInfo.InvariantCulture);
        return names;
    }

    private string LevelName(int wave) =>
        (uint)wave < (uint)levelNames.Length ? levelNames[wave] : "Level_" + wave.ToString(CultureInfo.InvariantCulture);

    public void NewEvent(string ename) => Analytics?.NewDesignEvent(ename);
}
