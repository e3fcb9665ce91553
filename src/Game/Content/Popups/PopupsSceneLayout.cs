/*
 * Holds the settings that PopupsScene builds with and the sample results that PopupsViewer shows.
 * Positions are offsets from the anchor chosen in PopupsScene.Build: top centre for the coins and
 * ad button, hence their negative Y, and bottom centre for the powerup row and help line.
 */
using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content.Popups;

/// <summary>The numbers of the popup viewer scene.</summary>
public static class PopupsSceneLayout
{
    public const string SceneName = "Popups";
    public const int FrameRate = 60;
    public const int BackgroundSortOrder = 0;
    public const int ScreenSortOrder = 100;
    public static readonly Color4 SkyTop = Color4.FromHex(0x6FC3F0);
    public static readonly Color4 SkyBottom = Color4.FromHex(0x2E7CC8);
    public static readonly Vector2 CoinsAt = new(-290f, -90f);
    public static readonly Vector2 AdButtonAt = new(270f, -90f);
    public static readonly Vector2 PowerupRowAt = new(0f, 200f);
    public static readonly Vector2 HelpAt = new(0f, 50f);
    /// <summary>
    /// Repeats the keys handled in PopupsViewer.Update, so change both together.
    /// </summary>
    public const string HelpText = "Right / Left: next / previous popup   Space: close   1: watch a video";
    /// <summary>Score and stars the end-of-level popups show here.</summary>
    public const int ShownScore = 12450;
    public const int ShownStars = 2;
}
