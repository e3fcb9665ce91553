/*
 * Checks the sound synthesis by measuring rendered samples instead of comparing them with stored
 * ones. ClipSynth turns tones into one-shot clips or loops, and the helpers at the end reduce a
 * clip to a peak, a pitch, a step size or a mean that a test can hold to a range. The last test
 * writes a clip through WavFile and reads the bytes back.
 */
using System.Buffers.Binary;
using ChainSiege.Platform.Audio;

namespace ChainSiege.Platform.Tests.Audio;

public class SynthesisTests
{
    private const int Rate = 8000;

    [Theory]
    [InlineData(69, 440f)]
    [InlineData(81, 880f)]
    [InlineData(60, 261.626f)]
    public void Midi_note_numbers_give_equal_tempered_pitches(int note, float hz) =>
        Assert.Equal(hz, Tone.Hz(note), 2);

    [Fact]
    public void A_synthesised_clip_knows_its_length_before_its_samples_are_made_and_makes_them_once()
    {
        // A one-shot lasts until its tone ends, 0.25 + 0.5 = 0.75 s or 6000 samples; a loop keeps
        // the 2 s it is given although its tone lasts 3.
        var clip = ClipSynth.Render("later", Rate, new Tone(Waveform.Sine, 200, 200, 0.5f, Delay: 0.25f));
        var loop = ClipSynth.RenderLoop("bar", Rate, 2f, new Tone(Waveform.Sine, 200, 200, 3f));

        // Must be read before Samples, since reading the samples is what makes them.
        Assert.Equal((false, 0.75f, false, 2f), (clip.IsRendered, clip.Length, loop.IsRendered, loop.Length));
        var samples = clip.Samples;
        Assert.Equal((true, 6000), (clip.IsRendered, samples.Length));
        Assert.Same(samples, clip.Samples);
        Assert.Equal(16000, loop.Samples.Length);
    }

    [Fact]
    public void Exponential_decay_falls_by_e_each_time_constant()
    {
        var clip = ClipSynth.Render("bell", Rate, new Tone(Waveform.Sine, 200, 200, 1f, Volume: 1f, Attack: 0, Release: 0, Decay: 0.1f));
        Assert.InRange(Peak(clip, 0.0f, 0.02f), 0.9f, 1f);
        // One time constant in, the level is 1/e, about 0.37; after five it is about 0.007. Attack
        // and release are 0, so the decay alone shapes the level.
        Assert.InRange(Peak(clip, 0.1f, 0.12f), 0.33f, 0.38f);
        Assert.InRange(Peak(clip, 0.5f, 0.52f), 0f, 0.01f);
    }

    [Fact]
    public void Vibrato_moves_the_pitch_either_side_of_the_note()
    {
        var steady = Crossings(ClipSynth.Render("s", Rate, new Tone(Waveform.Sine, 400, 400, 1f, Attack: 0, Release: 0)));
        var wobble = ClipSynth.Render("w", Rate, new Tone(Waveform.Sine, 400, 400, 1f, Attack: 0, Release: 0, VibratoHz: 2f, VibratoDepth: 0.1f));
        // at 2 Hz the first quarter second is sharp and the second flat; over the whole second the pitch averages out
        var sharp = Crossings(wobble, 0f, 0.25f) * 4;
        var flat = Crossings(wobble, 0.25f, 0.5f) * 4;
        Assert.InRange(sharp, 420, 460);
        Assert.InRange(flat, 340, 380);
        Assert.InRange(Crossings(wobble), steady - 3, steady + 3);
    }

    [Fact]
    public void Low_pass_takes_the_hiss_out_of_noise_and_keeps_it_centred()
    {
        var open = ClipSynth.Render("n", Rate, new Tone(Waveform.Noise, 0, 0, 1f, Volume: 1f, Attack: 0, Release: 0));
        var soft = ClipSynth.Render("n", Rate, new Tone(Waveform.Noise, 0, 0, 1f, Volume: 1f, Attack: 0, Release: 0, LowPassHz: 300f));
        // sample-to-sample steps measure the high end of the spectrum
        Assert.True(MeanStep(soft) < MeanStep(open) / 5, $"{MeanStep(soft)} vs {MeanStep(open)}");
        Assert.InRange(Mean(soft), -0.02f, 0.02f);
        Assert.True(Rms(soft) > 0.05f);
    }

