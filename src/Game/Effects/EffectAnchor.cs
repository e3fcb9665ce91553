using ChainSiege.Platform.Scene;

namespace EffectControl;

/// <summary>Named body points of a target that effects attach to; any of them may be left unset.</summary>
public sealed class EffectAnchor : Behaviour
{
    public SceneObject? Head;
    public SceneObject? LeftHand;
    public SceneObject? RightHand;
    public SceneObject? LeftFoot;
    public SceneObject? RightFoot;
    public SceneObject? LeftBackFoot;
    public SceneObject? RightBackFoot;
    public SceneObject? LeftWeapon;
    public SceneObject? RightWeapon;
    public SceneObject? Center;
    public SceneObject? OverHead;
    public SceneObject? WeaponStart;
    public SceneObject? WeaponEnd;

    /// <summary>The point for <paramref name="anchor"/>: this object for Root, null for a value outside the enumeration.</summary>
    public SceneObject? GetAnchor(EffectAnchorEnum anchor) => anchor switch
    {
        EffectAnchorEnum.Root => SceneObject,
        EffectAnchorEnum.Head => Head,
        EffectAnchorEnum.LeftHand => LeftHand,
        EffectAnchorEnum.RightHand => RightHand,
        EffectAnchorEnum.LeftFoot => LeftFoot,
        EffectAnchorEnum.RightFoot => RightFoot,
        EffectAnchorEnum.LeftBackFoot => LeftBackFoot,
        EffectAnchorEnum.RightBackFoot => RightBackFoot,
        EffectAnchorEnum.LeftWeapon => LeftWeapon,
        EffectAnchorEnum.RightWeapon => RightWeapon,
        EffectAnchorEnum.Center => Center,
        EffectAnchorEnum.OverHead => OverHead,
        _ => null,
    };
}
