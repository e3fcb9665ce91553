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
        if (audioSource != null && Engine.Prefs.HasKey(SoundSystem.MusicEnabledKey) && Engine.Prefs.GetInt(SoundSystem.MusicEnabledKey) == 0)
            audioSource.Mute = true;
    }
}
