/*
 * Tests how level and configuration files are read: the shipped levels load, and a damaged,
 * oversized or mislabelled file is refused with a DataAssetException that names the file and, for
 * a bad value, the field. Most refusal tests parse a shipped file into a JSON tree, spoil one
 * thing and read the text back through Resources.ParseData. Tests of the file itself write it
 * under a temporary root and go through FileUtils, which also checks the size and the level
 * number. A few small tests cover zoom, goal text and the default colours.
 */
using System.Text.Json.Nodes;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Tests.Board;

public sealed class LevelDataTests
{
    /// <summary>
    /// Read from disk at each use, so a test can change its parsed copy without affecting another.
    /// </summary>
    private static string Level3Json => File.ReadAllText(Path.Combine(BoardRig.RepoAssets, "Levels", "3.json"));

    [Fact]
    public void Every_shipped_level_loads_and_the_levels_grow_harder()
    {
        var resources = new Resources(BoardRig.RepoAssets);
        // Starts at the largest int so that level 1 passes; from then on a level may have as many
        // moves as the one before it, but not more.
        int previousMoves = int.MaxValue;
        for (int n = 1; n <= 10; n++)
        {
            var level = FileUtils.LoadLevel(resources, n);
            Assert.NotNull(level);
            Assert.Equal(n, level!.Number);
            Assert.InRange(level.Width, 6, 8);
            Assert.Equal(4, level.AvailableColors.Count);
            Assert.True(level.Moves <= previousMoves);
            previousMoves = level.Moves;
        }
        // A level that does not exist gives null, not an exception; exceptions are kept for files
        // that are there but cannot be used. FileExists takes the path without its extension.
        Assert.Null(FileUtils.LoadLevel(resources, 11));
        Assert.True(FileUtils.FileExists(resources, "Levels/10"));
        Assert.False(FileUtils.FileExists(resources, "Levels/11"));
    }

    [Fact]
    public void The_shipped_levels_use_every_blocker_slot_and_collectible_kind_holes_and_random_cells()
    {
        var resources = new Resources(BoardRig.RepoAssets);
        var cells = Enumerable.Range(1, 10).SelectMany(n => FileUtils.LoadLevel(resources, n)!.Tiles).ToList();
        // Goes through the enum itself, so a newly added blocker kind fails here until some
        // shipped level uses it.
        foreach (var blocker in Enum.GetValues<BlockerType>())
            Assert.Contains(cells, t => t.TileType == TileType.Blocker && t.BlockerType == blocker);
        Assert.Contains(cells, t => t.SlotType == SlotType.Ice);
        Assert.Contains(cells, t => t.SlotType == SlotType.Jelly);
        Assert.Contains(cells, t => t.TileType == TileType.Collectible);
        Assert.Contains(cells, t => t.TileType == TileType.Hole);
        Assert.Contains(cells, t => t.TileType == TileType.RandomColor);
    }

