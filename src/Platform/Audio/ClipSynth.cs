namespace ChainSiege.Platform.Audio;

/// <summary>Renders tones into an <see cref="AudioClip"/>; deterministic (noise uses a fixed seed per clip).</summary>
public static class ClipSynth
{
    public static AudioClip Render(string name, int sampleRate, params Tone[] tones)
    {
        var length = 0f;
        foreach (var t in tones) length = Math.Max(length, t.Delay + t.Duration);
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(length * sampleRate))];
        var noise = Seed(name);
        foreach (var t in tones)
        {
            var start = (int)(t.Delay * sampleRate);
            var count = (int)(t.Duration * sampleRate);
            var phase = 0.0;
            for (var i = 0; i < count && start + i < samples.Length; i++)
            {
                var time = (float)i / sampleRate;
                var progress = count > 1 ? (float)i / (count - 1) : 0f;
                var hz = t.StartHz + (t.EndHz - t.StartHz) * progress;
                phase += hz / sampleRate;
                phase -= Math.Floor(phase);
                var p = (float)phase;
                float v;
                switch (t.Wave)
                {
                    case Waveform.Square: v = p < 0.5f ? 1f : -1f; break;
                    case Waveform.Triangle: v = 4f * MathF.Abs(p - 0.5f) - 1f; break;
                    case Waveform.Saw: v = 2f * p - 1f; break;
                    case Waveform.Noise:
                        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                        v = noise / (float)uint.MaxValue * 2f - 1f;
                        break;
                    default: v = MathF.Sin(p * MathF.Tau); break;
                }
                samples[start + i] += v * t.Volume * Envelope(t, time);
            }
        }
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, sampleRate);
    }

    public static AudioClip Render(string name, params Tone[] tones) => Render(name, AudioClip.DefaultSampleRate, tones);

    /// <summary>FNV-1a of the name: string hash codes change from run to run, this does not.</summary>
    private static uint Seed(string name)
    {
        var h = 2166136261u;
        foreach (var ch in name) h = (h ^ ch) * 16777619u;
        return h | 1u;
    }

    private static float Envelope(in Tone t, float time)
    {
        var attack = t.Attack > 0f ? Math.Min(1f, time / t.Attack) : 1f;
        var left = t.Duration - time;
        var release = t.Release > 0f ? Math.Clamp(left / t.Release, 0f, 1f) : 1f;
        return attack * release;
    }
}
