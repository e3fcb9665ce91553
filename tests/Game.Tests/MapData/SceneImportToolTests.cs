/*
 * Checks the two import tools, JsonUtil and XML, which read a scene description and place its
 * objects in a headless engine. A test writes a description, or takes the shipped ones, and calls
 * Import, which adds the tool, gives it a data folder and steps one frame; the outcome is then
 * read from Placed and ImportProblem. A bad description does not throw: the tool stops at the
 * fault, keeps what it has placed and sets ImportProblem. The last tests load the tool scenes by
 * name instead, to check the button that switches scenes and the memory allocated per frame.
 */
using System.Numerics;
using ChainSiege.Game.Content;
using ChainSiege.Game.MapData;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.MapData;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so this class never
/// overlaps with AnalyticsLogTests, which names the same one.
/// </summary>
[Collection(ChainSiege.Game.Tests.Battle.LongRunTests.Alone)]
public class SceneImportToolTests : IDisposable
{
    private readonly MapFiles files = new();
    private readonly Engine engine = Engine.CreateHeadless();

    public SceneImportToolTests() => ImportScenes.Register(engine);

    public void Dispose()
    {
        files.Dispose();
        engine.Dispose();
    }

    private static string ShippedAssets => FrameworkTestBase.AssetsRoot;

    /// <summary>Runs a tool over <paramref name="dataPath"/>: it imports at its first frame.</summary>
    private T Import<T>(string dataPath) where T : SceneImportTool, new()
    {
        // The order matters: the folder must be set after the tool is added and before the step,
        // because the import happens in that first frame.
        var tool = new SceneObject(engine, typeof(T).Name).AddBehaviour<T>();
        tool.DataPath = dataPath;
        engine.Step();
        return tool;
    }

    /// <summary>
    /// The returned path is what the error messages are compared with. Tests pass files.Root as the
    /// data folder, and the tool adds the rest of the path itself.
    /// </summary>
    private string WriteJson(string text) => files.Write("StreamingAssets/json/map_001.json", text);
    private string WriteXml(string text) => files.Write("StreamingAssets/xml/map_001.xml", text);

    /// <summary>
    /// Names and contents go in unescaped, which lets the bad cases below insert comments, loose
    /// text and illegal character references.
    /// </summary>
    private static string XmlObject(string name, string properties) => $"<object name=\"{name}\">{properties}</object>";
    private static string XmlScene(string sceneName, params string[] objects) => $"<scene name=\"{sceneName}\">{string.Concat(objects)}</scene>";
    private static string XmlDocument(params string[] scenes) => $"<?xml version=\"1.0\"?>\n<gameObjects>\n{string.Join("\n", scenes)}\n</gameObjects>";
    private static string Xyz(string element, string x, string y, string z) => $"<{element}><x>{x}</x><y>{y}</y><z>{z}</z></{element}>";

    [Fact]
    public void The_shipped_descriptions_place_the_same_battlefield_with_both_tools()
    {
        // Both tools run in the same engine, so the second import must not be affected by the
        // objects the first has placed.
        var json = Import<JsonUtil>(ShippedAssets);
        var xml = Import<XML>(ShippedAssets);

        Assert.Null(json.ImportProblem);
        Assert.Null(xml.ImportProblem);
        Assert.True(json.Placed.Count > 20);
        Assert.Equal(json.Placed.Count, xml.Placed.Count);
        // Comparing index by index requires the same order as well as the same objects. The values
        // are compared exactly, without a tolerance, so both formats must parse to identical
        // floats.
        for (int i = 0; i < json.Placed.Count; i++)
        {
            Transform a = json.Placed[i].Transform, b = xml.Placed[i].Transform;
            Assert.Equal(json.Placed[i].Name, xml.Placed[i].Name);
            Assert.Equal((a.Position, a.Rotation, a.LocalScale), (b.Position, b.Rotation, b.LocalScale));
        }
        // A name outside this list would mean the shipped description asks for a prop that the
        // battlefield does not provide.
        foreach (string name in json.Placed.Select(o => o.Name).Distinct())
            Assert.Contains(name, BattlefieldProps.Names);
    }

