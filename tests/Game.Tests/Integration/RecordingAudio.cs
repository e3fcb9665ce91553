/*
 * Forwards calls to one inner silent backend, so the voice number Play returns stays valid for
 * Stop, IsPlaying and SetVolume.
 */
using ChainSiege.Platform.Audio;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>The silent backend, noting the name of every clip it is asked to play.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly SilentAudioBackend inner = new();
    public readonly List<string> Played = new();
    public bool IsDeviceReady => false;
    public bool Muted { get => inner.Muted; set => inner.Muted = value; }
    /// <summary>
    /// The name is added before the inner call, so Played keeps call order and repeats, whatever
    /// voice number comes back.
    /// </summary>
    public int Play(AudioClip clip, float volume, bool loop) { Played.Add(clip.Name); return inner.Play(clip, volume, loop); }
    public void Stop(int voice) => inner.Stop(voice);
    public bool IsPlaying(int voice) => inner.IsPlaying(voice);
    public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
    public void Update(float unscaledDeltaTime) => inner.Update(unscaledDeltaTime);
}
