using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>Returns an effect object to its pool once it has been out for <see cref="Delay"/> seconds.</summary>
public sealed class AutoKillPooled : Behaviour
{
    public float Delay = 2.0f;
    private PooledObject? pooledObject;
    private float accTime;

    protected override void OnEnable() => accTime = 0f;

    protected override void Start() => pooledObject = GetBehaviour<PooledObject>();

    protected override void Update()
    {
        accTime += Engine.Time.DeltaTime;
        if (accTime >= Delay && pooledObject?.Pool != null)
            pooledObject.Pool.ReturnObject(SceneObject);
    }
}
