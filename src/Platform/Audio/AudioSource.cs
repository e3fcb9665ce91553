using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Audio;

/// <summary>Plays a clip through the engine's audio backend; one voice at a time, plus one-shots on top.</summary>
public sealed class AudioSource : Behaviour
{
    private int voice;
    private float volume = 1f;
    private bool mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0) Engine.Audio.SetVolume(voice, EffectiveVolume);
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (voice != 0) Engine.Audio.SetVolume(voice, EffectiveVolume);
        }
    }

    public bool IsPlaying => voice != 0 && Engine.Audio.IsPlaying(voice);

    private float EffectiveVolume => mute ? 0f : volume;

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null) return;
        voice = Engine.Audio.Play(Clip, EffectiveVolume, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing; Stop does not end it.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        Engine.Audio.Play(clip, EffectiveVolume * volumeScale, false);

    public void Stop()
    {
        if (voice == 0) return;
        Engine.Audio.Stop(voice);
        voice = 0;
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop();
}
