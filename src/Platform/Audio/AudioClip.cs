namespace ChainSiege.Platform.Audio;

/// <summary>
/// A mono sound as float samples (−1..1). The game synthesises its clips: such a clip knows its length from
/// its notes and makes its samples the first time they are asked for (a device uploading it), so a run
/// without a sound device never makes them. With a device the game starts them on a worker thread as soon
/// as they are described (<see cref="MakeInBackground"/>), and a first play waits only for what is not done.
/// </summary>
public sealed class AudioClip
{
    private float[]? samples;
    private Func<float[]>? render;
    private Task<float[]>? making;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
        : this(name, samples.Length, sampleRate)
    {
        this.samples = samples;
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes when first asked
    /// for; <paramref name="render"/> must return exactly that many.
    /// </summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
        : this(name, sampleCount, sampleRate)
    {
        this.render = render;
    }

    private AudioClip(string name, int sampleCount, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
    }

    public const int DefaultSampleRate = 22050;

    public string Name { get; }
    public int SampleCount { get; }
    public int SampleRate { get; }

    /// <summary>The samples; made here, or waited for when a worker is making them.</summary>
    public float[] Samples => samples ??= making != null ? making.GetAwaiter().GetResult() : Make();

    /// <summary>Whether the samples have been made (or are being made).</summary>
    public bool IsRendered => samples != null || making != null;

    /// <summary>Length in seconds (known before the samples are made).</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>Starts making the samples on a worker thread, unless they are made or being made.</summary>
    public void MakeInBackground()
    {
        if (samples != null || making != null || render == null) return;
        making = Task.Run(Make);
    }

    /// <summary>Backend-owned data (the uploaded sound); created on first play.</summary>
    internal object? BackendHandle { get; set; }

    private float[] Make()
    {
        var made = render!();
        if (made.Length != SampleCount)
            throw new InvalidOperationException($"clip '{Name}' was to have {SampleCount} samples and was made with {made.Length}");
        return made;
    }

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###} s";
}
