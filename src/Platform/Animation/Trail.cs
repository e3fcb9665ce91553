using System.Numerics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Animation;

/// <summary>
/// The recent path of its object as a ribbon: a point is dropped whenever the object has moved
/// <see cref="MinVertexDistance"/> since the last one, and points older than <see cref="Time"/> seconds
/// fall away. Width and colour run from the newest point (start) to the oldest (end). Sampled in
/// LateUpdate, after tweens have moved the object for the frame. Points live in a fixed ring of
/// <see cref="MaxPoints"/>; the oldest is overwritten when it is full.
/// </summary>
[DrawingOnly]
public sealed class Trail : Behaviour, IStripDrawer
{
    private Vector3[] _positions = new Vector3[64];
    private float[] _births = new float[64];
    private int _head;
    private int _count;

    public float Time { get; set; } = 0.5f;
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>A move longer than this between two samples is a jump (a pooled object placed anew): the ribbon starts afresh there.</summary>
    public float BreakDistance { get; set; } = float.PositiveInfinity;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color4 StartColor { get; set; } = Color4.White;
    public Color4 EndColor { get; set; } = Color4.White.WithAlpha(0f);

    /// <summary>Off: no new points; the ones there still age away.</summary>
    public bool Emitting { get; set; } = true;

    public int MaxPoints
    {
        get => _positions.Length;
        set
        {
            int size = Math.Max(2, value);
            if (size == _positions.Length)
                return;
            _positions = new Vector3[size];
            _births = new float[size];
            _head = 0;
            _count = 0;
        }
    }

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 being the oldest.</summary>
    public Vector3 GetPoint(int index) => _positions[RingIndex(index)];

    /// <summary>0 for a point just dropped, 1 for one about to fall away.</summary>
    public float GetAge(int index) => Time > 0f ? Math.Clamp((Engine.Time.Time - _births[RingIndex(index)]) / Time, 0f, 1f) : 1f;

    public float GetWidth(int index) => StartWidth + (EndWidth - StartWidth) * GetAge(index);
    public Color4 GetColor(int index) => Color4.Lerp(StartColor, EndColor, GetAge(index));

    /// <summary>Drawn among the camera's other renderers by this order, like a sprite's.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Optional picture stretched along the ribbon.</summary>
    public Sprite? Sprite { get; set; }

    int IStripDrawer.Layer => SceneObject.Layer;
    Sprite? IStripDrawer.StripSprite => Sprite;

    // While emitting, the ribbon runs on to the object itself so it never lags a step behind it.
    private bool DrawsHead => Emitting && _count > 0 && Transform.Position != GetPoint(_count - 1);

    int IStripDrawer.StripPointCount => _count == 0 ? 0 : _count + (DrawsHead ? 1 : 0);

    void IStripDrawer.GetStripPoint(int index, out Vector3 position, out float width, out Color4 color)
    {
        if (index == _count)
        {
            position = Transform.Position;
            width = StartWidth;
            color = StartColor;
            return;
        }
        position = GetPoint(index);
        width = GetWidth(index);
        color = GetColor(index);
    }

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    protected override void OnEnable()
    {
        Clear();
        Engine.Renderables.Add(this);
    }

    protected override void OnDisable() => Engine.Renderables.Remove(this);

    protected override void LateUpdate()
    {
        float now = Engine.Time.Time;
        while (_count > 0 && now - _births[RingIndex(0)] >= Time)
            _count--;
        if (!Emitting)
            return;
        var position = Transform.Position;
        if (_count > 0)
        {
            float moved = Vector3.DistanceSquared(position, GetPoint(_count - 1));
            if (moved > BreakDistance * BreakDistance)
                Clear();
            else if (moved < MinVertexDistance * MinVertexDistance)
                return;
        }
        _positions[_head] = position;
        _births[_head] = now;
        _head = (_head + 1) % _positions.Length;
        if (_count < _positions.Length)
            _count++;
    }

    private int RingIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index));
        int oldest = _head - _count;
        if (oldest < 0)
            oldest += _positions.Length;
        return (oldest + index) % _positions.Length;
    }
}
