using ChainSiege.Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ChainSiege.Platform.Raylib;

/// <summary>
/// Plays clips through raylib. Each clip is uploaded once as a sound; every voice plays on an alias of
/// it (aliases share the samples), and aliases are reused once they fall silent, so steady play makes
/// no new native or managed objects.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private int nextVoice = 1;
    private bool muted;

    private sealed class ClipSounds
    {
        public Sound Source;
        public readonly List<Sound> Aliases = new();
    }

    private struct Voice
    {
        public Sound Sound;
        public bool Loop;
    }

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the audio device. When none opens, says so in one line through <paramref name="report"/>
    /// and returns the silent backend, so every sound call still behaves the same.
    /// </summary>
    public static IAudioBackend Open(Action<string> report)
    {
        AlsaQuiet.Apply();
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady()) return new RaylibAudioBackend();
        report("No audio device could be opened; the game runs silently.");
        return new SilentAudioBackend();
    }

    public bool IsDeviceReady => true;

    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            RL.SetMasterVolume(value ? 0f : 1f);
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var sound = TakeAlias(clip);
        RL.SetSoundVolume(sound, volume);
        RL.PlaySound(sound);
        var id = nextVoice++;
        voices[id] = new Voice { Sound = sound, Loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) RL.StopSound(v.Sound);
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) RL.SetSoundVolume(v.Sound, volume);
    }

    public void Update(float unscaledDeltaTime)
    {
        foreach (var (id, v) in voices)
        {
            if (RL.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) RL.PlaySound(v.Sound);
            else finished.Add(id);
        }
        foreach (var id in finished) voices.Remove(id);
        finished.Clear();
    }

    private Sound TakeAlias(AudioClip clip)
    {
        if (clip.BackendHandle is not ClipSounds sounds)
        {
            sounds = new ClipSounds { Source = Upload(clip) };
            clip.BackendHandle = sounds;
        }
        foreach (var alias in sounds.Aliases)
            if (!RL.IsSoundPlaying(alias) && !InUse(alias)) return alias;
        var fresh = RL.LoadSoundAlias(sounds.Source);
        sounds.Aliases.Add(fresh);
        return fresh;
    }

    private bool InUse(Sound alias)
    {
        foreach (var v in voices.Values)
            if (v.Sound.Stream.Buffer == alias.Stream.Buffer) return true;
        return false;
    }

    private static Sound Upload(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,   // frames; mono, so one sample each
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return RL.LoadSoundFromWave(wave);   // copies the samples
        }
    }

    public void Dispose()
    {
        voices.Clear();
        RL.CloseAudioDevice();
    }
}
