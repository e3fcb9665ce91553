/*
 * UIRoot uses a panel's path both to load its template and, on the View layer, as the key of the
 * live panel, so showing and hiding must pass the same string.
 */
namespace ChainSiege.Game.Framework;

/// <summary>Template paths of the UI panels.</summary>
public static class PanelConfig
{
    public const string UILoginPrefabPath = "Prefabs/UI/LoginPanel";
    public const string UIFightPrefabPath = "Prefabs/UI/FightView";
    public const string UIFighResulttPrefabPath = "Prefabs/UI/FightResultView";
    public const string UIMatchingFightPrefabPath = "Prefabs/UI/FightMatchingPanel";
    public const string UITipUIPrefabPath = "Prefabs/UI/TipUI";
    public const string UIRewardsUIPrefabPath = "Prefabs/UI/RewardUI";
    public const string UISettingPrefabPath = "Prefabs/UI/SettingUI";
    public const string UIVideoRewardPrefabPath = "Prefabs/UI/VedioRewardUI";
}
