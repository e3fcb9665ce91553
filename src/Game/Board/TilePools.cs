using System.Globalization;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>
/// The pools of everything that stands on the board, and the colour choice of random and refill tiles.
/// The first level ever played on a device fixes which colours random tiles use, and in which order.
/// </summary>
public sealed class TilePools : Behaviour
{
    public const string NumAvailableColorsKey = "num_available_colors";
    public const string AvailableColorKeyFormat = "available_colors_{0}";

    public List<ObjectPool?> colorTilePools = new();
    public List<ObjectPool?> slotPools = new();
    public List<ObjectPool?> blockerPools = new();
    public List<ObjectPool?> collectiblePools = new();
    public ObjectPool? lightBackgroundTilePool;
    public ObjectPool? darkBackgroundTilePool;
    /// <summary>Who weighs the refill's colours (the battle, set on the scene); without one they are drawn evenly.</summary>
    public IColourWeights? colourWeights;

    private readonly List<ObjectPool> randomizedColorTilePools = new();
    private int[] countsScratch = new int[6];
    private int[] orderScratch = new int[6];

    public IReadOnlyList<ObjectPool> RandomizedColorTilePools => randomizedColorTilePools;

    public static string AvailableColorKey(int i) => string.Format(CultureInfo.InvariantCulture, AvailableColorKeyFormat, i);

    public void Initialize(LevelData levelData)
    {
        foreach (var pool in colorTilePools) pool!.Initialize();
        foreach (var pool in slotPools) pool?.Initialize();
        foreach (var pool in blockerPools) pool?.Initialize();
        foreach (var pool in collectiblePools) pool!.Initialize();
        lightBackgroundTilePool!.Initialize();
        darkBackgroundTilePool!.Initialize();

        var prefs = Engine.Prefs;
        bool stored = prefs.HasKey(NumAvailableColorsKey);
        if (stored && !StoredColoursAreValid())
        {
            // read back from the device like any outside input: a broken set is replaced, said once
            Engine.Log.Warning($"stored '{NumAvailableColorsKey}' and its '{string.Format(CultureInfo.InvariantCulture, AvailableColorKeyFormat, "N")}' colours are out of range; the level's colours are used");
            stored = false;
        }
        if (!stored)
        {
            ListShuffle.Shuffle(levelData.AvailableColors, Engine.Random);
            prefs.SetInt(NumAvailableColorsKey, levelData.AvailableColors.Count);
            for (int i = 0; i < levelData.AvailableColors.Count; i++)
                prefs.SetInt(AvailableColorKey(i), (int)levelData.AvailableColors[i]);
        }

        randomizedColorTilePools.Clear();
        int count = prefs.GetInt(NumAvailableColorsKey);
        for (int i = 0; i < count; i++)
            randomizedColorTilePools.Add(colorTilePools[prefs.GetInt(AvailableColorKey(i))]!);
        if (countsScratch.Length < count)
        {
            countsScratch = new int[count];
            orderScratch = new int[count];
        }
    }

    /// <summary>A count of one up to the number of colour pools, each colour stored and naming a pool.</summary>
    private bool StoredColoursAreValid()
    {
        var prefs = Engine.Prefs;
        int count = prefs.GetInt(NumAvailableColorsKey);
        if (count < 1 || count > colorTilePools.Count) return false;
        for (int i = 0; i < count; i++)
        {
            string key = AvailableColorKey(i);
            if (!prefs.HasKey(key)) return false;
            int colour = prefs.GetInt(key);
            if (colour < 0 || colour >= colorTilePools.Count || colorTilePools[colour] == null) return false;
        }
        return true;
    }

    public SceneObject GetColorTile(ColorTileType type) => colorTilePools[(int)type]!.GetObject();

    /// <summary>A new tile for the refill: weighted towards scarce colours while the battle asks for it.</summary>
    public SceneObject GetColorTile() =>
        colourWeights is { InRule: true } ? GetRandomColorTileInRule() : GetRandomColorTile();

    public SceneObject GetRandomColorTile(RandomColorTileType type) =>
        randomizedColorTilePools[(int)type % randomizedColorTilePools.Count].GetObject();

    public SceneObject GetRandomColorTile() =>
        randomizedColorTilePools[Engine.Random.Range(0, randomizedColorTilePools.Count)].GetObject();

    /// <summary>
    /// The catch-up rule: positions ordered by tiles out (fewest first), one picked by the battle's
    /// cumulative thresholds. A draw no band holds, or a band past the colour list, takes the band above
    /// the last threshold (capped at the last colour), so a tile always comes out.
    /// </summary>
    public SceneObject GetRandomColorTileInRule()
    {
        var thresholds = colourWeights?.Thresholds;
        int count = randomizedColorTilePools.Count;
        if (thresholds == null || thresholds.Length == 0) return GetRandomColorTile();

        for (int p = 0; p < count; p++)
        {
            countsScratch[p] = randomizedColorTilePools[p].GetCurObjNums();
            orderScratch[p] = p;
        }
        // insertion sort: stable, so equal counts keep ascending position order
        for (int i = 1; i < count; i++)
        {
            int p = orderScratch[i];
            int j = i - 1;
            while (j >= 0 && countsScratch[orderScratch[j]] > countsScratch[p])
            {
                orderScratch[j + 1] = orderScratch[j];
                j--;
            }
            orderScratch[j + 1] = p;
        }

        float r = Engine.Random.Value;
        int band = PickBand(thresholds, r);
        return randomizedColorTilePools[orderScratch[Math.Min(band, count - 1)]].GetObject();
    }

    /// <summary>Index into the ordered colours for draw <paramref name="r"/>.</summary>
    public static int PickBand(float[] thresholds, float r)
    {
        if (r <= thresholds[0]) return 0;
        for (int i = 0; i < thresholds.Length - 1; i++)
            if (thresholds[i] <= r && r < thresholds[i + 1])
                return i + 1;
        return thresholds.Length;
    }

    public SceneObject GetSlot(SlotType type) => slotPools[(int)type]!.GetObject();

    public SceneObject GetBlocker(BlockerType type) => blockerPools[(int)type]!.GetObject();

    public SceneObject GetCollectible(CollectibleType type) => collectiblePools[(int)type]!.GetObject();

    public SceneObject GetLightBackgroundTile() => lightBackgroundTilePool!.GetObject();

    public SceneObject GetDarkBackgroundTile() => darkBackgroundTilePool!.GetObject();
}
