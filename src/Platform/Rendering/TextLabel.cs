using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Rendering;

/// <summary>Text placed in the world, centred on its transform, facing the camera.</summary>
public sealed class TextLabel : Behaviour
{
    public string Text { get; set; } = "";
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color4 Color { get; set; } = Color4.White;
    public int SortingOrder { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    protected override void OnEnable() => Engine.Renderables.Texts.Add(this);
    protected override void OnDisable() => Engine.Renderables.Texts.Remove(this);
}
