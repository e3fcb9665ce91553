using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Animation;

/// <summary>
/// Plays one named clip at a time ("Idle", "Run", "Attack", "Dying", …) and keeps its clock; the renderer
/// draws the figure's pose from <see cref="CurrentClip"/> and <see cref="CurrentTime"/>. Looping clips wrap;
/// a one-shot clip stops on its last frame and raises <see cref="ClipFinished"/> once.
/// </summary>
public sealed class MeshAnimator : Behaviour
{
    private readonly Dictionary<string, MeshClip> _clips = new(StringComparer.Ordinal);
    private bool _finished;

    public MeshClip? CurrentClip { get; private set; }
    public string? CurrentClipName => CurrentClip?.Name;

    /// <summary>Seconds into the current clip.</summary>
    public float CurrentTime { get; private set; }

    public float NormalizedTime => CurrentClip is { Length: > 0f } c ? CurrentTime / c.Length : 1f;

    /// <summary>Playback rate; 1 is the clip's own speed.</summary>
    public float Speed { get; set; } = 1f;

    public bool IsPlaying => CurrentClip != null && !_finished;

    /// <summary>A one-shot clip reached its end.</summary>
    public event Action<MeshAnimator, MeshClip>? ClipFinished;

    public MeshAnimator AddClip(string name, float length, bool loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _clips[name] = new MeshClip(name, MathF.Max(0f, length), loop && length > 0f);
        return this;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    public MeshClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>
    /// Plays <paramref name="name"/> from <paramref name="offset"/> seconds in, restarting it if it already
    /// plays. An unknown name leaves the current clip running and returns false.
    /// </summary>
    public bool Play(string name, float offset = 0f)
    {
        if (!_clips.TryGetValue(name, out var clip))
            return false;
        CurrentClip = clip;
        _finished = false;
        CurrentTime = 0f;
        Advance(MathF.Max(0f, offset));
        return true;
    }

    protected override void Update()
    {
        if (IsPlaying)
            Advance(Engine.Time.DeltaTime * Speed);
    }

    private void Advance(float seconds)
    {
        var clip = CurrentClip!;
        float t = CurrentTime + seconds;
        if (clip.Loop)
        {
            CurrentTime = t % clip.Length;
            return;
        }
        if (t >= clip.Length)
        {
            CurrentTime = clip.Length;
            _finished = true;
            ClipFinished?.Invoke(this, clip);
            return;
        }
        CurrentTime = t;
    }
}
