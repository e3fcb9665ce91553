/*
 * Hands damaged files to the game's readers and checks that each ends in a usable value or in its
 * own error. A test gives Holds a seed text and a check; the check stores the damaged input,
 * mostly through Put, runs the reader and returns true for a value or false for the expected
 * error. Other exceptions are not caught, so they leave the check as failures. Where the damaged
 * file alone does not reflect the work of a read, the test also passes a size function.
 */
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Game.MapData;
using ChainSiege.Game.Net;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Content;
using static ChainSiege.Game.Tests.Properties.ReaderProperty;

namespace ChainSiege.Game.Tests.Properties;

/// <summary>
/// One property per reader of outside input, over damaged copies of the files the game ships (and of a
/// command line from the README): a valid value or the reader's one clear error, in bounded time and memory.
/// The map manifest reader reads through the registry's engine, hence the collection.
/// </summary>
public sealed class ReaderProperties : FrameworkTestBase
{
    /// <summary>
    /// Cases of one property write to the same paths below this folder, so they have to run one
    /// after another.
    /// </summary>
    private readonly string scratch = Directory.CreateTempSubdirectory("chainsiege-props").FullName;

    public override void Dispose()
    {
        Directory.Delete(scratch, recursive: true);
        base.Dispose();
    }

    private static string Shipped(string relative) => File.ReadAllText(Path.Combine(AssetsRoot, relative));

