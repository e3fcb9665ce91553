/*
 * Checks how MapManager turns a manifest, mapList.json, and the map files it names into lists of
 * CubeData, from disk and over HTTP, and how it reports bad input. Tests write small files through
 * MapFiles or serve them from a TestHttpServer, then either call LoadFrom, which goes through the
 * manifest, or call loadSceneObject on one map file. LoadFrom sets the data path and the time-out
 * before it asks for the maps, because MapManager is one shared instance. A failed load is
 * expected as a MapDataException whose message names the file or URL and the fault.
 */
using System.Numerics;
using ChainSiege.Game.MapData;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Game.Tests.Net;

namespace ChainSiege.Game.Tests.MapData;

public class MapManagerTests : FrameworkTestBase
{
    private const string Stage = "Assets/Stages/One/EditorScene.stage";
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so files written by one test are not
    /// seen through this field by the next.
    /// </summary>
    private readonly MapFiles files = new();

    public override void Dispose()
    {
        files.Dispose();
        base.Dispose();
    }

    // A local server answers at once, but a loaded machine may keep it from doing so within the game's 2 s.
    private const int Answered = 60_000;
    /// <summary>
    /// In milliseconds. The time-out case below expects the text "no answer within 10000 ms", so a
    /// change here needs the same change there.
    /// </summary>
    private const int NoAnswerTimeout = 10_000;

    /// <summary>
    /// Loads through the manifest at dataPath, which may be a folder or a base URL. The time-out is
    /// set on each call because the manager outlives the test, and a value left by an earlier call
    /// would otherwise still apply. The argument to GetMaps is the same for every load here, so the
    /// results depend on the data path and not on it.
    /// </summary>
    private List<MapObjList> LoadFrom(string dataPath, int timeout = Answered)
    {
        Engine.Resources.StreamingAssetsPath = dataPath;
        MapManager.Instance.Timeout = timeout;
        return MapManager.Instance.GetMaps("ignored");
    }

    /// <summary>
    /// Builds the console line expected for a message logged in red. The prefix and the colour tag
    /// are part of the line, so tests can compare whole lines.
    /// </summary>
    private static string Red(string text) => "out: <color=#ff0000ff>" + text + "</color>";

    [Fact]
    public void The_shipped_manifest_loads_its_two_maps_in_manifest_order_from_disk_and_logs_only_the_manifest_path()
    {
        string dataPath = Path.Combine(AssetsRoot, "StreamingAssets");
        List<MapObjList> maps = LoadFrom(dataPath);

        Assert.Equal(2, maps.Count);
        Assert.All(maps, map => Assert.True(map.Count > 20));
        // the second stage has a second river, so twice the bridges
        Assert.Equal(3, maps[0].Count(c => c.GetName() == "Bridge"));
        Assert.Equal(6, maps[1].Count(c => c.GetName() == "Bridge"));
        // Filtering on the colour and comparing the whole sequence proves that exactly one red
        // line was written. From disk neither the manifest text nor a map path is logged in red,
        // unlike the HTTP load, which also logs the answer.
        Assert.Equal(new[] { Red(dataPath + "/mapList.json") }, Console.Lines.Where(l => l.Contains("#ff0000ff")));
    }

    [Fact]
    public void Maps_come_in_manifest_order_and_scenes_without_the_editor_mark_are_left_out()
    {
        // The manifest lists b.json before a.json, so sorting by file name would give the wrong
        // order. The first list comes from b.json and holds Tower. The second comes from a.json,
        // where the Preview scene is dropped and House and Tent remain. The map none.json has no
        // scene left, yet it keeps its place as an empty list.
        files.Write("json/b.json", MapFiles.Map(MapFiles.Scene(Stage, MapFiles.Object("Tower", new Vector3(2, 0, 0)))));
        files.Write("json/a.json", MapFiles.Map(
            MapFiles.Scene("Assets/Preview.stage", MapFiles.Object("Rock", Vector3.Zero)),
            MapFiles.Scene("Assets/Other/EditorScene.stage", MapFiles.Object("House", Vector3.One), MapFiles.Object("Tent", Vector3.One))));
        files.Write("json/none.json", MapFiles.Map(MapFiles.Scene("Assets/Preview.stage", MapFiles.Object("Rock", Vector3.Zero))));
        files.Write("mapList.json", MapFiles.Manifest("b.json", "a.json", "none.json"));

        List<MapObjList> maps = LoadFrom(files.Root);

        Assert.Equal(new[] { "Tower" }, maps[0].Select(c => c.GetName()));
        Assert.Equal(new[] { "House", "Tent" }, maps[1].Select(c => c.GetName()));
        Assert.Empty(maps[2]);
    }

