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

    internal float EffectiveRadius => _radius >= 0f ? _radius : Follower?.Radius ?? 0.5f;

    /// <summary>Standing agents (no follower, or one that is not walking) hold their ground against walkers.</summary>
    public bool IsStanding => Follower is not { IsWalking: true };

    internal Vector2 WalkDirection
    {
        get
        {
            if (Follower is not { IsWalking: true } follower)
                return Vector2.Zero;
            var v = new Vector2(follower.Velocity.X, follower.Velocity.Z);
            float len = v.Length();
            return len > 1e-5f ? v / len : Vector2.Zero;
        }
    }

    // Looked up on use, not at wake: the follower may be added to the object after the agent.
    private PathFollower? Follower => _follower is { IsDestroyed: false } ? _follower : _follower = GetBehaviour<PathFollower>();

    protected override void OnEnable() => Join();

    protected override void OnDisable() => Leave();

    // Picks up a world that came (or was switched on) after this agent woke, or replaces one that went.
    protected override void Update()
    {
        if (_registeredWith is not { IsDestroyed: false })
        {
            Leave();
            Join();
        }
    }

    private void Join()
    {
        _registeredWith = NavigationWorld.Resolve(this, _world);
        _registeredWith?.Register(this);
    }

    private void Leave()
    {
        _registeredWith?.Unregister(this);
        _registeredWith = null;
    }
}
