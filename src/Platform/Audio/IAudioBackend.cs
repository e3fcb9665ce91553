namespace ChainSiege.Platform.Audio;

/// <summary>
/// Plays clips on voices. Every implementation keeps the same bookkeeping (a voice plays for the clip's
/// length, or until stopped, or for ever when looping), whether or not anything is heard.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when a real output device is open.</summary>
    bool IsDeviceReady { get; }

    /// <summary>Silences everything without stopping it (set by the engine from its mute and pause).</summary>
    bool Muted { get; set; }

    /// <summary>Starts <paramref name="clip"/> and returns a voice id (never 0).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Advances the backend by one frame of real time: ends finished voices, restarts loops.</summary>
    void Update(float unscaledDeltaTime);
}
