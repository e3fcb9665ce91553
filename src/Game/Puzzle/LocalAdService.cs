using ChainSiege.Game.Framework;
using System.Collections;
using System.Globalization;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Our own rewarded-video service: a placement gets ready a few seconds after start-up; showing it
/// covers the window with a "video" that counts down and can be skipped. Watched to the end it reports
/// finished; skipped, skipped; shown before it is ready, failed. A new video gets ready after each show.
/// </summary>
public sealed class LocalAdService : Behaviour, IRewardedAdService
{
    public const float ReadyDelay = 3f;
    public const float VideoLength = 5f;
    // text keys (assets/Localization)
    public const string CountdownFormat = "reward_in";
    public const string NotReadyMessage = "no_video";

    private readonly List<IRewardedAdListener> listeners = new();
    private readonly HashSet<string> ready = new();
    private readonly List<string> placements = new();
    private bool initialized;
    private bool showing;
    private bool skipRequested;
    /// <summary>The full-window "video"; without one the video plays unseen.</summary>
    public Template? overlayTemplate;
    private AdOverlay? overlay;

    public bool IsShowing => showing;
    public SceneObject? Overlay => overlay?.SceneObject;

    /// <summary>The placements this service serves; "rewardedVideo" unless set otherwise.</summary>
    public void AddPlacement(string placementId)
    {
        if (!placements.Contains(placementId)) placements.Add(placementId);
    }

    public void Initialize(string gameId, bool testMode)
    {
        if (initialized) return;
        initialized = true;
        if (placements.Count == 0) AddPlacement(RewardedAdButton.PlacementId);
        foreach (var placement in placements) StartRoutine(GetReady(placement));
    }

    public bool IsReady(string placementId) => ready.Contains(placementId);

    public void AddListener(IRewardedAdListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IRewardedAdListener listener) => listeners.Remove(listener);

    public void Show(string placementId)
    {
        if (showing) return;
        if (!ready.Remove(placementId))
        {
            foreach (var l in listeners.ToArray()) l.OnAdError(Words.Get(NotReadyMessage));
            Finish(placementId, ShowResult.Failed);
            return;
        }
        StartRoutine(Play(placementId));
    }

    /// <summary>The overlay's skip button.</summary>
    public void Skip() => skipRequested = true;

    private IEnumerator GetReady(string placementId)
    {
        yield return new WaitForSeconds(ReadyDelay);
        ready.Add(placementId);
        foreach (var l in listeners.ToArray()) l.OnAdReady(placementId);
    }

    private IEnumerator Play(string placementId)
    {
        showing = true;
        skipRequested = false;
        if (overlay == null && overlayTemplate != null)
        {
            overlay = Engine.Objects.Instantiate(overlayTemplate, Transform).GetBehaviour<AdOverlay>();
            overlay?.skipButton?.OnClick.AddListener(Skip);
        }
        overlay?.SceneObject.SetActive(true);
        foreach (var l in listeners.ToArray()) l.OnAdStarted(placementId);
        float left = VideoLength;
        int shownSeconds = -1;
        string countdown = "";
        while (left > 0f && !skipRequested)
        {
            // a new text only when the shown second changes
            int seconds = (int)MathF.Ceiling(left);
            if (seconds != shownSeconds)
            {
                shownSeconds = seconds;
                countdown = Words.Format(CountdownFormat, seconds);
            }
            overlay?.Show(countdown, 1f - left / VideoLength);
            yield return null;
            left -= Engine.Time.UnscaledDeltaTime;
        }
        overlay?.SceneObject.SetActive(false);
        showing = false;
        Finish(placementId, skipRequested ? ShowResult.Skipped : ShowResult.Finished);
        StartRoutine(GetReady(placementId));
    }

    private void Finish(string placementId, ShowResult result)
    {
        foreach (var l in listeners.ToArray()) l.OnAdFinished(placementId, result);
    }
}
