namespace ChainSiege.Platform.Audio;

/// <summary>A mono sound as float samples (−1..1); the game synthesises its clips at start-up.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        samplesReady = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes on a worker
    /// thread, starting now: the game starts while its sounds are being made, and the first play waits
    /// only for whatever is not done yet. <paramref name="render"/> must return exactly that many samples.
    /// </summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        rendering = Task.Run(() =>
        {
            var samples = render();
            if (samples.Length != sampleCount)
                throw new InvalidOperationException($"clip '{name}' was to have {sampleCount} samples and was made with {samples.Length}");
            return samples;
        });
    }

    public const int DefaultSampleRate = 22050;

    private float[]? samplesReady;
    private readonly Task<float[]>? rendering;

    public string Name { get; }

    /// <summary>The samples; waits for them when they are still being made.</summary>
    public float[] Samples => samplesReady ??= rendering!.GetAwaiter().GetResult();

    public int SampleCount { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds (known before the samples are made).</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>Backend-owned data (the uploaded sound); created on first play.</summary>
    internal object? BackendHandle { get; set; }

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###} s";
}