    /// <summary>
    /// Each row pairs a fault with the field path the error must give, with list positions counted
    /// from 0. The fault text is also the key that picks the damage in the test below, so the two
    /// must be changed together; a row with no matching damage leaves the level sound, and the test
    /// fails because nothing is thrown.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "missing Moves", "Moves" },
        { "Width as text", "Width" },
        { "one cell short", "Tiles" },
        { "unknown blocker name", "Tiles[2].BlockerType" },
        { "blocker number out of range", "Tiles[4].BlockerType" },
        { "missing TileType of a cell", "Tiles[5].TileType" },
        { "unknown colour in AvailableColors", "AvailableColors[1]" },
        { "a board too large to count", "Tiles" },
        { "a blocker name holding half a character", "Tiles[2].BlockerType" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_level_is_refused_with_one_message_naming_the_file_and_the_field(string fault, string field)
    {
        var json = JsonNode.Parse(Level3Json)!.AsObject();
        var tiles = json["Tiles"]!.AsArray();
        switch (fault)
        {
            case "missing Moves": json.Remove("Moves"); break;
            case "Width as text": json["Width"] = "seven"; break;
            // Width and Height still ask for the full count, so the mismatch is reported against
            // Tiles and not against the size.
            case "one cell short": tiles.RemoveAt(tiles.Count - 1); break;
            case "unknown blocker name": tiles[2]!["BlockerType"] = "Glass"; break;
            case "blocker number out of range": tiles[4]!["BlockerType"] = 7; break;
            case "missing TileType of a cell": tiles[5]!.AsObject().Remove("TileType"); break;
            case "unknown colour in AvailableColors": json["AvailableColors"]![1] = "Color9"; break;
            // 65536 x 65536 cells wrap to 0 in 32 bits, which an empty list would match
            case "a board too large to count": json["Width"] = 65536; json["Height"] = 65536; tiles.Clear(); break;
        }
        // A plain marker that is swapped for the broken escape once the tree is text. The swap
        // looks for the word with its quotes, and for the other faults it finds nothing and leaves
        // the text as it is.
        if (fault == "a blocker name holding half a character") tiles[2]!["BlockerType"] = "half";
        // "\ud800" is valid JSON but no text; the writer would not write it, so it goes in by hand
        string text = json.ToJsonString().Replace("\"half\"", "\"\\ud800\"", StringComparison.Ordinal);

        var e = Assert.Throws<DataAssetException>(() => Resources.ParseData<LevelData>(text, "assets/Levels/3.json"));
        Assert.Equal("assets/Levels/3.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.StartsWith("assets/Levels/3.json: ", e.Message);
    }

    [Fact]
    public void A_level_with_a_huge_board_loads_allocating_a_few_times_its_size()
    {
        var json = JsonNode.Parse(Level3Json)!.AsObject();
        json["Width"] = 400;
        json["Height"] = 400;
        var cells = new System.Text.StringBuilder();
        // Each cell takes 15 characters with its comma, so 160,000 cells make about 2.4 million
        // characters, and the limit of 16 bytes a character below comes to roughly 240 bytes a
        // cell.
        for (int i = 0; i < 400 * 400; i++) cells.Append(i == 0 ? "" : ",").Append("{\"TileType\":0}");
        json["Tiles"] = JsonNode.Parse("[" + cells + "]");
        string text = json.ToJsonString();
        // A first parse of a small level, so that anything set up once on first use is not counted
        // in the measurement.
        Resources.ParseData<LevelData>(Level3Json, "assets/Levels/3.json");

        // The counter is a running total for this thread: it includes memory already freed again,
        // and tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var level = Resources.ParseData<LevelData>(text, "assets/Levels/3.json");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(400 * 400, level.Tiles.Count);
        // the records and the text they came from; checking a sound cell builds no message
        Assert.True(allocated < 16L * text.Length, $"allocated {allocated:N0} bytes for {text.Length:N0}");
    }

    [Fact]
    public void A_60_MB_level_is_refused_naming_the_file_having_read_no_more_than_the_cap()
    {
        string root = Directory.CreateTempSubdirectory("chainsiege-levels").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            // the shipped level with its cells written over and over: a huge array of valid records
            var json = JsonNode.Parse(Level3Json)!.AsObject();
            string cell = json["Tiles"]![0]!.ToJsonString();
            // Written piece by piece so that the test never holds the 60 MB itself, and closed
            // before loading so that the whole file is on disk.
            using (var file = new StreamWriter(Path.Combine(root, "Levels", "3.json")))
            {
                // Copies the level up to its cell list: 7 characters for the quoted name, then 2
                // more for the colon and the opening bracket.
                file.Write(Level3Json[..(Level3Json.IndexOf("\"Tiles\"", StringComparison.Ordinal) + 9)]);
                for (long written = 0; written < 60L << 20; written += cell.Length + 1)
                    file.Write(cell + ",");
                // The last cell goes in without a comma, and the list and the level are closed
                // after it.
                file.Write(cell + "]}");
            }
            var resources = new Resources(root);

            long before = GC.GetAllocatedBytesForCurrentThread();
            var e = Assert.Throws<DataAssetException>(() => FileUtils.LoadLevel(resources, 3));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // The exact message shows that the size was the reason, and not the cell count, which
            // does not fit this level's width and height either.
            Assert.Equal("assets/Levels/3.json: is larger than 4 MB", e.Message);
            // With the 4 MB that the message names as the cap, this allows 12 MB, far less than
            // reading the 60 MB file would take.
            Assert.True(allocated < 3 * RegularFile.DefaultMaxBytes, $"allocated {allocated:N0} bytes");
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Theory]
    [InlineData(2147483647)]
    [InlineData(4)]
    [InlineData(0)]
    public void A_level_file_whose_number_is_another_level_is_refused_naming_the_file_and_the_field(int number)
    {
        string root = Directory.CreateTempSubdirectory("chainsiege-levels").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            var json = JsonNode.Parse(Level3Json)!.AsObject();
            // The file stays 3.json and is otherwise sound, so the number alone must cause the
            // refusal, whether it is a neighbouring level, zero or the largest int.
            json["Number"] = number;
            File.WriteAllText(Path.Combine(root, "Levels", "3.json"), json.ToJsonString());
            var resources = new Resources(root);

            var e = Assert.Throws<DataAssetException>(() => FileUtils.LoadLevel(resources, 3));
            Assert.Equal(("assets/Levels/3.json", "Number"), (e.File, e.Field));
            // The message has to fit on one line.
            Assert.DoesNotContain('\n', e.Message);
            // the level map asks the same question first, and hears the same answer
            Assert.False(FileUtils.FileExists(resources, "Levels/3"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void A_configuration_without_its_zoom_is_refused_naming_the_field()
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(BoardRig.RepoAssets, "GameConfiguration.json")))!.AsObject();
        // Leaving the field out must be an error, since a zoom silently read as 0 would not show
        // up until the board is drawn.
        json.Remove("DefaultZoomLevel");
        var e = Assert.Throws<DataAssetException>(() => Resources.ParseData<GameConfiguration>(json.ToJsonString(), "assets/GameConfiguration.json"));
        Assert.Contains("DefaultZoomLevel", e.Message);
    }

    [Theory]
    [InlineData("MaxLives", -1)]          // the lives count is clamped between 0 and this
    [InlineData("MaxLives", 0)]
    [InlineData("TimeToNextLife", 0)]     // lives regained while away are the time away divided by this
    [InlineData("TimeToNextLife", -60)]
    [InlineData("LivesRefillCost", -1)]
    [InlineData("CrusherPowerupPrice", -100)]
    [InlineData("ColorBombPowerupAmount", -1)]
    [InlineData("NumExtraMoves", -5)]
    [InlineData("ExtraMovesCost", -1)]
    [InlineData("InitialCoins", -1)]
    public void A_configuration_value_out_of_range_is_refused_naming_the_field(string field, int value)
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(BoardRig.RepoAssets, "GameConfiguration.json")))!.AsObject();
        // One value is changed in the shipped configuration, so the field named can only be this
        // one. Zero is tried just for MaxLives and TimeToNextLife, where it is refused as well;
        // the prices and amounts are tried below zero.
        json[field] = value;
        var e = Assert.Throws<DataAssetException>(() => Resources.ParseData<GameConfiguration>(json.ToJsonString(), "assets/GameConfiguration.json"));
        Assert.Equal(field, e.Field);
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]   // two overrides for this size: the first wins
    [InlineData(540, 800, 0.7f)]   // width matches, height does not: default
    [InlineData(800, 600, 0.7f)]
    public void Zoom_comes_from_the_first_override_of_exactly_this_screen_size_else_the_default(int width, int height, float expected)
    {
        var config = new GameConfiguration
        {
            DefaultZoomLevel = 0.7f,
            ResolutionOverrides =
            [
                new ResolutionOverride { Width = 540, Height = 960, ZoomLevel = 0.5f },
                new ResolutionOverride { Width = 540, Height = 960, ZoomLevel = 0.9f },
            ],
        };
        // Both width and height must match exactly. 540 x 960 matches both overrides and takes 0.5
        // from the first, while 540 x 800 matches neither and falls back to 0.7.
        Assert.Equal(expected, config.GetZoomLevel(width, height));
    }

    /// <summary>
    /// The amount goes in as it is, with no singular form, so 1 gives "1 blockers". The value 9
    /// stands for a type outside the enum, which must read as no text and not throw.
    /// </summary>
    [Theory]
    [InlineData(GoalType.CollectSlots, 12, "Collect 12 slots")]
    [InlineData(GoalType.CollectTiles, 3, "Collect 3 tiles")]
    [InlineData(GoalType.CollectRandomTiles, 5, "Collect 5 random tiles")]
    [InlineData(GoalType.CollectBlockers, 1, "Collect 1 blockers")]
    [InlineData(GoalType.CollectCollectibles, 2, "Collect 2 collectibles")]
    [InlineData((GoalType)9, 2, "")]
    public void A_goal_reads_as_its_text_with_the_amount(GoalType type, int amount, string text) =>
        Assert.Equal(text, new LevelGoalData { Type = type, Amount = amount }.ToString());

    [Fact]
    public void A_new_level_description_is_given_every_colour_in_order()
    {
        var level = new LevelData();
        level.Initialize();
        // Compared with the enum and not a written list, so a colour added later is expected here
        // without changing the test.
        Assert.Equal(Enum.GetValues<ColorTileType>(), level.AvailableColors);
    }
}
