/*
 * Checks clips whose samples are made by a function, on a worker or when first read: the length is
 * known from the stated count, and reading Samples waits for the work or reports a wrong count.
 */
using ChainSiege.Platform.Audio;

namespace ChainSiege.Platform.Tests.Audio;

public sealed class AudioClipRenderingTests
{
    [Fact]
    public void A_clip_made_on_a_worker_knows_its_length_at_once_and_its_samples_once_made()
    {
        using var gate = new ManualResetEventSlim();
        var clip = new AudioClip("held", 22050, 22050, () =>
        {
            gate.Wait();
            return new float[22050];
        });
        clip.MakeInBackground();

        // The worker is still held at the gate, so neither property may wait for it; IsRendered is
        // true although no sample exists yet.
        Assert.Equal((1f, true), (clip.Length, clip.IsRendered));
        // Has to come before Samples is read, which would otherwise wait for ever.
        gate.Set();
        Assert.Equal(22050, clip.Samples.Length);
    }

    [Fact]
    public void A_clip_made_with_another_number_of_samples_than_it_said_fails_when_its_samples_are_read()
    {
        var clip = new AudioClip("short", 100, 22050, () => new float[99]);

        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("'short' was to have 100 samples and was made with 99", e.Message);
    }

    [Fact]
    public void A_rendered_loop_is_the_same_made_on_a_worker_as_made_here()
    {
        // Noise makes this a strict check: the samples agree only if both renderings draw the same
        // random values.
        var tones = new[] { Tone.Note(Waveform.Noise, 440f, 0.6f, 0.5f, 0.1f, attack: 0.01f, release: 0.2f) };

        var clip = ClipSynth.RenderLoop("loop", 22050, 0.5f, tones);
        clip.MakeInBackground();

        Assert.Equal(ClipSynth.LoopSamples("loop", 22050, 0.5f, tones), clip.Samples);
    }
}
