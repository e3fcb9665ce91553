using ChainSiege.Game.Board;
using ChainSiege.Platform.Audio;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>A pooled one-shot player: plays one clip and hands itself back to its pool when the clip is over.</summary>
public sealed class SoundFx : Behaviour
{
    // Returned a little after the clip ends, so the last samples are never cut short.
    public const float KillDelayAfterClip = 0.1f;

    public AudioSource? audioSource;

    private double killAt = double.PositiveInfinity;

    protected override void Awake() => audioSource = GetBehaviour<AudioSource>();

    public void Play(AudioClip? clip)
    {
        audioSource ??= GetBehaviour<AudioSource>();
        if (clip is null || audioSource is null) return;
        audioSource.Clip = clip;
        audioSource.Play();
        // on the clock the sound plays by: a clip heard over a paused game (a popup's) is over all the same
        killAt = Engine.Time.UnscaledTimeAsDouble + clip.Length + KillDelayAfterClip;
    }

    public void KillSoundFx()
    {
        killAt = double.PositiveInfinity;
        GetBehaviour<PooledObject>()?.Pool?.ReturnObject(SceneObject);
    }

    /// <summary>True from <see cref="Play"/> until the player goes back to its pool.</summary>
    public bool IsBusy => !double.IsPositiveInfinity(killAt);

    protected override void Update()
    {
        // a hair of slack: frame times summed in floating point land a shade short of an exact deadline
        if (Engine.Time.UnscaledTimeAsDouble >= killAt - 1e-6) KillSoundFx();
    }

    // A player taken back early (StopSoundFx) forgets its pending return, so it cannot cut short the next
    // clip it is given.
    protected override void OnDisable() => killAt = double.PositiveInfinity;
}