    [Fact]
    public void A_placed_object_keeps_its_name_coordinates_and_pot_number()
    {
        // The three triples are position, rotation and scale, followed by the pot number. They are
        // passed as text because the format holds coordinates as JSON strings, and the test checks
        // their conversion, signs and fractions included.
        string file = files.Write("json/one.json", MapFiles.Map(MapFiles.Scene(Stage,
            MapFiles.Object("Tower", ("1.5", "-2", "0"), ("0", "90", "-12.25"), ("2", "2", "0.5"), "7"))));

        CubeData cube = Assert.Single(MapManager.Instance.loadSceneObject(file));

        Assert.Equal("Tower", cube.GetName());
        Assert.Equal(new Vector3(1.5f, -2f, 0f), cube.GetPosition());
        Assert.Equal(new Vector3(0f, 90f, -12.25f), cube.GetRotation());
        Assert.Equal(new Vector3(2f, 2f, 0.5f), cube.GetScale());
        Assert.Equal(7, cube.GetPotNum());
        // A CubeData built without a name reports null rather than an empty string.
        Assert.Null(new CubeData(3, Vector3.One, Vector3.Zero, Vector3.One).GetName());
    }

    [Fact]
    public void The_scene_tools_description_loads_as_a_map_of_its_editor_stage_only()
    {
        // The same shipped description gives the JSON import tool more than 20 objects for its own
        // stage. The map loader takes the scene with the editor mark and must find just one Rock
        // there, so this fails if the scene filter lets the other stage through.
        MapObjList map = MapManager.Instance.loadSceneObject(Path.Combine(AssetsRoot, "StreamingAssets", "json", "map_001.json"));

        CubeData rock = Assert.Single(map);
        Assert.Equal(("Rock", new Vector3(5f)), (rock.GetName(), rock.GetScale()));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("""{"GameObjects":null}""")]
    [InlineData("""{"GameObjects":[]}""")]
    public void A_map_that_is_null_or_holds_no_groups_is_an_empty_map(string text)
    {
        // Assert.Empty also fails on a null list, so an empty map has to come back as a real list
        // that callers can walk.
        Assert.Empty(MapManager.Instance.loadSceneObject(files.Write("json/empty.json", text)));
    }

    /// <summary>
    /// The key is spelled mapMainfest in the data and in the error messages checked below, so the
    /// spelling must stay the same in all of them.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("""{"mapMainfest":null}""")]
    [InlineData("""{"mapMainfest":[]}""")]
    public void A_manifest_that_is_null_or_lists_nothing_gives_no_maps(string text)
    {
        files.Write("mapList.json", text);
        Assert.Empty(LoadFrom(files.Root));
    }

