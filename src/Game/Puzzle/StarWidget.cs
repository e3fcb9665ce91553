/*
 * Holds one star's state and picture, and sets off the animation, particles and sound when it is
 * lit.
 */
using ChainSiege.Game.Board;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>One star on the score bar: grey until its threshold is reached, then lit with a burst.</summary>
public sealed class StarWidget : Behaviour, IRestartable
{
    public static readonly int Achieved = Animator.TriggerId("Achieved");

    public Sprite? completedSprite;
    public Sprite? notCompletedSprite;
    public ParticleEmitter? particles;
    private UiImage? starImage;
    private Animator? animator;

    public bool IsCompleted { get; private set; }

    protected override void Awake()
    {
        starImage = GetBehaviour<UiImage>();
        animator = GetBehaviour<Animator>();
    }

    /// <summary>
    /// There is no check for a star already lit: a second call with true plays the whole burst
    /// again, so call it once per threshold reached.
    /// </summary>
    public void SetAsCompleted(bool completed)
    {
        IsCompleted = completed;
        if (starImage != null) starImage.Sprite = completed ? completedSprite : notCompletedSprite;
        // Turning a star off ends here, which keeps a restart silent.
        if (!completed) return;
        animator?.SetTrigger(Achieved);
        particles?.Play();
        // With a sound system in the scene, a clip of this name must be registered: an unknown
        // name throws, even while effects are switched off.
        SoundPlayer.PlaySoundFx("StarProgressBar");
    }

    public void OnGameRestarted() => SetAsCompleted(false);
}
