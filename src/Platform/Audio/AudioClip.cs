namespace ChainSiege.Platform.Audio;

/// <summary>A mono sound as float samples (−1..1); the game synthesises its clips at start-up.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public const int DefaultSampleRate = 22050;

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Backend-owned data (the uploaded sound); created on first play.</summary>
    internal object? BackendHandle { get; set; }

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###} s";
}
