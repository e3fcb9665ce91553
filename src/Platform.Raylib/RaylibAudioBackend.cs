using ChainSiege.Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ChainSiege.Platform.Raylib;

/// <summary>
/// Plays clips through raylib. Each clip is uploaded once as a sound; every voice plays on an alias of
/// it (aliases share the samples), and aliases are reused once they fall silent, so steady play makes
/// no new native or managed objects. A looping voice plays on a stream that this backend keeps fed,
/// wrapping from the clip's last sample straight to its first: restarting a sound once it is heard to
/// have ended would leave a gap of up to a frame at every repeat.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private int nextVoice = 1;
    private bool muted;

    // Frames per half of a loop stream's double buffer: ~190 ms at 22 kHz, so a slow frame never starves it.
    private const int LoopChunkFrames = 4096;

    private readonly List<LoopStream> idleStreams = new();

    private sealed class ClipSounds
    {
        public Sound Source;
        public readonly List<Sound> Aliases = new();
        public short[]? Pcm;
    }

    private sealed class LoopStream
    {
        public AudioStream Stream;
        public int SampleRate;
        public short[] Pcm = [];
        public int Cursor;
        public readonly short[] Chunk = new short[LoopChunkFrames];
    }

    private struct Voice
    {
        public Sound Sound;
        public LoopStream? Stream;   // set for a looping voice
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

    /// <summary>Times a clip was uploaded, an alias or stream made, or a list grew: first plays, not steady play.</summary>
    public long Growths { get; private set; }

    /// <summary>Where the window counts what its own work allocates; the calls here are part of it.</summary>
    public WindowAllocation? Tally { get; set; }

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
        Tally?.Enter();
        int voices = this.voices.Count;
        int id = loop ? PlayLoop(clip, volume) : PlayOnce(clip, volume);
        if (this.voices.Count > voices && this.voices.Count > mostVoices)
        {
            // the table may have grown to hold the new peak
            mostVoices = this.voices.Count;
            Growths++;
        }
        Tally?.Leave();
        return id;
    }

    private int mostVoices;

    private int PlayOnce(AudioClip clip, float volume)
    {
        var sound = TakeAlias(clip);
        RL.SetSoundVolume(sound, volume);
        RL.PlaySound(sound);
        var id = nextVoice++;
        voices[id] = new Voice { Sound = sound };
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.Stream is { } stream)
        {
            RL.StopAudioStream(stream.Stream);
            Tally?.Enter();
            idleStreams.Add(stream);
            Tally?.Leave();
        }
        else RL.StopSound(v.Sound);
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Stream is { } stream) RL.SetAudioStreamVolume(stream.Stream, volume);
        else RL.SetSoundVolume(v.Sound, volume);
    }

    public void Update(float unscaledDeltaTime)
    {
        Tally?.Enter();
        int room = finished.Capacity;
        foreach (var (id, v) in voices)
        {
            if (v.Stream is { } stream) Feed(stream);
            else if (!RL.IsSoundPlaying(v.Sound)) finished.Add(id);
        }
        foreach (var id in finished) voices.Remove(id);
        finished.Clear();
        if (finished.Capacity != room) Growths++;
        Tally?.Leave();
    }

    private int PlayLoop(AudioClip clip, float volume)
    {
        var stream = TakeStream(clip.SampleRate);
        stream.Pcm = SoundsOf(clip).Pcm ??= ToPcm(clip);
        stream.Cursor = 0;
        Feed(stream);   // both halves filled before it starts, so the first frames are never silent
        RL.SetAudioStreamVolume(stream.Stream, volume);
        RL.PlayAudioStream(stream.Stream);
        var id = nextVoice++;
        voices[id] = new Voice { Stream = stream };
        return id;
    }

    private LoopStream TakeStream(int sampleRate)
    {
        for (var i = 0; i < idleStreams.Count; i++)
        {
            if (idleStreams[i].SampleRate != sampleRate) continue;
            var idle = idleStreams[i];
            idleStreams.RemoveAt(i);
            return idle;
        }
        RL.SetAudioStreamBufferSizeDefault(LoopChunkFrames);
        Growths++;
        return new LoopStream { Stream = RL.LoadAudioStream((uint)sampleRate, 16, 1), SampleRate = sampleRate };
    }

    /// <summary>Refills whichever halves of the stream's buffer have been played, wrapping round the clip.</summary>
    private static void Feed(LoopStream s)
    {
        while (RL.IsAudioStreamProcessed(s.Stream))
        {
            for (var i = 0; i < s.Chunk.Length && s.Pcm.Length > 0; i++)
            {
                s.Chunk[i] = s.Pcm[s.Cursor];
                if (++s.Cursor == s.Pcm.Length) s.Cursor = 0;
            }
            fixed (short* data = s.Chunk) RL.UpdateAudioStream(s.Stream, data, s.Chunk.Length);
        }
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (clip.BackendHandle is not ClipSounds sounds)
        {
            sounds = new ClipSounds { Source = Upload(clip) };
            clip.BackendHandle = sounds;
            Growths++;
        }
        return sounds;
    }

    private Sound TakeAlias(AudioClip clip)
    {
        var sounds = SoundsOf(clip);
        foreach (var alias in sounds.Aliases)
            if (!RL.IsSoundPlaying(alias) && !InUse(alias)) return alias;
        var fresh = RL.LoadSoundAlias(sounds.Source);
        sounds.Aliases.Add(fresh);
        Growths++;
        return fresh;
    }

    private bool InUse(Sound alias)
    {
        foreach (var v in voices.Values)
            if (v.Sound.Stream.Buffer == alias.Stream.Buffer) return true;
        return false;
    }

    private static short[] ToPcm(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    private static Sound Upload(AudioClip clip)
    {
        // converted in native memory: raylib copies the samples, so a managed copy would only be garbage
        var count = clip.Samples.Length;
        var data = (short*)RL.MemAlloc((uint)(Math.Max(count, 1) * sizeof(short)));
        try
        {
            var samples = clip.Samples;
            for (var i = 0; i < count; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)count,   // frames; mono, so one sample each
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return RL.LoadSoundFromWave(wave);   // copies the samples
        }
        finally { RL.MemFree(data); }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values)
            if (v.Stream is { } stream) idleStreams.Add(stream);
        voices.Clear();
        foreach (var s in idleStreams) RL.UnloadAudioStream(s.Stream);
        idleStreams.Clear();
        RL.CloseAudioDevice();
    }
}