    /// <summary>
    /// Each row holds a label for the failure output, the text of the map file and a fragment of
    /// the expected message. Several rows edit the output of MapFiles.Object with Replace, which
    /// does nothing if the text is not found; a change in the helper's spacing or key order would
    /// then leave a valid map, and the row would fail because nothing is thrown. The row with 1e40
    /// is past the largest float, about 3.4e38, so it must be refused rather than stored as
    /// infinity.
    /// </summary>
    public static TheoryData<string, string, string> BadMaps => new()
    {
        { "not JSON", "<GameObjects/>", "not valid JSON (line 1" },
        { "a comment", "// maps\n" + MapFiles.Map(), "not valid JSON (line 1" },
        { "the root is a list", "[]", "the top level: expected an object with \"GameObjects\", found an array" },
        { "no GameObjects", "{}", "the top level: the key \"GameObjects\" is missing" },
        { "scenes is an object", """{"GameObjects":[{"scenes":{}}]}""", "GameObjects[0].scenes: expected an array, found an object" },
        { "a scene without a name", """{"GameObjects":[{"scenes":[{"gameObject":[]}]}]}""", "GameObjects[0].scenes[0]: the key \"name\" is missing" },
        { "a coordinate given as a number", MapFiles.Map(MapFiles.Scene(Stage,
            MapFiles.Object("Tower", Vector3.Zero).Replace("\"x\":\"0\"", "\"x\":0"))), "gameObject[0].position[0].x: expected a string, found the number 0" },
        { "a coordinate that is not a number", MapFiles.Map(MapFiles.Scene(Stage,
            MapFiles.Object("Tower", ("1", "high", "0"), ("0", "0", "0"), ("1", "1", "1")))), "gameObject[0].position[0].y: \"high\" is not a number" },
        { "an infinite coordinate", MapFiles.Map(MapFiles.Scene(Stage,
            MapFiles.Object("Tower", ("1", "0", "0"), ("0", "1e40", "0"), ("1", "1", "1")))), "gameObject[0].rotation[0].y: \"1e40\" is not a number" },
        { "a name given as a number", MapFiles.Map(MapFiles.Scene(Stage,
            MapFiles.Object("Tower", Vector3.Zero).Replace("\"name\":\"Tower\"", "\"name\":5"))), "gameObject[0].name: expected a string, found the number 5" },
        { "no potNum", MapFiles.Map(MapFiles.Scene(Stage,
            MapFiles.Object("Tower", Vector3.Zero).Replace(",\"potNum\":0", ""))), "gameObject[0]: the key \"potNum\" is missing" },
        { "a potNum that is not whole", MapFiles.Map(MapFiles.Scene(Stage,
            MapFiles.Object("Tower", ("0", "0", "0"), ("0", "0", "0"), ("1", "1", "1"), "1.5"))), "gameObject[0].potNum: expected a whole number, found the number 1.5" },
        { "an empty scale", MapFiles.Map(MapFiles.Scene(Stage,
            MapFiles.Object("Tower", Vector3.Zero).Replace("\"scale\":[{\"x\":\"1\",\"y\":\"1\",\"z\":\"1\"}]", "\"scale\":[]"))), "gameObject[0].scale: the array is empty" },
        // "\ud800" is valid JSON but half a character: no string can hold it
        { "a name holding half a character", MapFiles.Map(MapFiles.Scene(Stage,
            MapFiles.Object("Tow\\ud800er", Vector3.Zero))), "gameObject[0].name: the string holds a lone surrogate" },
        { "a coordinate holding half a character", MapFiles.Map(MapFiles.Scene(Stage,
            MapFiles.Object("Tower", ("1", "\\udc00", "0"), ("0", "0", "0"), ("1", "1", "1")))), "gameObject[0].position[0].y: the string holds a lone surrogate" },
        { "a scene name holding half a character", MapFiles.Map(MapFiles.Scene("\\ud800")), "GameObjects[0].scenes[0].name: the string holds a lone surrogate" },
        { "a potNum given as a string holding half a character", MapFiles.Map(MapFiles.Scene(Stage,
            MapFiles.Object("Tower", ("0", "0", "0"), ("0", "0", "0"), ("1", "1", "1"), "\"\\ud800\""))), "gameObject[0].potNum: expected a whole number, found a string holding a lone surrogate" },
        { "a key holding half a character", MapFiles.Map(MapFiles.Scene(Stage,
            MapFiles.Object("Tower", Vector3.Zero).Replace("\"name\"", "\"\\ud83dname\""))), "gameObject[0]: a key holds a lone surrogate escape (half of a UTF-16 pair), which is no character" },
        { "a top-level key holding half a character", "{\"\\ud800GameObjects\":[]}", "the top level: a key holds a lone surrogate" },
    };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void A_bad_map_file_fails_with_one_message_naming_the_file_and_the_fault(string what, string text, string says)
    {
        // The file goes through loadSceneObject without a manifest, so the path at the start of
        // the message is the map's own.
        string file = files.Write("json/bad.json", text);

        var e = Assert.Throws<MapDataException>(() => MapManager.Instance.loadSceneObject(file));

        Assert.StartsWith(file + ": ", e.Message);
        Assert.True(e.Message.Contains(says), $"{what}: {e.Message}");
        // One line per fault matters because parser messages and quoted input can carry line
        // breaks of their own.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Runs both readers against paths that exist but cannot be read as ordinary small files: a
    /// pipe with no writer, a device that never ends, and a file over the size limit. Making the
    /// pipe and the device link needs a Unix system.
    /// </summary>
    [Theory]
    [InlineData("json", "fifo")]
    [InlineData("json", "endless device")]
    [InlineData("json", "too large")]
    [InlineData("xml", "fifo")]
    [InlineData("xml", "endless device")]
    [InlineData("xml", "too large")]
    public async Task A_map_file_that_is_not_a_small_regular_file_fails_in_one_line_naming_it(string format, string kind)
    {
        string path = Path.Combine(files.Root, format, "map." + format);
        // The folder is made by hand because mkfifo and the symbolic link do not go through
        // files.Write.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "fifo": System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // 5 << 20 is 5,242,880 spaces, followed by a valid empty document. Leading blanks are
            // legal in JSON, and in XML without a declaration, so the size is the one reason to
            // refuse the file.
            case "too large": File.WriteAllText(path, new string(' ', 5 << 20) + (format == "json" ? MapFiles.Map() : "<gameObjects/>")); break;
        }

        // Opening a pipe for reading waits until something opens it for writing. The load
        // therefore runs on another thread, where the test can give up on it.
        var load = Task.Run(() => format == "json"
            ? (object)MapManager.Instance.loadSceneObject(path)
            : XmlSceneReader.Load(path));
        // a sound load returns at once; the bound only turns a reader blocked for good into a failure
        if (await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(60))) != load)
        {
            using (new FileStream(path, FileMode.Open, FileAccess.Write)) { } // lets the blocked reader go
            Assert.Fail("loading blocked on the path");
        }
        var e = await Assert.ThrowsAsync<MapDataException>(() => load);
        Assert.Equal(path, e.Location);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The names are placed in the manifest as raw JSON, so \n in the second row is an escape that
    /// decodes to a line break, which the message must show as a question mark. In the third row
    /// the target exists, since json/../mapList.json is the manifest itself; the refusal must come
    /// from the check of the name and not from a missing file.
    /// </summary>
    [Theory]
    [InlineData("missing.json", "json/missing.json: the file does not exist")]
    [InlineData("stage_01.jso\\n", "json/stage_01.jso?: the file does not exist")]
    [InlineData("../mapList.json", "mapList.json: mapMainfest[0].fileName: \"../mapList.json\" is not a file name inside the json folder")]
    [InlineData("a\\ud800.json", "mapList.json: mapMainfest[0].fileName: the string holds a lone surrogate escape (half of a UTF-16 pair), which is no character")]
    public void A_manifest_entry_that_cannot_be_loaded_fails_naming_the_file(string fileName, string says)
    {
        files.Write("mapList.json", MapFiles.Manifest(fileName));
        var e = Assert.Throws<MapDataException>(() => LoadFrom(files.Root));
        Assert.EndsWith(says, e.Message);
    }

    [Fact]
    public void A_manifest_naming_one_map_many_times_reads_it_once()
    {
        string map = MapFiles.Map(MapFiles.Scene(Stage, Enumerable.Range(0, 200).Select(i => MapFiles.Object("Tower" + i, new Vector3(i, 0, 0))).ToArray()));
        files.Write("json/one.json", map);
        // Three spellings of one path take turns: index 0 gives one.json, index 1 gives
        // ./one.json, index 2 gives /one.json, and index 3 starts again. A cache keyed on the raw
        // text would still read the file three times.
        string manifest = MapFiles.Manifest(Enumerable.Range(0, 2000).Select(i => i % 3 == 0 ? "one.json" : i % 3 == 1 ? "./one.json" : "/one.json").ToArray());
        files.Write("mapList.json", manifest);
        // The first load pays for JIT compilation and other one-time work, which would otherwise
        // count against the limit below.
        LoadFrom(files.Root); // warm

        // The counter covers the current thread alone, so work of other tests running in parallel
        // does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        List<MapObjList> maps = LoadFrom(files.Root);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2000, maps.Count);
        // Entries that share one read must still each give the full 200 objects. The limit that
        // follows allows 64 bytes for each character of the manifest and of one copy of the map,
        // while a read per entry would pay for the map 2000 times.
        Assert.All(maps, m => Assert.Equal(200, m.Count));
        // each read of the map costs more than the whole manifest, so a read per entry stands out
        Assert.True(allocated < 64L * (manifest.Length + map.Length), $"allocated {allocated:N0} bytes");
    }

    /// <summary>
    /// The fault sits in a key rather than a value, once inside an entry and once at the top level.
    /// It must be reported as a bad key and not as a missing one.
    /// </summary>
    [Theory]
    [InlineData("{\"mapMainfest\":[{\"\\ud83dfileName\":\"a.json\"}]}", "mapList.json: mapMainfest[0]: a key holds a lone surrogate escape (half of a UTF-16 pair), which is no character")]
    [InlineData("{\"\\ud800mapMainfest\":[]}", "mapList.json: the top level: a key holds a lone surrogate escape (half of a UTF-16 pair), which is no character")]
    public void A_manifest_key_holding_half_a_character_fails_naming_the_file(string manifest, string says)
    {
        files.Write("mapList.json", manifest);
        var e = Assert.Throws<MapDataException>(() => LoadFrom(files.Root));
        Assert.EndsWith(says, e.Message);
    }

    [Fact]
    public void Over_HTTP_the_maps_are_fetched_with_the_blocking_GET_and_the_answers_are_logged()
    {
        using var server = new TestHttpServer();
        string manifest = MapFiles.Manifest("two.json", "one.json");
        // The routes are registered with one.json before two.json, the reverse of the manifest, so
        // the order of the requests can only come from the manifest.
        server.Routes["/maps/mapList.json"] = new(200, manifest);
        server.Routes["/maps/json/one.json"] = new(200, MapFiles.Map(MapFiles.Scene(Stage, MapFiles.Object("Tower", new Vector3(1, 0, 2), 4))));
        server.Routes["/maps/json/two.json"] = new(200, MapFiles.Map(MapFiles.Scene(Stage, MapFiles.Object("Rock", Vector3.Zero), MapFiles.Object("House", Vector3.One))));

        List<MapObjList> maps = LoadFrom(server.BaseUrl + "maps");

        Assert.Equal(new[] { "Rock", "House" }, maps[0].Select(c => c.GetName()));
        CubeData tower = Assert.Single(maps[1]);
        Assert.Equal((new Vector3(1, 0, 2), 4), (tower.GetPosition(), tower.GetPotNum()));
        // The exact sequence shows that the manifest is fetched first, that the maps follow in its
        // order, and that nothing is asked for twice.
        Assert.Equal(new[] { "/maps/mapList.json", "/maps/json/two.json", "/maps/json/one.json" }, server.Requests.Select(r => r.Path));
        Assert.Contains(Red(server.BaseUrl + "maps/mapList.json"), Console.Lines);
        Assert.Contains(Red(manifest), Console.Lines);
    }

    [Theory]
    [InlineData("/maps/mapList.json", 404, 0, "maps/mapList.json: HTTP status 404 (Not Found)")]
    [InlineData("/maps/json/one.json", 500, 0, "maps/json/one.json: HTTP status 500 (Internal Server Error)")]
    // the server never answers, so only the loader's own time-out can end the wait, however busy the machine;
    // the time-out is long enough that the manifest before it is answered even on a loaded machine
    [InlineData("/maps/json/one.json", 200, TestHttpServer.Never, "maps/json/one.json: no answer within 10000 ms")]
    public void Over_HTTP_an_error_status_or_a_time_out_fails_the_load_naming_the_URL_and_never_parses_the_answer(
        string failing, int status, int delayMs, string says)
    {
        using var server = new TestHttpServer();
        server.Routes["/maps/mapList.json"] = new(200, MapFiles.Manifest("one.json"));
        server.Routes["/maps/json/one.json"] = new(200, MapFiles.Map());
        // an error page that would parse as an empty map if it were taken for content
        server.Routes[failing] = new(status, "null", delayMs);

        // The short time-out is used just for the route that never answers. The status cases keep
        // the long one, so a slow machine cannot turn an expected 404 or 500 into a time-out.
        var e = Assert.Throws<MapDataException>(() => LoadFrom(server.BaseUrl + "maps", delayMs == TestHttpServer.Never ? NoAnswerTimeout : Answered));

        Assert.Equal(server.BaseUrl + says, e.Message);
    }

    [Fact]
    public void The_manager_is_made_once_and_holds_the_registry_HTTP_service()
    {
        MapManager first = MapManager.Instance;
        Assert.Same(first, MapManager.Instance);
        // The manager must hold the very object the registry hands out, so that a service set up
        // there is the one used for map requests.
        Assert.Same(Registry.GetKestrelComponent<ChainSiege.Game.Net.IHttpComponent>(), first.httpComponent);
    }
}
