using System.Text.Json;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using kestrel;

namespace ChainSiege.Game.MapData;

/// <summary>
/// Loads map descriptions from the streaming-assets folder: the manifest "mapList.json" names the map
/// files under "json/", each of which lists placed objects. A folder given as a URL is fetched with a
/// blocking GET, anything else is read from disk. Keeps nothing: every call reloads (a file the manifest
/// names more than once is read once per call, and its entries share that one list). A file that cannot
/// be had, is not JSON, or holds a value of the wrong shape fails the load with one
/// <see cref="MapDataException"/> naming the file (or URL) and the problem.
/// </summary>
public sealed class MapManager
{
    public const string ManifestName = "mapList.json";
    public const string JsonFolder = "/json";
    public const string SceneMark = "EditorScene.stage";
    /// <summary>How long a map file over HTTP may take.</summary>
    public const int HttpTimeout = 2000;

    public HttpComponent? httpComponent;

    /// <summary>How long a map file over HTTP may take here, in milliseconds (a test against a local server on a busy machine gives more).</summary>
    internal int Timeout { get; set; } = HttpTimeout;

    private MapManager()
    {
        InitManager();
    }

    /// <summary>The current engine's manager, made on first use.</summary>
    public static MapManager Instance
    {
        get
        {
            var services = (Engine.Current ?? throw new InvalidOperationException(
                "MapManager.Instance has no engine to live in: build one first (it becomes Engine.Current), or enter one with Engine.MakeCurrent().")).Services;
            if (services.Get<MapManager>() is { } made)
                return made;
            var manager = services.Set(new MapManager());
            manager.InitManager();
            return manager;
        }
    }

    /// <summary>The folder the maps are read from: the engine's streaming-assets folder, or a URL standing for it.</summary>
    public static string DataPath =>
        ComponentManager.Instance?.Engine.Resources.StreamingAssetsPath
        ?? Path.Combine(Resources.DefaultAssetsRoot, "StreamingAssets");

    public void InitManager()
    {
        httpComponent = ComponentManager.Instance?.GetKestrelComponent<IHttpComponent>() as HttpComponent;
    }

    /// <summary>Every map of the manifest, in manifest order. <paramref name="filePath"/> is not used.</summary>
    public List<MapObjList> GetMaps(string filePath)
    {
        string dataPath = DataPath;
        string url = Combine(dataPath, ManifestName);
        Logger.Log(LogColor.red, url);
        string text = Fetch(url, out bool overHttp);
        if (overHttp)
            Logger.Log(LogColor.red, text);

        var maps = new List<MapObjList>();
        // An entry that names a map again gets the list already read: a manifest entry of a few bytes must
        // not cost a whole map file's read, nor a copy of all its objects.
        var read = new Dictionary<string, MapObjList>(StringComparer.Ordinal);
        using JsonDocument doc = MapFileReader.Parse(text, url);
        JsonElement root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
            return maps;
        JsonElement manifest = MapFileReader.Member(root, "mapMainfest", "", url);
        if (manifest.ValueKind == JsonValueKind.Null)
            return maps;
        MapFileReader.Expect(manifest, JsonValueKind.Array, "mapMainfest", url);
        int i = 0;
        foreach (JsonElement entry in manifest.EnumerateArray())
        {
            string entryPath = $"mapMainfest[{i++}]";
            string fileName = MapFileReader.Text(MapFileReader.Member(entry, "fileName", entryPath, url), entryPath + ".fileName", url);
            CheckFileName(fileName, entryPath + ".fileName", url);
            string file = Combine(dataPath + JsonFolder, fileName);
            // "./a.json" and "a.json" are one file
            string key = file.Contains("://", StringComparison.Ordinal) ? file : Path.GetFullPath(file);
            if (!read.TryGetValue(key, out MapObjList? map))
            {
                map = loadSceneObject(file);
                read.Add(key, map);
            }
            maps.Add(map);
        }
        return maps;
    }

    /// <summary>The objects of every scene whose name contains "EditorScene.stage" in the map file <paramref name="fileName"/>.</summary>
    public MapObjList loadSceneObject(string fileName)
    {
        string text = Fetch(fileName, out _);
        var list = new MapObjList();
        using JsonDocument doc = MapFileReader.Parse(text, fileName);
        foreach (CubeData cube in MapFileReader.Objects(doc.RootElement, fileName, static name => name.Contains(SceneMark, StringComparison.Ordinal), readPotNum: true))
            list.Add(cube);
        return list;
    }

    /// <summary>A URL ("://") comes over HTTP; an error status, a network error or the time-out is a failed load, never text to parse.</summary>
    private string Fetch(string path, out bool overHttp)
    {
        overHttp = path.Contains("://", StringComparison.Ordinal);
        if (overHttp)
        {
            // the registry may have come up after this manager was made
            if (httpComponent == null)
                InitManager();
            HttpComponent http = httpComponent ?? throw new MapDataException(path, "there is no HTTP service to fetch it with");
            if (!http.TryGetText(path, Timeout, out string body, out string problem))
                throw new MapDataException(path, problem);
            return body;
        }
        return MapFileReader.ReadFile(path);
    }

    /// <summary>A manifest entry names a file inside the json folder; it may not climb out of it or point elsewhere.</summary>
    private static void CheckFileName(string fileName, string path, string url)
    {
        bool climbs = false;
        foreach (string part in fileName.Split('/', '\\'))
            climbs |= part == "..";
        if (fileName.Length == 0 || climbs || fileName.Contains("://", StringComparison.Ordinal) || fileName.Contains('\0'))
            throw new MapDataException(url, $"{path}: \"{MapFileReader.Shorten(fileName)}\" is not a file name inside the json folder");
    }

    /// <summary>Joins two parts of a path or URL with exactly one "/" between them.</summary>
    internal static string Combine(string left, string right) => left.TrimEnd('/', '\\') + "/" + right.TrimStart('/', '\\');
}
