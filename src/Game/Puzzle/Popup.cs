using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Base of every popup: raises its open and close notifications, tells its screen when it closes and
/// destroys itself — at once, or after its "Close" animation when it has an animator. Timed in real
/// time, like the popup's animations, so it closes over a paused game too. Opening and closing are heard.
/// </summary>
public class Popup : Behaviour
{
    public const float CloseAnimationTime = 0.5f;
    public const string OpenSoundName = "PopupOpen";
    public const string CloseSoundName = "PopupClose";

    /// <summary>The effect heard as the popup opens; the end-of-level popups have their own.</summary>
    protected virtual string OpenSound => OpenSoundName;

    public BaseScreen? ParentScreen;
    public readonly List<Action> OnOpen = new();
    public readonly List<Action> OnClose = new();
    protected Animator? animator;

    protected override void Awake()
    {
        animator = GetBehaviour<Animator>();
        // with reduced motion the popup pops in and fades out quicker
        if (animator != null) animator.Speed = 1f / AccessibilitySettings.TweenScale(Engine.Prefs);
    }

    protected override void Start()
    {
        SoundPlayer.PlaySoundFx(OpenSound);
        foreach (var listener in OnOpen) listener();
    }

    public bool IsClosing { get; private set; }

    /// <summary>Closes once: a second call (a double tap on close, two handlers that both close) changes nothing.</summary>
    public void Close()
    {
        if (IsClosing) return;
        IsClosing = true;
        SoundPlayer.PlaySoundFx(CloseSoundName);
        foreach (var listener in OnClose) listener();
        ParentScreen?.ClosePopup(SceneObject);
        if (animator != null)
        {
            animator.Play("Close");
            StartRoutine(DestroyAfter(CloseAnimationTime * AccessibilitySettings.TweenScale(Engine.Prefs)));
        }
        else Engine.Objects.Destroy(SceneObject);
    }

    private System.Collections.IEnumerator DestroyAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Engine.Objects.Destroy(SceneObject);
    }
}
