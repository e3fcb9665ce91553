/*
 * Checks sound without a device: ClipSynth renders tones into samples, SilentAudioBackend tracks
 * how long voices last, and AudioSource is driven through engine frames on top of that. The
 * playback tests use half-second clips of 500 zero samples at 1000 Hz, because only the length
 * matters to them.
 */
using ChainSiege.Platform.Audio;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void Synthesised_clip_spans_its_latest_tone_and_stays_in_range()
    {
        var clip = ClipSynth.Render("mix", 1000,
            new Tone(Waveform.Sine, 100, 100, 0.5f, Volume: 0.9f),
            new Tone(Waveform.Square, 50, 200, 0.25f, Volume: 0.9f, Delay: 0.5f),
            new Tone(Waveform.Noise, 0, 0, 0.1f, Volume: 0.9f, Delay: 0.1f));
        // The square tone ends last, at 0.5 + 0.25 = 0.75 s, which is 750 samples at 1000 Hz. Sine
        // and noise overlap between 0.1 and 0.2 s at volume 0.9 each, so their raw sum could reach
        // 1.8 and the mix has to be kept within range.
        Assert.Equal(750, clip.Samples.Length);
        Assert.Equal(0.75f, clip.Length, 3);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.5f);
    }

    [Fact]
    public void Sine_tone_has_the_requested_pitch()
    {
        // Attack and release are zero so that no envelope disturbs the wave. One second at 440 Hz
        // has about 440 upward crossings, and the range allows for one lost at the edges.
        var clip = ClipSynth.Render("a", 8000, new Tone(Waveform.Sine, 440, 440, 1f, Attack: 0, Release: 0));
        var crossings = 0;
        for (var i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0 && clip.Samples[i] >= 0) crossings++;
        Assert.InRange(crossings, 438, 441);
    }

    [Fact]
    public void Noise_of_a_named_clip_is_the_same_in_every_run()
    {
        var clip = ClipSynth.Render("hiss", 1000, new Tone(Waveform.Noise, 0, 0, 0.01f, Volume: 1f, Attack: 0, Release: 0));
        // fixed values: a seed taken from the runtime's per-process string hash would change them every run
        float[] expected = [-0.252211154f, -0.0844429135f, -0.674438357f, 0.247385502f];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 5);
    }

    [Theory]
    [InlineData(false, false, 0.3f, true)]
    [InlineData(false, false, 0.6f, false)]
    [InlineData(true, false, 5f, true)]
    [InlineData(false, true, 0.1f, false)]
    [InlineData(true, true, 0.1f, false)]
    public void Silent_voice_lasts_its_clip_unless_looping_or_stopped(bool loop, bool stop, float elapsed, bool playing)
    {
        var audio = new SilentAudioBackend();
        var clip = new AudioClip("half", new float[500], 1000);
        var voice = audio.Play(clip, 1f, loop);
        var other = audio.Play(clip, 1f, false);
        // Playing the same clip twice must give two distinct voices, so that stopping one can be
        // told from stopping the other.
        Assert.NotEqual(voice, other);
        if (stop) audio.Stop(voice);
        // The small margin keeps rounding in the summed t from adding an extra update: 0.3 s means
        // three updates and 0.6 s means six.
        for (var t = 0f; t < elapsed - 1e-4f; t += 0.1f) audio.Update(0.1f);
        Assert.Equal(playing, audio.IsPlaying(voice));
    }

    // A half-second clip on a source, driven through the engine's frames (1/30 s each) with the silent backend.
    [Theory]
    [InlineData("play", 10, true)]
    [InlineData("play", 20, false)]
    [InlineData("play, wait out, replay", 5, true)]
    [InlineData("loop", 90, true)]
    [InlineData("loop, then stop", 1, false)]
    [InlineData("muted play", 10, true)]
    [InlineData("play, deactivate", 1, false)]
    [InlineData("play, deactivate, reactivate", 1, false)]
    [InlineData("play on enable, reactivate", 10, true)]
    public void Source_plays_for_its_clip_length_unless_looped_stopped_or_deactivated(string action, int framesAfter, bool playing)
    {
        var engine = Engine.CreateHeadless();
        var obj = new SceneObject(engine, "speaker");
        var source = obj.AddBehaviour<AudioSource>();
        source.Clip = new AudioClip("half", new float[500], 1000);
        Assert.Equal(0.5f, source.Clip.Length);
        switch (action)
        {
            case "play": source.Play(); break;
            // Twenty frames are about 0.67 s, past the clip's end, so the second Play starts from
            // a finished source.
            case "play, wait out, replay": source.Play(); engine.Step(20); Assert.False(source.IsPlaying); source.Play(); break;
            case "loop": source.Loop = true; source.Play(); break;
            case "loop, then stop": source.Loop = true; source.Play(); engine.Step(30); source.Stop(); break;
            case "muted play": source.Mute = true; source.Play(); break;
            case "play, deactivate": source.Play(); obj.SetActive(false); break;
            case "play, deactivate, reactivate": source.Play(); obj.SetActive(false); obj.SetActive(true); break;
            // The object was already active when PlayOnEnable was set, so it must go off and on
            // again to trigger it. Any action string without its own case also lands here, so a
            // mistyped one would run this path.
            default: source.PlayOnEnable = true; obj.SetActive(false); obj.SetActive(true); break;
        }
        engine.Step(framesAfter);
        // Ten frames are about 0.33 s, inside the clip. The plain reactivate case expects silence,
        // because activation neither resumes the old voice nor starts a new one unless
        // PlayOnEnable is set.
        Assert.Equal(playing, source.IsPlaying);
    }
}
