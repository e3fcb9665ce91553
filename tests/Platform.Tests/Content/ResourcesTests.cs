/*
 * Tests resource loading through a headless Engine whose assets root is a temporary folder, filled
 * by the constructor before the engine is created. Resources are asked for by a path relative to
 * that root without its extension, while error messages name the file as assets/ plus the path and
 * extension. The tests cover the order of lookup, the file and field named by a
 * DataAssetException, the refusal of pipes, devices and oversized files, loading across frames,
 * and the streaming folder's default.
 */
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Platform.Tests.Content;

public sealed class ResourcesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("assets-test").FullName;
    private readonly Engine engine;

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        File.WriteAllText(Path.Combine(root, "Levels", "1.json"), "{ \"width\": 9, \"height\": 9 }");
        // Files 2 to 5 are each broken for a certain test: text in a number field, a width that
        // parses but fails validation, a missing field, and a list whose second element lacks its
        // size.
        File.WriteAllText(Path.Combine(root, "Levels", "2.json"), "{ \"width\": \"nine\", \"height\": 9 }");
        File.WriteAllText(Path.Combine(root, "Levels", "3.json"), "{ \"width\": 0, \"height\": 9 }");
        File.WriteAllText(Path.Combine(root, "Levels", "4.json"), "{ \"height\": 9 }");
        File.WriteAllText(Path.Combine(root, "Levels", "5.json"), "{ \"goal\": 3, \"parts\": [ { \"size\": 1 }, { } ] }");
        File.WriteAllText(Path.Combine(root, "notes.txt"), "hello");
        engine = Engine.CreateHeadless(assetsRoot: root);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The JSON keys are lower case and these are public fields, so the tests also rely on the
    /// loader matching names without regard to case and filling fields as well as properties.
    /// </summary>
    public sealed class Level : IDataAsset
    {
        public int Width;
        public int Height;
        /// <summary>
        /// Problems are added to the list, not thrown; the loader turns them into the exception. A
        /// width of 0 gives "field 'width': must be at least 1, was 0".
        /// </summary>
        public void Validate(List<(string Field, string Problem)> problems)
        {
            if (Width <= 0) problems.Add(("width", $"must be at least 1, was {Width}"));
        }
    }

    [Fact]
    public void Templates_come_first_then_data_assets_then_null()
    {
        // The template hides Levels/1.json from Load, yet LoadData on the same path still reads
        // the file and finds width 9.
        engine.Resources.Register("Levels/1", _ => { });
        Assert.IsType<Template>(engine.Resources.Load("Levels/1"));
        Assert.Equal("hello", Assert.IsType<TextAsset>(engine.Resources.Load("notes")).Text);
        Assert.Null(engine.Resources.Load("Levels/404"));
        Assert.Null(engine.Resources.Load("../outside"));
        Assert.Equal(9, engine.Resources.LoadData<Level>("Levels/1")!.Width);
    }

    /// <summary>
    /// Only the start is compared because for Levels/2 the rest of the message describes a parse
    /// failure, whereas the text for Levels/3 comes from Validate.
    /// </summary>
    [Theory]
    [InlineData("Levels/2", "assets/Levels/2.json: field 'width'")]
    [InlineData("Levels/3", "assets/Levels/3.json: field 'width': must be at least 1, was 0")]
    public void Bad_data_assets_name_the_file_and_field(string path, string expectedStart)
    {
        var e = Assert.Throws<DataAssetException>(() => engine.Resources.LoadData<Level>(path));
        Assert.StartsWith(expectedStart, e.Message);
    }

    /// <summary>
    /// Both inputs have a line break close to the bad literal, so a message that quotes the
    /// surrounding text would span lines unless the breaks are taken out.
    /// </summary>
    [Theory]
    [InlineData("{ \"width\": trXe,\n  \"height\": 9\n}")]
    [InlineData("{ \"width\": nul\r\n}")]
    public void A_parse_error_quoting_the_text_round_it_stays_one_line(string json)
    {
        File.WriteAllText(Path.Combine(root, "Levels", "8.json"), json);
        var e = Assert.Throws<DataAssetException>(() => engine.Resources.LoadData<Level>("Levels/8"));
        Assert.StartsWith("assets/Levels/8.json: field 'width': ", e.Message);
        Assert.True(e.Message.IndexOfAny(['\r', '\n']) < 0, e.Message);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("endless device")]
    [InlineData("too large")]
    public async Task An_asset_that_is_not_a_small_regular_file_is_refused_in_one_line_naming_it(string kind)
    {
        string path = Path.Combine(root, "Levels", "9.json");
        switch (kind)
        {
            case "fifo": System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
            // Reading this link yields zero bytes without end, so a loader that reads to the end
            // of the file would not return.
            case "endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // 5 << 20 is 5,242,880 characters of padding inside well-formed JSON with a valid
            // width, so size is the only ground for refusal.
            case "too large": File.WriteAllText(path, "{\"width\":9,\"pad\":\"" + new string('a', 5 << 20) + "\"}"); break;
        }

        // The data and text loaders are both tried on the same path, since each must refuse it
        // with the same exception type.
        foreach (var load in new Func<object?>[] { () => engine.Resources.LoadData<Level>("Levels/9"), () => engine.Resources.LoadText("Levels/9") })
        {
            var attempt = Task.Run(load);
            // a sound load returns at once; the bound only turns a reader blocked for good into a failure
            if (await Task.WhenAny(attempt, Task.Delay(TimeSpan.FromSeconds(60))) != attempt)
            {
                using (new FileStream(path, FileMode.Open, FileAccess.Write)) { } // lets the blocked reader go
                Assert.Fail("loading blocked on the path");
            }
            var e = await Assert.ThrowsAsync<DataAssetException>(() => attempt);
            Assert.Equal("assets/Levels/9.json", e.File);
            Assert.DoesNotContain('\n', e.Message);
        }
    }

    public sealed class Strict
    {
        [System.Text.Json.Serialization.JsonRequired] public int Goal;
        [System.Text.Json.Serialization.JsonRequired] public int Height;
        /// <summary>
        /// Not marked as required, so Levels/4 may leave it out and only its missing goal is
        /// reported.
        /// </summary>
        public List<Part> Parts = new();
    }

    public sealed class Part
    {
        [System.Text.Json.Serialization.JsonRequired] public int Size;
    }

    /// <summary>
    /// Levels/5 lacks height too, but the error must name the inner field: the empty element at
    /// index 1 is finished before the outer object is. The path keeps the JSON spelling "parts" and
    /// ends with the member name "Size".
    /// </summary>
    [Theory]
    [InlineData("Levels/4", "Goal")]
    [InlineData("Levels/5", "parts[1].Size")]
    public void A_required_field_that_is_missing_is_named_as_the_field(string path, string field)
    {
        var e = Assert.Throws<DataAssetException>(() => engine.Resources.LoadData<Strict>(path));
        Assert.Equal(field, e.Field);
        Assert.StartsWith($"assets/{path}.json: field '{field}': is missing", e.Message);
    }

    [Fact]
    public void Async_load_completes_on_a_later_frame()
    {
        var request = engine.Resources.LoadAsync("notes");
        // The request must not be finished on return, even for a small file; stepping the engine
        // is what completes it.
        Assert.False(request.IsDone);
        engine.Step(2);
        Assert.True(request.IsDone);
        Assert.IsType<TextAsset>(request.Asset);
    }

    [Fact]
    public void The_streaming_assets_folder_follows_the_assets_root_until_it_is_set()
    {
        Assert.Equal(Path.Combine(root, "StreamingAssets"), engine.Resources.StreamingAssetsPath);
        // Changing the root moves the default folder with it, so the default is not fixed when the
        // engine is created.
        engine.Resources.AssetsRoot = "/elsewhere";
        Assert.Equal(Path.Combine("/elsewhere", "StreamingAssets"), engine.Resources.StreamingAssetsPath);
        engine.Resources.StreamingAssetsPath = "http://127.0.0.1:8080/data";
        // Once set, the streaming path no longer follows the root, and a URL is kept exactly as
        // given.
        engine.Resources.AssetsRoot = root;
        Assert.Equal("http://127.0.0.1:8080/data", engine.Resources.StreamingAssetsPath);
    }
}
