namespace ChainSiege.Platform.Audio;

/// <summary>Renders tones into an <see cref="AudioClip"/>; deterministic (noise uses a fixed seed per clip).</summary>
public static class ClipSynth
{
    // −100 dB: a decaying tone is done once it has faded below this
    private const float InaudibleGain = 1e-5f;

    /// <summary>The tones as one clip, its samples made when first asked for (see <see cref="AudioClip"/>).</summary>
    public static AudioClip Render(string name, int sampleRate, params Tone[] tones)
    {
        var length = 0f;
        foreach (var t in tones) length = Math.Max(length, t.Delay + t.Duration);
        var count = Math.Max(1, (int)MathF.Ceiling(length * sampleRate));
        return new AudioClip(name, count, sampleRate, () =>
        {
            var samples = new float[count];
            Mix(name, samples, sampleRate, tones, wrap: false);
            return samples;
        });
    }

    public static AudioClip Render(string name, params Tone[] tones) => Render(name, AudioClip.DefaultSampleRate, tones);

    /// <summary>
    /// Renders a clip of exactly <paramref name="length"/> seconds meant to repeat: whatever sounds past the
    /// end (a tail, a note held over the bar line) wraps round to the start, so played in a loop the seam is
    /// as smooth as any other pair of samples.
    /// </summary>
    public static AudioClip RenderLoop(string name, int sampleRate, float length, params Tone[] tones)
    {
        var count = LoopSampleCount(sampleRate, length);
        return new AudioClip(name, count, sampleRate, () => LoopSamples(name, sampleRate, length, tones));
    }

    /// <summary>The samples of <see cref="RenderLoop"/>, made here and now.</summary>
    public static float[] LoopSamples(string name, int sampleRate, float length, params Tone[] tones)
    {
        var samples = new float[LoopSampleCount(sampleRate, length)];
        Mix(name, samples, sampleRate, tones, wrap: true);
        return samples;
    }

    public static int LoopSampleCount(int sampleRate, float length)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), length, "a loop needs a positive length");
        return Math.Max(1, (int)MathF.Round(length * sampleRate));
    }

    private static void Mix(string name, float[] samples, int sampleRate, Tone[] tones, bool wrap)
    {
        var noise = Seed(name);
        var lowPassState = 0f;
        foreach (var t in tones)
        {
            var start = (int)(t.Delay * sampleRate);
            var count = (int)(t.Duration * sampleRate);
            var phase = 0.0;
            lowPassState = 0f;
            var lowPass = t.LowPassHz > 0f ? 1f - MathF.Exp(-MathF.Tau * t.LowPassHz / sampleRate) : 1f;
            // the exponential fade advances by one constant factor a sample rather than an exp() each
            var decayStep = t.Decay > 0f ? MathF.Exp(-1f / (t.Decay * sampleRate)) : 1f;
            var decay = 1f;
            for (var i = 0; i < count && decay > InaudibleGain; i++, decay *= decayStep)
            {
                var at = start + i;
                if (at >= samples.Length)
                {
                    if (!wrap) break;
                    at %= samples.Length;
                }
                var time = (float)i / sampleRate;
                var progress = count > 1 ? (float)i / (count - 1) : 0f;
                var hz = t.StartHz + (t.EndHz - t.StartHz) * progress;
                if (t.VibratoHz > 0f) hz *= 1f + t.VibratoDepth * MathF.Sin(MathF.Tau * t.VibratoHz * time);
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
                lowPassState += lowPass * (v - lowPassState);
                samples[at] += lowPassState * t.Volume * decay * Envelope(t, time);
            }
        }
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
    }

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
