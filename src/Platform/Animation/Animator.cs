using System.Numerics;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;

namespace ChainSiege.Platform.Animation;

/// <summary>
/// Named states bound to procedural clips, switched by triggers. A trigger plays the state it is bound
/// to (by default the state of the same name); a trigger nothing is bound to is ignored, so content may
/// fire triggers at objects whose look has no such animation. Clips scale the object relative to its
/// resting scale and fade <see cref="FadeTarget"/> relative to its resting opacity; a one-shot clip
/// ends in its <see cref="ProceduralClip.Next"/> state or holds its last pose. Runs in Update, so a tween
/// on the same property in the same frame has the last word.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, ProceduralClip> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _triggers = new();
    private ProceduralClip? _current;
    private float _time;
    private bool _posing;
    private Vector3 _restScale = Vector3.One;
    private float _restAlpha = 1f;
    private bool _restCaptured;

    /// <summary>Receives the clips' opacity; the first <see cref="IFadable"/> on the object when unset.</summary>
    public IFadable? FadeTarget { get; set; }

    /// <summary>Clips advance in unscaled time, so the animation goes on while the game is paused (menus over a paused game).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>How fast the states play: 2 plays each in half its time.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>State played when the animator first starts; none when null.</summary>
    public string? DefaultState { get; set; }

    public string? CurrentState => _current?.Name;
    public float StateTime => _time;
    public float NormalizedTime => _current is { Duration: > 0f } c ? _time / c.Duration : 1f;

    /// <summary>The state's clip is still moving (a held final pose is not).</summary>
    public bool IsPlaying => _posing;

    /// <summary>Stable id of a trigger or state name, for callers that compute their ids once.</summary>
    public static int TriggerId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a: the same id in every run and on every machine, unlike string.GetHashCode.
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return (int)hash;
    }

    public Animator AddState(ProceduralClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _states[clip.Name] = clip;
        _triggers.TryAdd(TriggerId(clip.Name), clip.Name);
        return this;
    }

    /// <summary>Binds a trigger to a state of another name.</summary>
    public Animator AddTrigger(string trigger, string state)
    {
        _triggers[TriggerId(trigger)] = state;
        return this;
    }

    public bool HasState(string state) => _states.ContainsKey(state);

    public void SetTrigger(string trigger) => SetTrigger(TriggerId(trigger));

    public void SetTrigger(int triggerId)
    {
        if (_triggers.TryGetValue(triggerId, out var state))
            Play(state);
    }

    /// <summary>Starts <paramref name="state"/> from the beginning; false when no such state is bound.</summary>
    public bool Play(string state, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(state, out var clip))
            return false;
        CaptureRest();
        _current = clip;
        _time = clip.Duration * Math.Clamp(normalizedTime, 0f, 1f);
        _posing = true;
        Apply();
        if (clip.Duration <= 0f)
            Finish();
        return true;
    }

    /// <summary>Takes the object's present scale and opacity as its resting look.</summary>
    public void CaptureRest()
    {
        if (_restCaptured)
            return;
        _restCaptured = true;
        _restScale = Transform.LocalScale;
        FadeTarget ??= GetBehaviour<IFadable>();
        _restAlpha = FadeTarget?.Alpha ?? 1f;
    }

    protected override void Start()
    {
        if (DefaultState != null && _current == null)
            Play(DefaultState);
    }

    protected override void Update()
    {
        if (!_posing || _current == null)
            return;
        _time += (UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * Speed;
        if (_current.Loop)
        {
            _time %= _current.Duration;
            Apply();
        }
        else if (_time >= _current.Duration)
        {
            _time = _current.Duration;
            Apply();
            Finish();
        }
        else
        {
            Apply();
        }
    }

    private void Finish()
    {
        _posing = false;
        if (_current?.Next is { } next && _states.ContainsKey(next))
            Play(next);
    }

    private void Apply()
    {
        var clip = _current!;
        Transform.LocalScale = _restScale * clip.SampleScale(_time);
        if (FadeTarget != null)
            FadeTarget.Alpha = _restAlpha * clip.SampleAlpha(_time);
    }
}