    /// <summary>Writes the damaged bytes as assets/<paramref name="relative"/> of a fresh assets folder.</summary>
    private string Put(string relative, Damage.Input input)
    {
        string file = Path.Combine(scratch, "assets", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Takes Bytes and not Text, because bit flips and truncation exist only in the bytes. The
        // whole file is replaced, so nothing of a longer earlier case stays behind.
        File.WriteAllBytes(file, input.Bytes);
        return file;
    }

    /// <summary>
    /// A new instance for each case, so an asset loaded by an earlier one cannot stand in for the
    /// file just written.
    /// </summary>
    private Resources FreshResources() => new(Path.Combine(scratch, "assets"));

    /// <summary>
    /// `names` is the exact start the message must have, compared ordinally. An empty string fits
    /// every message, so a caller that passes one has to check separately that the message says
    /// something.
    /// </summary>
    private static void OneLine(string message, string names)
    {
        Assert.True(message.IndexOfAny(['\n', '\r']) < 0, "more than one line: " + message);
        Assert.True(message.StartsWith(names, StringComparison.Ordinal), $"\"{message}\" does not begin with \"{names}\"");
    }

    /// <summary>A data asset either loads and validates, or fails naming its file in one line.</summary>
    private bool DataAsset<T>(string relative, Func<Resources, T?> load) where T : class
    {
        try
        {
            // Put has just written the file, so null is a failure here; the plain Exception passes
            // the catch below and fails the case.
            T value = load(FreshResources()) ?? throw new Exception("an existing file read as no asset");
            if (value is IDataAsset asset)
            {
                var problems = new List<(string, string)>();
                asset.Validate(problems);
                // A loader that lets a bad value through is caught here: whatever it returns must
                // pass its own validation without a single problem.
                Assert.Empty(problems);
            }
            return true;
        }
        catch (DataAssetException e)
        {
            // The exception names the asset by its path from "assets/", not by its full path in
            // the scratch folder.
            Assert.Equal("assets/" + relative, e.File);
            OneLine(e.Message, e.File + ": ");
            return false;
        }
    }

    [Fact]
    public void A_damaged_level_file_loads_as_a_valid_level_or_fails_naming_the_file()
    {
        const string relative = "Levels/3.json";
        Holds(Shipped(relative), input =>
        {
            Put(relative, input);
            // The level number has to match the file name in `relative`, or the damaged file would
            // not be the one that is read.
            return DataAsset(relative, r => FileUtils.LoadLevel(r, 3));
        });
    }

    [Fact]
    public void A_damaged_soldier_table_loads_as_a_valid_table_or_fails_naming_the_file()
    {
        const string relative = "ConfigFile/soldier.json";
        Holds(Shipped(relative), input =>
        {
            Put(relative, input);
            // Here too, the Path constant and `relative` must name the same asset.
            return DataAsset(relative, r => r.LoadData<SoldierScriptObj>(SoldierScriptObj.Path));
        });
    }

    [Fact]
    public void A_damaged_game_configuration_loads_as_a_valid_configuration_or_fails_naming_the_file()
    {
        const string relative = "GameConfiguration.json";
        Holds(Shipped(relative), input =>
        {
            Put(relative, input);
            return DataAsset(relative, r => r.LoadData<GameConfiguration>(GameConfiguration.AssetPath));
        });
    }

    [Fact]
    public void A_damaged_language_file_gives_well_formed_entries_or_fails_naming_the_file()
    {
        const string relative = "Localization/English.txt";
        Holds(Shipped(relative), input =>
        {
            Put(relative, input);
            TextAsset asset;
            try
            {
                // The asset is asked for without its .txt extension, while the error message must
                // give the full file name.
                asset = FreshResources().LoadText("Localization/English") ?? throw new Exception("an existing file read as no asset");
            }
            catch (DataAssetException e)
            {
                OneLine(e.Message, "assets/" + relative + ": ");
                return false;
            }
            var table = new Dictionary<string, string>();
            LanguageFileParser.ParseInto(asset.Text, table);
            foreach ((string key, string value) in table)
            {
                Assert.Matches("^[0-9A-Za-z_]+$", key);
                // an entry is one line
                Assert.DoesNotContain("\r\n", value);
                // The result is not needed; the call shows that every accepted value can be
                // unfolded without an exception.
                LanguageFileParser.Unfold(value);
            }
            // a file without a single entry is read, but that is not a value worth counting
            return table.Count > 0;
        });
    }

    private static void Placed(IEnumerable<CubeData> objects)
    {
        foreach (CubeData cube in objects)
        {
            Assert.NotNull(cube.name);
            // checked without a message built per object: the check runs inside the measured read
            if (!Finite(cube.position) || !Finite(cube.rotation) || !Finite(cube.scale))
                Assert.Fail("a placed object off the map: " + cube);
        }
    }

    /// <summary>
    /// Rejects NaN and both infinities. An edit may put 1e308 into a coordinate: that fits a double
    /// but becomes infinity as a float, so a reader has to refuse it.
    /// </summary>
    private static bool Finite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void A_damaged_map_file_gives_placed_objects_or_fails_naming_the_file()
    {
        Holds(Shipped("StreamingAssets/json/stage_01.json"), input =>
        {
            string file = Put("StreamingAssets/json/stage_01.json", input);
            try
            {
                Placed(MapManager.Instance.loadSceneObject(file));
                return true;
            }
            catch (MapDataException e)
            {
                // Map errors begin with the full path handed to the reader, unlike data assets,
                // which use the path from "assets/".
                OneLine(e.Message, file + ": ");
                return false;
            }
        });
    }

    [Fact]
    public void A_damaged_map_manifest_gives_its_maps_or_fails_naming_the_file()
    {
        string folder = Path.Combine(scratch, "assets", "StreamingAssets");
        // These map files stay undamaged, but a manifest that still names them makes the reader go
        // through them as well. Their length is therefore added to the size of each case, next to
        // the bytes of the manifest.
        long maps = 0;
        foreach (string stage in new[] { "stage_01.json", "stage_02.json" })
        {
            string text = Shipped("StreamingAssets/json/" + stage);
            Directory.CreateDirectory(Path.Combine(folder, "json"));
            File.WriteAllText(Path.Combine(folder, "json", stage), text);
            maps += text.Length;
        }
        // Points the engine at the scratch copy, so that the manifest and the maps it names are
        // not taken from the shipped folder.
        Engine.Resources.StreamingAssetsPath = folder;
        Holds(Shipped("StreamingAssets/mapList.json"), input =>
        {
            Put("StreamingAssets/mapList.json", input);
            try
            {
                foreach (MapObjList map in MapManager.Instance.GetMaps("ignored"))
                    Placed(map);
                return true;
            }
            catch (MapDataException e)
            {
                // the manifest, or a map file it names
                OneLine(e.Message, folder + "/");
                return false;
            }
        }, size: input => input.Bytes.Length + maps);
    }

    [Fact]
    public void A_damaged_xml_scene_file_gives_placed_objects_or_fails_naming_the_file()
    {
        Holds(Shipped("StreamingAssets/xml/map_001.xml"), input =>
        {
            string file = Put("StreamingAssets/xml/map_001.xml", input);
            try
            {
                // Loading and both scene reads share one catch, so damage may surface in any of
                // the three calls and still count as a clear error.
                var doc = XmlSceneReader.Load(file);
                Placed(XmlSceneReader.Objects(doc, file, "Assets/EditorScene.stage"));
                Placed(XmlSceneReader.Objects(doc, file, "Assets/Ravelin.stage"));
                return true;
            }
            catch (MapDataException e)
            {
                OneLine(e.Message, file + ": ");
                return false;
            }
        });
    }

    [Fact]
    public void A_damaged_prefs_file_is_read_or_kept_aside_whole_with_one_line()
    {
        string seed = """{"int":{"last_selected_level":3,"num_coins":250,"level_stars_1":3},"float":{"volume":0.5,"odd":"NaN"},"string":{"game_mode":"classic"}}""";
        Holds(seed, input =>
        {
            // Each case gets a folder of its own, because the reader may move the file to a ".bad"
            // name and a leftover from one case would mislead the next.
            string dir = Directory.CreateDirectory(Path.Combine(scratch, "prefs-" + Guid.NewGuid().ToString("N"))).FullName;
            string file = Path.Combine(dir, "prefs.json");
            File.WriteAllBytes(file, input.Bytes);
            var lines = new List<string>();
            var prefs = new Prefs(file, lines.Add);
            // The constructor has read the file by now; if it is gone from its place, it was found
            // unreadable and set aside.
            bool keptAside = !File.Exists(file);
            if (keptAside)
            {
                // nothing stored is lost: the unreadable file is kept byte for byte, and said so once
                Assert.Equal(input.Bytes, File.ReadAllBytes(file + ".bad"));
                OneLine(Assert.Single(lines), "prefs: " + file + " ");
                Assert.False(prefs.HasKey("num_coins"));
            }
            else
            {
                Assert.Empty(lines);
                // Reading alone must not rewrite a file that was accepted, even if it was damaged.
                Assert.Equal(input.Bytes, File.ReadAllBytes(file));
            }
            Directory.Delete(dir, recursive: true);
            return !keptAside;
        });
    }

    [Fact]
    public void A_damaged_settings_file_gives_its_values_or_one_line_naming_it()
    {
        string seed = """{"hmac_username":"player-7","hmac_secret":"c2VjcmV0LWtleQ=="}""";
        Holds(seed, input =>
        {
            string file = Put("settings.json", input);
            HmacSettings settings = HmacSettings.Load(null, file);
            // Holds in both outcomes: a user name is present even when the file could not be used.
            Assert.False(string.IsNullOrEmpty(settings.hmac_username));
            if (settings.Problem is { } problem)
            {
                OneLine(problem, "settings file " + file);
                // A file with a problem yields no key at all, not even one that could still be
                // read from it.
                Assert.Null(settings.hmac_secret);
                return false;
            }
            return true;
        });
    }

    /// <summary>The command-line parser keeps a few records for every argument (its token, an error for one it does not know).</summary>
    private const long ParserBytesPerArgument = 512;

    [Fact]
    public void A_damaged_command_line_gives_options_or_one_line_naming_the_option()
    {
        // the arguments are the text, one a line; the byte edits of the file form do not reach them
        const string seed = "--headless\n--autoplay\n--seconds\n600\n--seed\n1\n--level\n3\n--scene\nBattle\n--mode\nclassic\n--size\n540x960\n--log-level\ndebug\n--frames\n30";
        // Many short lines cost the parser more than their bytes suggest, so the size function
        // adds an allowance for each argument: the parser's bytes per argument, converted to input
        // bytes through BytesPerInputByte. The undamaged seed has 18 arguments.
        Holds(seed, input =>
        {
            // Empty entries are kept, so a doubled line feed gives the parser an empty argument,
            // and a carriage return stays part of its argument.
            string[] args = input.Text.Split('\n');
            var result = ChainSiege.App.CommandLine.Parse(args, TextWriter.Null);
            // Help is a valid outcome of its own, so neither an error nor options are looked for.
            if (result.HelpShown) return true;
            if (result.Error is { } error)
            {
                Assert.Null(result.Options);
                OneLine(error, "");
                // OneLine got an empty prefix above, so a blank message has to be ruled out here.
                Assert.NotEqual("", error.Trim());
                return false;
            }
            Assert.NotNull(result.Options);
            return true;
        }, size: input => System.Text.Encoding.UTF8.GetByteCount(input.Text) + ParserBytesPerArgument / BytesPerInputByte * input.Text.Split('\n').Length);
    }
}