    [Fact]
    public void A_loop_has_its_exact_length_and_wraps_tails_into_its_start()
    {
        // a note that starts near the end and rings past it
        var loop = ClipSynth.RenderLoop("loop", Rate, 1f, new Tone(Waveform.Sine, 250, 250, 0.3f, Volume: 0.8f, Delay: 0.9f, Attack: 0.01f, Release: 0.1f));
        Assert.Equal(Rate, loop.Samples.Length);
        // The note runs from 0.9 to 1.2 s in a loop of 1 s, so its last 0.2 s lands on the start
        // and the stretch from 0.3 to 0.85 s stays silent.
        Assert.True(Peak(loop, 0f, 0.1f) > 0.5f, "the tail past the end sounds at the start");
        Assert.True(Peak(loop, 0.3f, 0.85f) < 1e-6f);
        var seam = MathF.Abs(loop.Samples[0] - loop.Samples[^1]);
        // When the loop repeats, the last sample is followed by the first; a jump no larger than
        // the steps inside the clip makes no click.
        Assert.True(seam <= MaxStep(loop) + 1e-6f, $"seam {seam} against steps of at most {MaxStep(loop)}");
    }

    [Fact]
    public void A_one_shot_drops_what_rings_past_its_end()
    {
        var clip = ClipSynth.Render("one", Rate, new Tone(Waveform.Sine, 250, 250, 0.5f, Delay: 0.1f));
        // 0.1 s of delay and 0.5 s of tone make 0.6 s, 4800 samples, worked out in whole numbers
        // to keep float rounding out.
        Assert.Equal(Rate * 6 / 10, clip.Samples.Length);
        Assert.True(Peak(clip, 0f, 0.1f) < 1e-6f);
    }

    [Fact]
    public void Wav_file_holds_a_pcm_header_and_every_sample()
    {
        var clip = new AudioClip("w", [0f, 1f, -1f, 0.5f], 8000);
        using var stream = new MemoryStream();
        WavFile.Write(clip, stream);
        var bytes = stream.ToArray();
        // A header of 44 bytes, then 4 samples of 2 bytes each.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Samples start at byte 44, so the second (1) is at 46 and the third (-1) at 48. Full
        // scale is 32767 both ways; -32768 is not used.
        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)));
        Assert.Equal(-short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(48)));
    }

    /// <summary>
    /// Largest absolute sample from the first time up to but not including the second, cut off at
    /// the clip's end; an empty stretch gives 0.
    /// </summary>
    private static float Peak(AudioClip c, float from, float to)
    {
        var peak = 0f;
        for (var i = (int)(from * c.SampleRate); i < Math.Min(c.Samples.Length, (int)(to * c.SampleRate)); i++) peak = Math.Max(peak, MathF.Abs(c.Samples[i]));
        return peak;
    }

    /// <summary>
    /// Counts only the crossings from below zero upwards, one for each cycle, so the count over one
    /// second is the pitch in Hz. It starts at index 1 at the earliest, because each sample is
    /// compared with the one before it.
    /// </summary>
    private static int Crossings(AudioClip c, float from = 0f, float to = float.MaxValue)
    {
        var n = 0;
        var end = Math.Min(c.Samples.Length, to == float.MaxValue ? c.Samples.Length : (int)(to * c.SampleRate));
        for (var i = Math.Max(1, (int)(from * c.SampleRate)); i < end; i++)
            if (c.Samples[i - 1] < 0 && c.Samples[i] >= 0) n++;
        return n;
    }

    /// <summary>
    /// Averages the absolute change between neighbouring samples, which grows with the share of
    /// high frequencies. The clip needs at least two samples, as the sum is divided by their number
    /// less one.
    /// </summary>
    private static float MeanStep(AudioClip c)
    {
        var sum = 0.0;
        for (var i = 1; i < c.Samples.Length; i++) sum += MathF.Abs(c.Samples[i] - c.Samples[i - 1]);
        return (float)(sum / (c.Samples.Length - 1));
    }

    private static float MaxStep(AudioClip c)
    {
        var max = 0f;
        for (var i = 1; i < c.Samples.Length; i++) max = Math.Max(max, MathF.Abs(c.Samples[i] - c.Samples[i - 1]));
        return max;
    }

    private static float Mean(AudioClip c) => c.Samples.Average();
    private static float Rms(AudioClip c) => MathF.Sqrt(c.Samples.Average(s => s * s));
}
