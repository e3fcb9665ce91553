namespace ChainSiege.Platform.Audio;

/// <summary>
/// A mono sound as float samples (−1..1). The game synthesises its clips: such a clip knows its length from
/// the start and makes its samples the first time they are asked for (a device uploading it), so a run
/// without a sound device never makes them.
/// </summary>
public sealed class AudioClip
{
    private float[]? samples;
    private Func<float[]>? render;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
        : this(name, samples.Length, sampleRate)
    {
        this.samples = samples;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes when first asked for.</summary>
    public AudioClip(string name, int sampleCount, Func<float[]> render, int sampleRate = DefaultSampleRate)
        : this(name, sampleCount, sampleRate)
    {
        this.render = render;
    }

    private AudioClip(string name, int sampleCount, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
    }

    public const int DefaultSampleRate = 22050;

    public string Name { get; }
    public int SampleCount { get; }
    public int SampleRate { get; }

    public float[] Samples => samples ?? Render();

    /// <summary>Whether the samples have been made.</summary>
    public bool IsRendered => samples != null;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>Backend-owned data (the uploaded sound); created on first play.</summary>
    internal object? BackendHandle { get; set; }

    private float[] Render()
    {
        var made = render!();
        if (made.Length != SampleCount)
            throw new InvalidOperationException($"clip '{Name}' made {made.Length} samples where it promised {SampleCount}");
        samples = made;
        render = null;
        return made;
    }

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###} s";
}
