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
    public static readonly int Pressed = Animator.TriggerId("Pressed");

    private bool interactable = true;
    public readonly UiAction onClick = new();
    private Animator? animator;
    private bool blockInput;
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

    public bool IsBlocked => blockInput;

    /// <summary>A tap's action still to come, or its guard still up.</summary>
    public bool Settled => !blockInput;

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
        if (!interactable || !primaryButton || blockInput) return;
        blockInput = true;
        Press();
        StartRoutine(BlockInputTemporarily());
    }

    public void Press()
    {
        if (SceneObject is not { ActiveInHierarchy: true }) return;
        animator ??= GetBehaviour<Animator>();
        animator?.SetTrigger(Pressed);
        StartRoutine(InvokeOnClickAction());
    }

    private IEnumerator InvokeOnClickAction()
    {
        yield return new WaitForSecondsRealtime(ClickDelay);
        onClick.Invoke();
    }

    private IEnumerator BlockInputTemporarily()
    {
        yield return new WaitForSecondsRealtime(BlockTime);
        blockInput = false;
    }
}
