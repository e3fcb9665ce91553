using System.Globalization;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using L = ChainSiege.Game.Content.DemoSceneLayout;

namespace ChainSiege.Game.Content;

/// <summary>
/// Counts the seconds spent in the demo over every run, keeps the count in the prefs and shows it: a stat
/// that changes every second, so a run ended at any moment shows what its save policy kept.
/// </summary>
public sealed class DemoPlayTime : Behaviour
{
    private float sinceLastSecond;

    public UiText? Label { get; set; }

    protected override void Start() => Show(Engine.Prefs.GetInt(L.PlaySecondsKey));

    protected override void Update()
    {
        sinceLastSecond += Engine.Time.DeltaTime;
        if (sinceLastSecond < 1f) return;
        sinceLastSecond -= 1f;
        int seconds = Engine.Prefs.GetInt(L.PlaySecondsKey) + 1;
        Engine.Prefs.SetInt(L.PlaySecondsKey, seconds);
        Show(seconds);
    }

    private void Show(int seconds)
    {
        if (Label == null) return;
        Label.Text = string.Format(CultureInfo.InvariantCulture, "Time in the demo {0}:{1:00}", seconds / 60, seconds % 60);
    }
}
