using System.Collections;
using System.Globalization;
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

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
    public const int OverlaySortOrder = 15_000;
    public const string TitleText = "Rewarded video";
    public const string CountdownFormat = "Reward in {0}";
    public const string SkipText = "Skip";
    public const string NotReadyMessage = "No video is ready yet.";

    private readonly List<IRewardedAdListener> listeners = new();
    private readonly HashSet<string> ready = new();
    private readonly List<string> placements = new();
    private bool initialized;
    private bool showing;
    private bool skipRequested;
    private SceneObject? overlay;
    private UiText? countdownText;
    private UiImage? progress;

    public bool IsShowing => showing;
    public SceneObject? Overlay => overlay;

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
            foreach (var l in listeners.ToArray()) l.OnAdError(NotReadyMessage);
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
        overlay ??= BuildOverlay();
        overlay.SetActive(true);
        foreach (var l in listeners.ToArray()) l.OnAdStarted(placementId);
        float left = VideoLength;
        while (left > 0f && !skipRequested)
        {
            countdownText!.Text = string.Format(CultureInfo.InvariantCulture, CountdownFormat, (int)MathF.Ceiling(left));
            progress!.FillAmount = 1f - left / VideoLength;
            yield return null;
            left -= Engine.Time.UnscaledDeltaTime;
        }
        overlay.SetActive(false);
        showing = false;
        Finish(placementId, skipRequested ? ShowResult.Skipped : ShowResult.Finished);
        StartRoutine(GetReady(placementId));
    }

    private void Finish(string placementId, ShowResult result)
    {
        foreach (var l in listeners.ToArray()) l.OnAdFinished(placementId, result);
    }

    private SceneObject BuildOverlay()
    {
        var root = new SceneObject(Engine, "AdOverlay", SceneObject) { Layer = LayerTag.LayerUI };
        root.AddBehaviour<Canvas>().SortOrder = OverlaySortOrder;
        var dim = Element(root, "Video", Vector2.Zero, Vector2.Zero);
        dim.GetBehaviour<RectTransform>()!.Stretch();
        dim.AddBehaviour<UiImage>().Color = new Color4(0.05f, 0.06f, 0.12f, 1f);
        var screen = Element(root, "Screen", new Vector2(0f, 80f), new Vector2(900f, 520f));
        screen.AddBehaviour<UiImage>().Sprite = new Sprite("AdScreen", 180, 104, 100f)
            .RoundedRect(0, 0, 176, 100, 10, Paint.Vertical(Color4.FromHex(0x3A7BD5), Color4.FromHex(0x00D2A0)), 3, Color4.White);
        Label(screen, "Title", new Vector2(0f, 60f), TitleText, 72f);
        countdownText = Label(screen, "Countdown", new Vector2(0f, -60f), "", 56f);
        var bar = Element(screen, "Progress", new Vector2(0f, -200f), new Vector2(780f, 24f));
        bar.AddBehaviour<UiImage>().Color = new Color4(1f, 1f, 1f, 0.25f);
        progress = Element(bar, "Fill", Vector2.Zero, new Vector2(780f, 24f)).AddBehaviour<UiImage>();
        progress.RaycastTarget = false;
        var skip = Element(root, "SkipButton", new Vector2(0f, -340f), new Vector2(360f, 130f));
        skip.AddBehaviour<UiImage>().Sprite = new Sprite("AdSkip", 72, 26, 100f)
            .RoundedRect(0, 0, 70, 24, 12, Color4.FromHex(0x2B2B36), 1.5f, Color4.White);
        skip.AddBehaviour<UiButton>().OnClick.AddListener(Skip);
        Label(skip, "Label", Vector2.Zero, SkipText, 52f);
        root.SetActive(false);
        return root;
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(parent.Engine, name, parent) { Layer = LayerTag.LayerUI };
        var rect = obj.AddBehaviour<RectTransform>();
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        return obj;
    }

    private static UiText Label(SceneObject parent, string name, Vector2 at, string text, float size)
    {
        var t = Element(parent, name, at, new Vector2(860f, 100f)).AddBehaviour<UiText>();
        t.Text = text;
        t.FontSize = size;
        return t;
    }
}