    [Fact]
    public void Placed_objects_are_turned_by_their_Euler_angles_and_scaled()
    {
        WriteJson(MapFiles.Map(MapFiles.Scene(JsonUtil.StageName,
            MapFiles.Object("Tower", ("1.5", "-2", "3"), ("10", "90", "-5"), ("2", "0.5", "1")))));
        WriteXml(XmlDocument(XmlScene(XML.StageName, XmlObject("Tower",
            Xyz("position", "1.5", "-2", "3") + Xyz("rotation", "10", "90", "-5") + Xyz("scale", "2", "0.5", "1")))));

        // One set of checks serves both tools, since both files describe the same Tower. The
        // uneven scale and the three different angles would show axes that were swapped.
        foreach (SceneImportTool tool in new SceneImportTool[] { Import<JsonUtil>(files.Root), Import<XML>(files.Root) })
        {
            Transform t = Assert.Single(tool.Placed).Transform;
            Assert.Equal("Tower", t.SceneObject.Name);
            Assert.Equal(new Vector3(1.5f, -2f, 3f), t.Position);
            // The expected value comes from the engine's own MathUtil.Euler, so this pins which
            // angle goes to which axis and not the formula.
            Assert.Equal(MathUtil.Euler(10f, 90f, -5f), t.Rotation);
            Assert.Equal(new Vector3(2f, 0.5f, 1f), t.LocalScale);
        }
    }

    [Fact]
    public void A_tool_imports_once_at_its_first_start_with_the_data_folder_set_after_it_was_added()
    {
        WriteJson(MapFiles.Map(MapFiles.Scene(JsonUtil.StageName, MapFiles.Object("Tower", Vector3.Zero))));
        var tool = new SceneObject(engine, nameof(JsonUtil)).AddBehaviour<JsonUtil>();
        tool.DataPath = files.Root;
        // Nothing may be placed before the first frame; otherwise the tool would have read its
        // folder before DataPath was set.
        Assert.Empty(tool.Placed);

        engine.Step();
        // Switching the object off and on and stepping again must not start a second import. If it
        // did, the list at the end would hold Tower twice.
        tool.SceneObject.SetActive(false);
        tool.SceneObject.SetActive(true);
        engine.Step();

        Assert.Null(tool.ImportProblem);
        Assert.Equal(new[] { "Tower" }, tool.Placed.Select(o => o.Name));
    }

    [Fact]
    public void Each_tool_reads_only_its_own_stage()
    {
        // The first scene belongs to the other tool. The third has a name that merely begins like
        // the JSON tool's stage, so a prefix match would wrongly place House.
        WriteJson(MapFiles.Map(
            MapFiles.Scene(XML.StageName, MapFiles.Object("Rock", Vector3.Zero)),
            MapFiles.Scene(JsonUtil.StageName, MapFiles.Object("Tower", Vector3.Zero)),
            MapFiles.Scene("Assets/Ravelin.stage.bak", MapFiles.Object("House", Vector3.Zero))));
        // Here the last scene shares the file name EditorScene.stage but lies in another folder.
        // The map loader accepts such a scene, while this tool has to match the whole name.
        WriteXml(XmlDocument(
            XmlScene(JsonUtil.StageName, XmlObject("Rock", "")),
            XmlScene(XML.StageName, XmlObject("OakTree", "")),
            XmlScene("Assets/Old/EditorScene.stage", XmlObject("House", ""))));

        Assert.Equal(new[] { "Tower" }, Import<JsonUtil>(files.Root).Placed.Select(o => o.Name));
        Assert.Equal(new[] { "OakTree" }, Import<XML>(files.Root).Placed.Select(o => o.Name));
    }

    [Fact]
    public void An_XML_object_without_scale_is_scaled_to_zero_and_a_missing_coordinate_stays_zero()
    {
        // The position leaves out y, giving (2, 0, -4), and the object has neither rotation nor
        // scale. The color element is unknown to the placement and must be passed over without an
        // error.
        WriteXml(XmlDocument(XmlScene(XML.StageName,
            XmlObject("Rock", "<position><x>2</x><z>-4</z></position><color><r>1</r></color>"))));

        Transform t = Assert.Single(Import<XML>(files.Root).Placed).Transform;

        Assert.Equal(new Vector3(2f, 0f, -4f), t.Position);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.Equal(Quaternion.Identity, t.Rotation);
    }

