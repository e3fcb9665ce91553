using System.Numerics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Animation;

/// <summary>
/// A particle system simulated here, in Update with game time, so a headless run sees the very particles
/// a window draws (a run that will never draw skips them: nothing in the game reads them back). Emission runs in cycles of <see cref="Duration"/> seconds (repeating when
/// <see cref="Looping"/>): <see cref="RateOverTime"/> per second plus the <see cref="Bursts"/> at their
/// times. Particles leave from the emitter's world position (within <see cref="ShapeRadius"/>) in a cone
/// of <see cref="SpreadAngle"/> around <see cref="Direction"/> (local to the object), fall with
/// <see cref="Gravity"/>, slow with <see cref="Drag"/>, turn at <see cref="AngularSpeed"/>, and change size
/// linearly and colour linearly (or along <see cref="ColorOverLifetime"/>) over their life. A moving emitter
/// also leaves <see cref="RateOverDistance"/> particles per unit travelled, spread along its path. Live
/// particles sit in a preallocated array of <see cref="MaxParticles"/>; emission beyond it is dropped.
/// </summary>
[DrawingOnly]
public sealed class ParticleEmitter : Behaviour, IParticleDrawer
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _cycleTime;
    private float _rateDebt;
    private float _distanceDebt;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private int _nextBurst;
    private bool _emitting;
    private ParticleRandom _random = new(1);
    private readonly List<ParticleBurst> _bursts = new();
    private int _maxParticles = 256;

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever the object becomes active.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public float RateOverTime { get; set; } = 10f;
    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 1f;
    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Color4 StartColor { get; set; } = Color4.White;
    public Color4 EndColor { get; set; } = Color4.White;
    public Vector3 Gravity { get; set; }
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees: 0 a beam, 180 every way.</summary>
    public float SpreadAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; }

    /// <summary>Particles per world unit the emitter moves while it emits (a dust wake), on top of the rate over time.</summary>
    public float RateOverDistance { get; set; }

    /// <summary>A move longer than this in one step is a jump (a pooled object placed anew) and leaves no wake.</summary>
    public float MaxStepDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Fraction of its speed a particle loses per second (0 none; 2 about halves it in a third of a second).</summary>
    public float Drag { get; set; }

    /// <summary>World height particles cannot sink below (debris landing on the ground); none by default.</summary>
    public float FloorHeight { get; set; } = float.NegativeInfinity;

    /// <summary>Share of its falling speed a particle keeps, upwards, when it hits the floor.</summary>
    public float Bounce { get; set; } = 0.3f;

    /// <summary>Share of its sliding and turning speed a particle loses at each touch of the floor.</summary>
    public float FloorFriction { get; set; } = 0.4f;

    /// <summary>Turn at birth and turning speed, in degrees and degrees per second.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    public FloatRange AngularSpeed { get; set; } = 0f;

    /// <summary>When set, colour over the life replaces the <see cref="StartColor"/> to <see cref="EndColor"/> blend.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Each particle is darkened by a factor picked in [1 − this, 1], so a cloud is not one flat colour.</summary>
    public float ColorVariation { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    /// <summary>Bursts of each cycle; kept in time order.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    /// <summary>Emission is running (a one-shot cycle that ran out, or <see cref="Stop"/>, ends it).</summary>
    public bool IsPlaying => _emitting;

    /// <summary>Still emitting or with particles alive: an effect is not done before this goes false.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Picture every particle is drawn with; plain squares when null.</summary>
    public Sprite? ParticleSprite { get; set; }

    /// <summary>Drawn among the camera's other renderers by this order, like a sprite's.</summary>
    public int SortingOrder { get; set; }

    int IParticleDrawer.Layer => SceneObject.Layer;

    void IParticleDrawer.GetParticle(int index, out Vector3 position, out float size, out float rotation, out Color4 color)
    {
        ref readonly var p = ref _particles[index];
        position = p.Position;
        size = p.Size;
        rotation = p.Rotation;
        color = p.Color;
    }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _cycleTime;

    public ParticleEmitter AddBurst(float time, int count)
    {
        var burst = new ParticleBurst(time, count);
        int i = 0;
        while (i < _bursts.Count && _bursts[i].Time <= time)
            i++;
        _bursts.Insert(i, burst);
        return this;
    }

    public void ClearBursts() => _bursts.Clear();

    /// <summary>
    /// Each emitter scatters by its own generator, seeded from the object and the run's seed but drawing
    /// nothing from the game's random: how many emitters a run makes (a pool grows as late as its despawn
    /// timers fire) must not shift the numbers the game plays by.
    /// </summary>
    protected override void Awake() =>
        _random = new ParticleRandom(unchecked((int)((uint)SceneObject.InstanceId * 2654435761u ^ (uint)Engine.Random.Seed * 40503u)));

    protected override void OnEnable()
    {
        Engine.Renderables.Add(this);
        // Particles still alive when the object was switched off belong to its last use (a pooled effect).
        _count = 0;
        _hasLastPosition = false;
        if (PlayOnEnable)
            StartCycle();
    }

    protected override void OnDisable() => Engine.Renderables.Remove(this);

    protected override void Update() => Simulate(Engine.Time.DeltaTime);

    /// <summary>
    /// Starts a fresh emission cycle unless one is running; particles already alive carry on. An emitter
    /// that already plays (it started itself when its object woke) keeps its cycle, so its opening burst
    /// is not thrown twice.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        if (!_emitting)
            StartCycle();
        if (withChildren)
            ForChildren(Transform, ChildAction.Play, false);
    }

    // The bursts due at the start come out at the next step, from wherever the object stands by then:
    // a pool hands out an active object and its caller places it afterwards.
    private void StartCycle()
    {
        _emitting = true;
        _cycleTime = 0f;
        _rateDebt = 0f;
        _distanceDebt = 0f;
        _hasLastPosition = false;
        _nextBurst = 0;
    }

    /// <summary>Ends emission; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _emitting = false;
        if (clear)
            _count = 0;
        if (withChildren)
            ForChildren(Transform, clear ? ChildAction.StopAndClear : ChildAction.Stop, false);
    }

    /// <summary>Removes every live particle; emission, if running, goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
            ForChildren(Transform, ChildAction.Clear, false);
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the emitter plays.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        EmitAlong(count, origin, origin);
    }

    // Particle k of n leaves from (k + 1) / n of the way from `from` to `to`: a wake, not a clump at the end.
    private void EmitAlong(int count, Vector3 from, Vector3 to)
    {
        EnsureCapacity();
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Transform.TransformDirection(Direction)) : Vector3.UnitY;
        for (int i = 0; i < count && _count < _maxParticles; i++)
        {
            ref var p = ref _particles[_count++];
            var origin = count > 1 || from != to ? Vector3.Lerp(from, to, (i + 1f) / count) : to;
            p.Position = origin + (ShapeRadius > 0f ? RandomInSphere() * ShapeRadius : Vector3.Zero);
            p.Velocity = RandomInCone(axis) * StartSpeed.Pick(ref _random);
            p.Age = 0f;
            p.Lifetime = StartLifetime.Pick(ref _random);
            p.StartSize = StartSize.Pick(ref _random);
            p.Size = p.StartSize;
            p.Rotation = StartRotation.Pick(ref _random);
            p.AngularSpeed = AngularSpeed.Pick(ref _random);
            p.Shade = ColorVariation > 0f ? 1f - Math.Clamp(ColorVariation, 0f, 1f) * _random.NextFloat() : 1f;
            p.Color = Shaded(ColorOverLifetime?.Evaluate(0f) ?? StartColor, p.Shade);
        }
    }

    private static Color4 Shaded(Color4 color, float shade) =>
        shade == 1f ? color : new Color4(color.R * shade, color.G * shade, color.B * shade, color.A);

    /// <summary>Advances by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        StepParticles(dt);
        if (!_emitting)
            return;
        EmitOverDistance();

        _rateDebt += RateOverTime * dt;
        // A whisker of tolerance so 30 per second at 30 frames per second is one a frame, every frame.
        int due = (int)(_rateDebt + 1e-4f);
        if (due > 0)
        {
            _rateDebt -= due;
            Emit(due);
        }

        _cycleTime += dt;
        EmitDueBursts();
        if (!Looping || Duration <= 0f)
        {
            if (_cycleTime >= Duration)
                _emitting = false;
            return;
        }
        while (_cycleTime >= Duration)
        {
            _cycleTime -= Duration;
            _nextBurst = 0;
            EmitDueBursts();
        }
    }

    private void EmitOverDistance()
    {
        var position = Transform.Position;
        if (RateOverDistance <= 0f)
        {
            _lastPosition = position;
            _hasLastPosition = true;
            return;
        }
        if (_hasLastPosition)
        {
            float moved = Vector3.Distance(_lastPosition, position);
            if (moved > MaxStepDistance)
            {
                _distanceDebt = 0f;
            }
            else
            {
                _distanceDebt += moved * RateOverDistance;
                int due = (int)(_distanceDebt + 1e-4f);
                if (due > 0)
                {
                    _distanceDebt -= due;
                    EmitAlong(due, _lastPosition, position);
                }
            }
        }
        _lastPosition = position;
        _hasLastPosition = true;
    }

    private void StepParticles(float dt)
    {
        var gravity = Gravity * dt;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var gradient = ColorOverLifetime;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the renderer: fill the hole with the last one.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            if (p.Position.Y < FloorHeight)
                Land(ref p);
            p.Rotation += p.AngularSpeed * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
            p.Color = Shaded(gradient?.Evaluate(t) ?? Color4.Lerp(StartColor, EndColor, t), p.Shade);
            i++;
        }
    }

    private const float RestSpeed = 0.5f;

    private void Land(ref Particle p)
    {
        p.Position.Y = FloorHeight;
        float keep = 1f - Math.Clamp(FloorFriction, 0f, 1f);
        float up = p.Velocity.Y < 0f ? -p.Velocity.Y * Bounce : p.Velocity.Y;
        // a hop too small to see is a particle lying on the floor, not one trembling on it
        if (up < RestSpeed)
            up = 0f;
        p.Velocity = new Vector3(p.Velocity.X * keep, up, p.Velocity.Z * keep);
        p.AngularSpeed *= keep;
    }

    private void EmitDueBursts()
    {
        while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= _cycleTime + 1e-5f)
        {
            Emit(_bursts[_nextBurst].Count);
            _nextBurst++;
        }
    }

    private void EnsureCapacity()
    {
        if (_particles.Length >= _maxParticles)
            return;
        Array.Resize(ref _particles, _maxParticles);
        Engine.NoteGrowth();
    }

    private Vector3 RandomInCone(Vector3 axis)
    {
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * (MathF.PI / 180f);
        float cosMax = MathF.Cos(spread);
        float cos = 1f - _random.NextFloat() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = _random.NextFloat() * MathF.Tau;
        // Any two directions square to the axis will do for spreading round it.
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    private Vector3 RandomInSphere()
    {
        float y = 2f * _random.NextFloat() - 1f;
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float phi = _random.NextFloat() * MathF.Tau;
        float r = MathF.Cbrt(_random.NextFloat());
        return new Vector3(ring * MathF.Cos(phi), y, ring * MathF.Sin(phi)) * r;
    }

    private enum ChildAction { Play, Stop, StopAndClear, Clear }

    private static void ForChildren(Transform parent, ChildAction action, bool self)
    {
        if (self && parent.SceneObject.GetBehaviour<ParticleEmitter>() is { } emitter)
        {
            switch (action)
            {
                case ChildAction.Play: emitter.Play(false); break;
                case ChildAction.Stop: emitter.Stop(false); break;
                case ChildAction.StopAndClear: emitter.Stop(false, clear: true); break;
                case ChildAction.Clear: emitter.Clear(false); break;
            }
        }
        for (int i = 0; i < parent.ChildCount; i++)
            ForChildren(parent.GetChild(i), action, true);
    }
}
