using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

/// <summary>The one colour effects are tinted with, set on the scene; the last one enabled is the one in use.</summary>
public sealed class GlobalEffectConfig : Behaviour
{
    /// <summary>The one of the current engine: the last enabled, until it is destroyed.</summary>
    public static GlobalEffectConfig? Instance => Engine.Current?.Services.Get<GlobalEffectConfig>();

    public Color4 color_0 = Color4.White;

    protected override void OnEnable() => Engine.Services.Set(this);

    protected override void OnDestroy() => Engine.Services.Remove(this);
}
