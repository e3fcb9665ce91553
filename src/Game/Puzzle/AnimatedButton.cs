using System.Collections;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// The button of every screen and popup: a tap plays the press animation, the click action follows a
/// tenth of a second later, and further taps are dropped for half a second so a double tap acts once.
/// Timed in real time: the buttons of a popup over a paused game still answer.
/// </summary>
public sealed class AnimatedButton : Behaviour, ISettling
{
    public const float ClickDelay = 0.1f;
    public const float BlockTime = 0.5f;
    public const string SoundName = "Button";
    public static readonly int Pressed = Animator.TriggerId("Pressed");

    private bool interactable = true;
    public readonly UiAction onClick = new();
    private Animator? animator;
    // The block ends at a time, not when a routine gets round to it: routines stop with the object, and
    // a button deactivated during its block (or tapped while inactive) must answer again when it is back.
    private double blockedUntil = double.NegativeInfinity;
    private UiButton? button;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (button != null) button.Interactable = value;
        }
    }

    public bool IsBlocked => Engine.Time.RealTimeAsDouble < blockedUntil;

    /// <summary>A tap's action still to come, or its guard still up.</summary>
    public bool Settled => !IsBlocked;

    protected override void Awake()
    {
        // The engine's button delivers the tap; this one decides what it means.
        button = GetBehaviour<UiButton>();
        button?.OnClick.AddListener(OnPointerClick);
    }

    protected override void Start() => animator = GetBehaviour<Animator>();

    public void OnPointerClick() => OnPointerClick(primaryButton: true);

    public void OnPointerClick(bool primaryButton)
    {
        if (!interactable || !primaryButton || IsBlocked || InClosingPopup()) return;
        blockedUntil = Engine.Time.RealTimeAsDouble + BlockTime;
        Press();
    }

    public void Press()
    {
        if (SceneObject is not { ActiveInHierarchy: true }) return;
        animator ??= GetBehaviour<Animator>();
        animator?.SetTrigger(Pressed);
        SoundPlayer.PlaySoundFx(SoundName);
        StartRoutine(InvokeOnClickAction());
    }

    /// <summary>A popup that is closing has been answered: its buttons act no more.</summary>
    private bool InClosingPopup() => SceneObject.GetBehaviourInParent<Popup>() is { IsClosing: true };

    private IEnumerator InvokeOnClickAction()
    {
        yield return new WaitForSecondsRealtime(ClickDelay);
        // another button of the popup closed it meanwhile (no, then yes): what it answered stands
        if (InClosingPopup()) yield break;
        onClick.Invoke();
    }
}
