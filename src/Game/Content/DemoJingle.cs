using ChainSiege.Platform.Audio;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Content;

/// <summary>Plays a short jingle when the demo starts and logs when it starts and ends (the audio check reads it).</summary>
public sealed class DemoJingle : Behaviour, ISettling
{
    private AudioSource? source;
    /// <summary>
    /// Keeps the end message to one line, since IsPlaying stays false on later frames.
    /// </summary>
    private bool reported;

    /// <summary>The demo is at rest once its jingle has ended: the sound device plays it in real time.</summary>
    public bool Settled => reported;

    protected override void Start()
    {
        source = SceneObject.AddBehaviour<AudioSource>();
        // Each delay is the sum of the notes before it, so they follow without a gap: 0, 0.12 and
        // 0.24, ending at 0.44 seconds.
        source.Clip = ClipSynth.Render("DemoJingle",
            new Tone(Waveform.Sine, 523f, 523f, 0.12f, 0.3f),
            new Tone(Waveform.Sine, 659f, 659f, 0.12f, 0.3f, Delay: 0.12f),
            new Tone(Waveform.Sine, 784f, 784f, 0.2f, 0.3f, Delay: 0.24f));
        source.Play();
        Engine.Log.Info($"demo: clip {source.Clip.Name} playing ({source.Clip.Length:0.00} s, device {(Engine.Audio.IsDeviceReady ? "open" : "silent")})");
    }

    protected override void Update()
    {
        if (reported || source is null || source.IsPlaying) return;
        reported = true;
        Engine.Log.Info($"demo: clip {source.Clip!.Name} ended after {Engine.Time.RealTimeSinceStartup:0.00} s");
    }
}
