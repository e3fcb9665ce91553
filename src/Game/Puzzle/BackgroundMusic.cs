using ChainSiege.Platform.Audio;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>The looping music: outlives scene changes and starts muted when the player switched music off.</summary>
public sealed class BackgroundMusic : Behaviour
{
    public AudioSource? audioSource;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        audioSource = GetBehaviour<AudioSource>();
        if (MusicSwitchedOff) SetMuted(true);
    }

    // a source added after this behaviour was not there to mute at creation
    protected override void Start()
    {
        if (audioSource is not null) return;
        audioSource = GetBehaviour<AudioSource>();
        if (MusicSwitchedOff) SetMuted(true);
    }

    private bool MusicSwitchedOff => !SoundSwitches.MusicOn(Engine.Prefs);

    /// <summary>Mutes or unmutes the music source, found when first needed so it may be added after this behaviour.</summary>
    public void SetMuted(bool muted)
    {
        audioSource ??= GetBehaviour<AudioSource>();
        if (audioSource != null) audioSource.Mute = muted;
    }
}
