using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content.Play;

/// <summary>The battle's cues, each heard as well as seen.</summary>
public enum BattleCue { ChainOfFive, ChainOfSix, SquadLeaves, BuildingHit, HeavyHit, Victory, Defeat }

/// <summary>The numbers, words and sounds of the battle's cues in one place.</summary>
public static class BattleCueLayout
{
    /// <summary>The clip each cue plays (the end of a battle keeps the end-of-level clips).</summary>
    public static string SoundOf(BattleCue cue) => cue switch
    {
        BattleCue.ChainOfFive => "ChainGreat",
        BattleCue.ChainOfSix => "ChainSuper",
        BattleCue.SquadLeaves => "SquadMarch",
        BattleCue.BuildingHit => "WallHit",
        BattleCue.HeavyHit => "WallCrash",
        BattleCue.Victory => PlayView.WinSound,
        _ => PlayView.LossSound,
    };

    // ---- the callout of a long chain, over the lower middle of the battle ----
    // text keys (assets/Localization)
    public const string ChainOfFiveText = "chain_great";
    public const string ChainOfSixText = "chain_superb";
    public const float CalloutAnchorY = 0.6f;
    public static readonly Vector2 CalloutSize = new(900f, 120f);
    public const float CalloutFontSize = 76f;
    public static readonly Color4 ChainOfFiveColor = new(1f, 0.93f, 0.55f, 1f);
    public static readonly Color4 ChainOfSixColor = new(1f, 0.72f, 0.35f, 1f);
    /// <summary>Seconds a callout shows; it pops in from this scale over the first fifth and fades over the last third.</summary>
    public const float CalloutTime = 1.1f;
    public const float CalloutPop = 1.6f;

    // ---- floating numbers: a squad's size over its lane's gate, damage over a building ----
    public const int SquadLabels = 6;
    public const float SquadLabelTime = 1.2f;
    public const float SquadLabelFontSize = 54f;
    public static readonly Color4 SquadLabelColor = new(0.85f, 0.95f, 1f, 1f);
    /// <summary>Canvas units a floating number rises over its life, and where it starts above its point.</summary>
    public const float FloatRise = 90f;
    public const float FloatStart = 40f;
    public const int DamageLabels = 8;
    public const float DamageLabelTime = 0.9f;
    public const float DamageFontSize = 46f;
    public static readonly Color4 DamageColor = new(1f, 0.8f, 0.72f, 1f);
    /// <summary>Blows on one side's building within this many seconds show as one number: a crowd at a wall reads as a sum, not a blur.</summary>
    public const float DamageNumberGap = 0.3f;
    /// <summary>The biggest number written out; more shows as this with a plus.</summary>
    public const int MaxDamageShown = 999;
    /// <summary>Where over a building its numbers start, in world units above its base, and across it by turns.</summary>
    public const float BuildingNumberHeight = 0f;
    /// <summary>Canvas units above its point a damage number starts: on the wall's face, under the bars.</summary>
    public const float DamageStart = 12f;
    public static readonly float[] DamageSpread = [-18f, 14f, -4f, 24f, -28f];
    /// <summary>Damage numbers rise less than a squad's size: the fort's bar is just above them.</summary>
    public const float DamageRise = 45f;

    // ---- the flash of a building hit, and the knock of a hard blow ----
    public const float FlashTime = 0.12f;
    public static readonly Color4 FlashTint = new(1f, 0.72f, 0.66f, 1f);
    /// <summary>Seconds at least between two flashes of one building, so a wall under a crowd blinks rather than glows.</summary>
    public const float FlashGap = 0.5f;
    /// <summary>At most one knock a side in this many seconds: a wall under a crowd of swords is not a drum roll.</summary>
    public const float HitSoundGap = 0.12f;
    /// <summary>A single blow of at least this many hit points (a catapult's rock) knocks the camera.</summary>
    public const int HeavyHitDamage = 30;
    /// <summary>The shake: world units at its start, seconds it lasts, wobbles a second. Scaled by <see cref="BattleCues.ShakeScale"/>.</summary>
    public const float ShakeAmplitude = 1.1f;
    public const float ShakeTime = 0.28f;
    public const float ShakeFrequency = 23f;

    // ---- the end of a battle ----
    /// <summary>The banner pops in from this scale over this many seconds.</summary>
    public const float BannerPop = 1.5f;
    public const float BannerPopTime = 0.35f;
    public const int VictoryStars = 16;
    public const float VictoryStarTime = 1.6f;
    public const float VictoryStarReach = 470f;
    public static readonly Vector2 VictoryStarSize = new(84f, 84f);
    /// <summary>After a loss the battle darkens to this under the banner, which drops in from above.</summary>
    public static readonly Color4 DefeatVeil = new(0.25f, 0.02f, 0.02f, 0.45f);
    public const float DefeatVeilTime = 0.8f;
    public const float DefeatDrop = 260f;
    public static readonly Color4 VictoryBannerText = new(1f, 0.9f, 0.45f, 1f);
    public static readonly Color4 DefeatBannerText = new(1f, 0.72f, 0.68f, 1f);

    /// <summary>Between the fight view (10) and the play screen's canvas (20), so the popups cover the cues.</summary>
    public const int CanvasSortOrder = 15;
    /// <summary>Under the fight view (10): the defeat veil darkens the field, not the restart button.</summary>
    public const int VeilSortOrder = 5;
}
