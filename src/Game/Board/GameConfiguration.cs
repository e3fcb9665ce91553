/*
 * Holds the tuning values read from a data asset, with a check of their ranges and a lookup of the
 * camera zoom for a screen size. Validate adds each fault it finds to the caller's list instead of
 * throwing. LevelCreationSystem asks GetZoomLevel for the factor by which it scales the camera
 * when a board is built.
 */
using System.Text.Json.Serialization;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Board;

/// <summary>The puzzle's tuning, one asset ("GameConfiguration") held by the play screen.</summary>
public sealed class GameConfiguration : IDataAsset
{
    public const string AssetPath = "GameConfiguration";

    /// <summary>
    /// JsonRequired makes deserialisation fail when the key is absent, so a forgotten value can't
    /// pass as 0. The fields further down without it keep their initial values when left out.
    /// </summary>
    [JsonRequired] public int DefaultTileScore;
    [JsonRequired] public int MaxLives;
    [JsonRequired] public int TimeToNextLife;
    [JsonRequired] public int LivesRefillCost;
    [JsonRequired] public int InitialCoins;
    [JsonRequired] public int NumTilesNeededForRegularBooster;
    [JsonRequired] public int NumTilesNeededForCrossBooster;
    [JsonRequired] public int NumTilesNeededForStarBooster;
    [JsonRequired] public int CrusherPowerupAmount;
    [JsonRequired] public int CrusherPowerupPrice;
    [JsonRequired] public int BombPowerupAmount;
    [JsonRequired] public int BombPowerupPrice;
    [JsonRequired] public int SwapPowerupAmount;
    [JsonRequired] public int SwapPowerupPrice;
    [JsonRequired] public int ColorBombPowerupAmount;
    [JsonRequired] public int ColorBombPowerupPrice;
    [JsonRequired] public int NumExtraMoves;
    [JsonRequired] public int ExtraMovesCost;
    [JsonRequired] public float DefaultZoomLevel;
    /// <summary>Kept with the configuration; nothing reads it.</summary>
    public float DefaultCanvasScalingMatch;
    /// <summary>
    /// Order matters when a size is listed twice, since the lookup stops at the first match. An
    /// empty list is valid and leaves DefaultZoomLevel for every screen.
    /// </summary>
    public List<ResolutionOverride> ResolutionOverrides = new();
    public string AdsGameIdIos = "";
    public string AdsGameIdAndroid = "";
    public bool AdsTestMode;
    public int RewardedAdCoins;
    public List<IapItem> IapItems = new();

    /// <summary>The zoom of the first override made for exactly this screen size, else <see cref="DefaultZoomLevel"/>.</summary>
    public float GetZoomLevel(int screenWidth, int screenHeight)
    {
        // Both sides must match exactly, without regard to rotation or aspect ratio: an override
        // for 1080 x 1920 does not apply to 1920 x 1080.
        foreach (var o in ResolutionOverrides)
            if (o.Width == screenWidth && o.Height == screenHeight)
                return o.ZoomLevel;
        return DefaultZoomLevel;
    }

    /// <summary>
    /// The scalar checks all run, so one call can report several bad numbers; the lists are scanned
    /// only while no problem has been found.
    /// </summary>
    public void Validate(List<(string Field, string Problem)> problems)
    {
        // lives are clamped to 0..MaxLives and the time away is divided by TimeToNextLife
        AtLeast(problems, nameof(MaxLives), MaxLives, 1);
        AtLeast(problems, nameof(TimeToNextLife), TimeToNextLife, 1);
        // a negative price or amount would turn a purchase into a gift, or a gift into a loss
        AtLeast(problems, nameof(DefaultTileScore), DefaultTileScore, 0);
        AtLeast(problems, nameof(LivesRefillCost), LivesRefillCost, 0);
        AtLeast(problems, nameof(InitialCoins), InitialCoins, 0);
        AtLeast(problems, nameof(CrusherPowerupAmount), CrusherPowerupAmount, 0);
        AtLeast(problems, nameof(CrusherPowerupPrice), CrusherPowerupPrice, 0);
        AtLeast(problems, nameof(BombPowerupAmount), BombPowerupAmount, 0);
        AtLeast(problems, nameof(BombPowerupPrice), BombPowerupPrice, 0);
        AtLeast(problems, nameof(SwapPowerupAmount), SwapPowerupAmount, 0);
        AtLeast(problems, nameof(SwapPowerupPrice), SwapPowerupPrice, 0);
        AtLeast(problems, nameof(ColorBombPowerupAmount), ColorBombPowerupAmount, 0);
        AtLeast(problems, nameof(ColorBombPowerupPrice), ColorBombPowerupPrice, 0);
        AtLeast(problems, nameof(NumExtraMoves), NumExtraMoves, 0);
        AtLeast(problems, nameof(ExtraMovesCost), ExtraMovesCost, 0);
        AtLeast(problems, nameof(RewardedAdCoins), RewardedAdCoins, 0);
        // The zoom multiplies the camera's orthographic size, so zero would collapse the view and
        // a negative value would invert it.
        if (DefaultZoomLevel <= 0f) problems.Add(("DefaultZoomLevel", $"must be positive, got {DefaultZoomLevel}"));
        // An explicit null in the asset replaces the initial empty list. Returning here keeps the
        // loop below from dereferencing it.
        if (ResolutionOverrides == null) { problems.Add(("ResolutionOverrides", "must be a list, got null")); return; }
        // Stops at the first bad element, and does not start at all after an earlier problem: with
        // MaxLives = 0 no override is looked at.
        for (int i = 0; i < ResolutionOverrides.Count && problems.Count == 0; i++)
        {
            var o = ResolutionOverrides[i];
            if (o == null) problems.Add(($"ResolutionOverrides[{i}]", "must be an override, got null"));
            else if (o.ZoomLevel <= 0f) problems.Add(($"ResolutionOverrides[{i}].ZoomLevel", $"must be positive, got {o.ZoomLevel}"));
        }
        if (IapItems == null) problems.Add(("IapItems", "must be a list, got null"));
        else
            for (int i = 0; i < IapItems.Count && problems.Count == 0; i++)
                if (IapItems[i] == null) problems.Add(($"IapItems[{i}]", "must be an item, got null"));
                else LevelData.CheckDefined(IapItems[i].CoinIcon, "IapItems", i, nameof(IapItem.CoinIcon), problems);
    }

    private static void AtLeast(List<(string Field, string Problem)> problems, string field, int value, int least)
    {
        // The bound is inclusive: with least = 0, a value of 0 passes and -1 adds a problem.
        if (value < least) problems.Add((field, $"must be at least {least}, got {value}"));
    }
}
