using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

/// <summary>The one colour effects are tinted with, set on the scene; the last one enabled is the one in use.</summary>
public sealed class GlobalEffectConfig : Behaviour
{
    private static GlobalEffectConfig? instance;

    public static GlobalEffectConfig? Instance => instance;

    public Color4 color_0 = Color4.White;

    protected override void OnEnable() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    internal static void ResetForTests() => instance = null;
}