    /// <summary>
    /// The number in each row is how many objects are placed before the fault. Paths such as
    /// gameObject[1] count from 0, while "object 3" counts from 1: with Rock, Tower and Dragon, the
    /// first two are placed and the third fails for want of a template.
    /// </summary>
    public static TheoryData<string, string, int, string> BadJson => new()
    {
        { "not JSON", "{\"GameObjects\": [", 0, "not valid JSON" },
        { "no gameObject list", MapFiles.Map("{\"name\":\"Assets/Ravelin.stage\"}"), 0, "scenes[0]: the key \"gameObject\" is missing" },
        { "a coordinate given as a number", MapFiles.Map(MapFiles.Scene(JsonUtil.StageName, MapFiles.Object("Rock", Vector3.Zero),
            MapFiles.Object("Rock", Vector3.Zero).Replace("\"z\":\"0\"", "\"z\":0"))), 1, "gameObject[1].position[0].z: expected a string, found the number 0" },
        { "a coordinate that is not a number", MapFiles.Map(MapFiles.Scene(JsonUtil.StageName, MapFiles.Object("Rock", Vector3.Zero),
            MapFiles.Object("Tower", ("0", "0", "0"), ("0", "4 5", "0"), ("1", "1", "1")))), 1, "gameObject[1].rotation[0].y: \"4 5\" is not a number" },
        { "a template that does not exist", MapFiles.Map(MapFiles.Scene(JsonUtil.StageName, MapFiles.Object("Rock", Vector3.Zero),
            MapFiles.Object("Tower", Vector3.Zero), MapFiles.Object("Dragon", Vector3.Zero))), 2, "object 3: there is no template \"Prefab/Dragon\"" },
        { "a name holding half a character", MapFiles.Map(MapFiles.Scene(JsonUtil.StageName, MapFiles.Object("Rock", Vector3.Zero),
            MapFiles.Object("Ro\\udc00ck", Vector3.Zero))), 1, "gameObject[1].name: the string holds a lone surrogate" },
    };

    [Theory]
    [MemberData(nameof(BadJson))]
    public void A_bad_JSON_description_stops_the_import_with_one_message_and_keeps_what_was_placed(string what, string text, int placed, string says)
    {
        string file = WriteJson(text);
        var tool = Import<JsonUtil>(files.Root);
        AssertStopped(tool, file, placed, says, what);
    }

    /// <summary>
    /// As with the JSON rows, the number counts the objects placed before the fault. A Rock
    /// followed by an object with a bad scale gives 1, so objects are placed while the scene is
    /// being walked and not after the whole of it has been checked. Faults the XML parser itself
    /// refuses, such as a document type or a reference to half a character, are expected with 0.
    /// </summary>
    public static TheoryData<string, string, int, string> BadXml => new()
    {
        { "not XML", "{\"GameObjects\":[]}", 0, "not valid XML (line 1" },
        { "unclosed element", "<gameObjects><scene name=\"Assets/EditorScene.stage\">", 0, "not valid XML" },
        { "another top element", "<objects/>", 0, "the document has no <gameObjects> element at the top" },
        { "a comment between objects", XmlDocument(XmlScene(XML.StageName, XmlObject("Rock", ""), "<!-- more later -->", XmlObject("Rock", ""))),
            1, "<gameObjects> child 1, object 2: found a comment where an element is expected" },
        { "text among the scenes", XmlDocument("loose words", XmlScene(XML.StageName, XmlObject("Rock", ""))),
            0, "<gameObjects> child 1: found the text \"loose words\" where an element is expected" },
        { "text inside a property", XmlDocument(XmlScene(XML.StageName, XmlObject("Rock", ""), XmlObject("Rock", "<scale>2</scale>"))),
            1, "object 2 <scale>: found the text \"2\" where an element is expected" },
        { "a coordinate that is not a number", XmlDocument(XmlScene(XML.StageName, XmlObject("Rock", Xyz("position", "1", "one", "0")))),
            0, "object 1 <position> <y>: \"one\" is not a number" },
        { "a template that does not exist", XmlDocument(XmlScene(XML.StageName, XmlObject("Rock", ""), XmlObject("Castle", ""))),
            1, "object 2: there is no template \"Prefab/Castle\"" },
        { "a document type", "<!DOCTYPE gameObjects [<!ENTITY x \"y\">]><gameObjects/>", 0, "not valid XML" },
        { "a name holding half a character", XmlDocument(XmlScene(XML.StageName, XmlObject("Rock&#xD800;", ""))), 0, "not valid XML" },
        { "a declaration of a version that is none", "<?xml version=\"1.0=\" encoding=\"utf-8\"?><gameObjects/>", 0, "not valid XML" },
        { "a declaration that is neither standalone nor not", "<?xml version=\"1.0\" standalone=\"maybe\"?><gameObjects/>", 0, "not valid XML" },
    };

