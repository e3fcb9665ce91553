using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Navigation;

/// <summary>
/// Keeps this object from overlapping other enabled agents on the same <see cref="NavigationWorld"/>.
/// Enabling registers it, disabling takes it out: a disabled agent is walked through and pushes nobody.
/// </summary>
public sealed class AvoidanceAgent : Behaviour
{
    private NavigationWorld? _world;
    private NavigationWorld? _registeredWith;
    private PathFollower? _follower;
    private float _radius = -1f;

    /// <summary>The world to register with; the first one in the scene when left unset.</summary>
    public NavigationWorld? World
    {
        get => _world;
        set
        {
            _world = value;
            if (IsActiveAndEnabled)
            {
                Leave();
                Join();
            }
        }
    }

    /// <summary>Body radius; follows the path follower's radius on the same object unless set here.</summary>
    public float Radius
    {
        get => EffectiveRadius;
        set => _radius = value;
    }

    internal float EffectiveRadius => _radius >= 0f ? _radius : _follower?.Radius ?? 0.5f;

    /// <summary>Standing agents (no follower, or one that is not walking) hold their ground against walkers.</summary>
    public bool IsStanding => _follower is not { IsWalking: true };

    internal Vector2 WalkDirection
    {
        get
        {
            if (_follower is not { IsWalking: true })
                return Vector2.Zero;
            var v = new Vector2(_follower.Velocity.X, _follower.Velocity.Z);
            float len = v.Length();
            return len > 1e-5f ? v / len : Vector2.Zero;
        }
    }

    protected override void Awake() => _follower = GetBehaviour<PathFollower>();

    protected override void OnEnable() => Join();

    protected override void OnDisable() => Leave();

    private void Join()
    {
        _follower ??= GetBehaviour<PathFollower>();
        _registeredWith = NavigationWorld.Resolve(this, _world);
        _registeredWith?.Register(this);
    }

    private void Leave()
    {
        _registeredWith?.Unregister(this);
        _registeredWith = null;
    }
}
