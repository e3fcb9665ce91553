using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>
/// A missile flying an arc from its shooter to an aim point: straight on the ground, raised by a parabola
/// that peaks at <see cref="arcHeight"/> halfway. Hits come from its trigger volume: an enemy building or
/// unit takes the shooter's full damage (no defence, no counter bonus); own-side objects are flown through.
/// </summary>
public abstract class Projectile : Behaviour
{
    public Collider3D? col;
    public Character? source;
    public float speed;
    public float arcHeight;
    public Vector3 target;
    public Vector3 _startPosition;
    public float _stepScale;
    public float _progress;

    private CharacterSubordinate sourceSide;
    private int sourceLayer;
    private int sourceDamage;
    private int sourceType;

    /// <summary>Arc height for a shot from <paramref name="from"/> at <paramref name="aim"/>.</summary>
    protected abstract float ArcHeight(Vector3 from, Vector3 aim);

    /// <summary>Where the missile leaves the shooter, above its feet.</summary>
    protected abstract Vector3 LaunchOffset { get; }

    protected virtual void OnLaunched() { }

    protected virtual void OnHit() { }

    protected override void Awake() => col ??= GetBehaviour<Collider3D>();

    protected override void OnEnable()
    {
        if (col != null) col.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (col != null) col.Enabled = false;
    }

    public void Init(Character _source, Vector3 _target)
    {
        source = _source;
        // The shooter may die and go back to its pool mid-flight: the hit still counts as its shot.
        sourceSide = _source.subordinate;
        sourceLayer = _source.SceneObject.Layer;
        sourceDamage = _source.damage;
        sourceType = _source.type;
        var from = _source.Transform.Position;
        arcHeight = ArcHeight(from, _target);
        Transform.Position = from + LaunchOffset;
        LookAt(_target);
        target = _target;
        _startPosition = Transform.Position;
        _progress = 0f;
        float distance = Vector3.Distance(_startPosition, target);
        _stepScale = distance > 1e-4f ? speed / distance : float.MaxValue;
        OnLaunched();
    }

    /// <summary>The point of the flight at progress <paramref name="p"/> (0 … 1).</summary>
    public Vector3 PointAt(float p)
    {
        var q = Vector3.Lerp(_startPosition, target, p);
        float s = p - 0.5f;
        q.Y += arcHeight * (1f - 4f * s * s);
        return q;
    }

    protected override void Update()
    {
        _progress = MathF.Min(_progress + Engine.Time.DeltaTime * _stepScale, 1f);
        var q = PointAt(_progress);
        LookAt(q);
        Transform.Position = q;
        if (_progress >= 1f)
            SceneObject.SetActive(false);
        if (Transform.Position.Y <= 0f)
            SceneObject.SetActive(false);
    }

    private void LookAt(Vector3 point)
    {
        var dir = point - Transform.Position;
        if (dir.LengthSquared() > 1e-10f)
            Transform.Rotation = MathUtil.LookRotation(dir, MathF.Abs(Vector3.Normalize(dir).Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY);
    }

    protected override void OnTriggerEnter(Collider3D other)
    {
        if (source == null || !SceneObject.ActiveSelf) return;
        var obj = other.SceneObject;
        if (obj.Layer == LayerTag.LayerBuilding)
        {
            var building = obj.GetBehaviour<Building>() ?? obj.GetBehaviourInParent<Building>();
            if (building == null || building.subordinate == sourceSide) return;
            building.BeHurt(sourceDamage, sourceType);
        }
        else
        {
            if (obj.Layer == sourceLayer) return;
            var unit = obj.GetBehaviour<Character>();
            if (unit == null) return;
            unit.actionHurt?.Invoke(source, sourceDamage);
        }
        OnHit();
        SceneObject.SetActive(false);
    }
}