    [Theory]
    [MemberData(nameof(BadXml))]
    public void A_bad_XML_description_stops_the_import_with_one_message_and_keeps_what_was_placed(string what, string text, int placed, string says)
    {
        string file = WriteXml(text);
        var tool = Import<XML>(files.Root);
        AssertStopped(tool, file, placed, says, what);
    }

    [Fact]
    public void A_missing_description_file_stops_the_import_naming_it()
    {
        var tool = Import<JsonUtil>(files.Root);
        // FilePath is joined to the data folder without a separator, so it has to begin with its
        // own.
        Assert.Equal(files.Root + JsonUtil.FilePath + ": the file does not exist", tool.ImportProblem);
        Assert.Empty(tool.Placed);
    }

    private void AssertStopped(SceneImportTool tool, string file, int placed, string says, string what)
    {
        Assert.NotNull(tool.ImportProblem);
        Assert.StartsWith(file + ": ", tool.ImportProblem);
        Assert.True(tool.ImportProblem!.Contains(says), $"{what}: {tool.ImportProblem}");
        Assert.DoesNotContain('\n', tool.ImportProblem);
        Assert.Equal(placed, tool.Placed.Count);
        // Objects placed before the fault must stay alive; the import is not rolled back.
        Assert.All(tool.Placed, o => Assert.False(o.IsDestroyed));
    }

    [Theory]
    [InlineData(JsonUtil.SceneName, JsonUtil.Label, XML.SceneName)]
    [InlineData(XML.SceneName, XML.Label, JsonUtil.SceneName)]
    public void The_button_at_the_top_left_switches_to_the_other_tools_scene(string scene, string label, string other)
    {
        engine.Resources.AssetsRoot = ShippedAssets;
        engine.Scenes.Load(scene);
        engine.Step(2);
        Assert.Equal(label, engine.Gui[0].Label);
        // Screen y grows upwards here, so a button 200 high at the top left starts at Height -
        // 200. The first click, at x 210, is 10 past its right edge; the second, at (190, Height -
        // 190), is 10 inside two edges.
        Assert.Equal(new Platform.Rendering.ScreenRect(0, engine.Screen.Height - 200, 200, 200), engine.Gui[0].Rect);

        // a click just outside the button does nothing; one inside loads the other scene
        engine.Script!.Click(new Vector2(210, engine.Screen.Height - 100)).Idle(5).Click(new Vector2(190, engine.Screen.Height - 190));
        // The script plays as frames pass. Five steps cover the first click and part of the idle
        // time, so the scene must be unchanged; the next eight reach the second click and let the
        // other scene load and import.
        engine.Step(5);
        Assert.Equal(scene, engine.Scenes.ActiveScene);
        engine.Step(8);

        Assert.Equal(other, engine.Scenes.ActiveScene);
        Assert.NotNull(engine.Objects.FindObjectOfType<SceneImportTool>());
        Assert.Null(engine.Objects.FindObjectOfType<SceneImportTool>()!.ImportProblem);
    }

    [Fact]
    public void A_running_tool_scene_allocates_nothing_per_frame_drawing_included()
    {
        engine.Resources.AssetsRoot = ShippedAssets;
        engine.Scenes.Load(JsonUtil.SceneName);
        var frames = new Platform.Rendering.FrameBuilder();
        // The pointer rests over the button, so drawing it in that state is part of the
        // measurement.
        engine.Script!.MoveTo(new Vector2(100, engine.Screen.Height - 100));
        // The import and the first growth of buffers happen in these ten frames, before the
        // counter is read.
        for (int i = 0; i < 10; i++)
        {
            engine.Step();
            frames.Build(engine);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            engine.Step();
            frames.Build(engine);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
