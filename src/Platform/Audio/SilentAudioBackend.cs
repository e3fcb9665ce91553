using System.Runtime.InteropServices;

namespace ChainSiege.Platform.Audio;

/// <summary>
/// Audio for machines without a sound device (servers, CI, headless runs): nothing is heard, but voices
/// start, end after their clip's length, loop and stop exactly as they would with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> voices = new();
    private int nextVoice = 1;

    private struct Voice
    {
        public float Remaining;
        public bool Loop;
    }

    public bool IsDeviceReady => false;
    public bool Muted { get; set; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = nextVoice++;
        voices[id] = new Voice { Remaining = clip.Length, Loop = loop };
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume) { }

    public void Update(float unscaledDeltaTime)
    {
        // Removing while walking the keys is allowed and keeps the walk going; a list of the ended voices
        // grew whenever more ended in one frame than ever before, and that was garbage in steady play.
        foreach (var id in voices.Keys)
        {
            ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(voices, id);
            if (v.Loop) continue;
            v.Remaining -= unscaledDeltaTime;
            if (v.Remaining <= 0f) voices.Remove(id);
        }
    }
}
