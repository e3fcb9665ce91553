/*
 * Simulates a fixed array of sparks and hands them to the renderer one index at a time. Start
 * sizes the array from Capacity, Update ages and moves the sparks, and GetParticle turns a spark's
 * age into its size, rotation and fading alpha. The object is listed in Engine.Renderables while
 * enabled, and ParticleCount is 0 until Start has run.
 */
using System.Numerics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Content;

/// <summary>A fountain of sparks for the demo scene: fixed-size pool, particles respawn as they die.</summary>
public sealed class DemoSparks : Behaviour, IParticleDrawer
{
    private Spark[] sparks = [];

    private struct Spark
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Spin;
    }

    /// <summary>
    /// Read once, in Start; a later change does not resize the pool.
    /// </summary>
    public int Capacity { get; set; } = 200;
    public Sprite? ParticleSprite { get; set; }
    public float Size { get; set; } = 0.35f;
    public Color4 Color { get; set; } = Color4.White;
    public int SortingOrder { get; set; } = 10;
    public int Layer => SceneObject.Layer;
    public int ParticleCount => sparks.Length;

    protected override void Start()
    {
        sparks = new Spark[Capacity];
        for (var i = 0; i < sparks.Length; i++)
        {
            Respawn(ref sparks[i]);
            sparks[i].Age = Engine.Random.Range(0f, sparks[i].Life);   // start mid-flight, not all at once
        }
    }

    protected override void OnEnable() => Engine.Renderables.Add(this);
    protected override void OnDisable() => Engine.Renderables.Remove(this);

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        for (var i = 0; i < sparks.Length; i++)
        {
            ref var s = ref sparks[i];
            s.Age += dt;
            // Respawning before the move keeps Age below Life, so t in GetParticle does not pass
            // 1.
            if (s.Age >= s.Life) Respawn(ref s);
            s.Velocity += new Vector3(0f, -6f, 0f) * dt;
            s.Position += s.Velocity * dt;
        }
    }

    public void GetParticle(int index, out Vector3 position, out float size, out float rotation, out Color4 color)
    {
        ref var s = ref sparks[index];
        var t = s.Age / s.Life;
        // Sparks store offsets from the emitter, so moving the object carries live sparks along.
        position = Transform.Position + s.Position;
        // Halfway through life the default size is 0.35 * 0.7 = 0.245 and alpha is halved.
        size = Size * (1f - 0.6f * t);
        rotation = s.Spin * s.Age;
        color = Color.WithAlpha(Color.A * (1f - t));
    }

    private void Respawn(ref Spark s)
    {
        var r = Engine.Random;
        var angle = r.Range(0f, MathF.Tau);
        var speed = r.Range(1f, 3f);
        s.Position = Vector3.Zero;
        s.Velocity = new Vector3(MathF.Cos(angle) * speed, r.Range(5f, 8f), MathF.Sin(angle) * speed);
        s.Age = 0f;
        s.Life = r.Range(0.8f, 1.6f);
        s.Spin = r.Range(-180f, 180f);
    }
}
