using System.Numerics;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>The player's marker on the level map; bobs gently once it has arrived.</summary>
public sealed class LevelAvatar : Behaviour
{
    /// <summary>Canvas units per unit of bob: the float is tuned in world units.</summary>
    public const float UnitsToCanvas = 100f;

    public bool floating;
    public float runningTime;

    private RectTransform? rect;

    public Vector2 Position
    {
        get => Rect.AnchoredPosition;
        set => Rect.AnchoredPosition = value;
    }

    private RectTransform Rect => rect ??= GetBehaviour<RectTransform>()!;

    protected override void Update()
    {
        if (!floating) return;
        float dt = Engine.Time.DeltaTime;
        var p = Position;
        p.Y += MathF.Sin(runningTime + dt) * 0.002f * UnitsToCanvas;
        Position = p;
        runningTime += 2f * dt;
    }
}
