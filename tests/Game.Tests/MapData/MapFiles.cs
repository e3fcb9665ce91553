/*
 * Gives each test its own temporary folder and builds the JSON texts to put in it. The builders
 * nest: Object makes one placed object, Scene wraps objects, Map wraps scenes, and Manifest lists
 * the map files separately. Names and values go in unescaped, so a test can also build faulty
 * text. The owner must call Dispose, which deletes the folder with everything in it.
 */
using System.Numerics;
using System.Text;

namespace ChainSiege.Game.Tests.MapData;

/// <summary>Small map descriptions written by tests, and a scratch data folder that cleans up after itself.</summary>
public sealed class MapFiles : IDisposable
{
    public MapFiles()
    {
        Root = Directory.CreateTempSubdirectory("chainsiege-maps").FullName;
        Directory.CreateDirectory(Path.Combine(Root, "json"));
    }

    /// <summary>The folder standing for the streaming-assets folder.</summary>
    public string Root { get; }

    /// <summary>
    /// Creates missing folders and replaces an existing file; the returned path is what failure
    /// messages are compared with.
    /// </summary>
    public string Write(string relative, string text)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    /// <summary>A JSON placed object with coordinates written as strings, as the files have them.</summary>
    public static string Object(string name, (string X, string Y, string Z) position, (string X, string Y, string Z) rotation,
        (string X, string Y, string Z) scale, string potNum = "0") =>
        $$"""{"name":"{{name}}","position":[{{Xyz(position)}}],"rotation":[{{Xyz(rotation)}}],"scale":[{{Xyz(scale)}}],"potNum":{{potNum}}}""";

    /// <summary>
    /// Rotation is zero and scale one, both as strings, while potNum stays a bare JSON number.
    /// </summary>
    public static string Object(string name, Vector3 position, int potNum = 0) =>
        Object(name, (F(position.X), F(position.Y), F(position.Z)), ("0", "0", "0"), ("1", "1", "1"), potNum.ToString());

    public static string Scene(string sceneName, params string[] objects) =>
        $$"""{"name":"{{sceneName}}","gameObject":[{{string.Join(",", objects)}}]}""";

    public static string Map(params string[] scenes) => $$"""{"GameObjects":[{"scenes":[{{string.Join(",", scenes)}}]}]}""";

    public static string Manifest(params string[] fileNames)
    {
        var entries = new StringBuilder();
        foreach (string f in fileNames)
            entries.Append(entries.Length == 0 ? "" : ",").Append($$"""{"fileName":"{{f}}"}""");
        return $$"""{"mapMainfest":[{{entries}}]}""";
    }

    private static string Xyz((string X, string Y, string Z) v) => $$"""{"x":"{{v.X}}","y":"{{v.Y}}","z":"{{v.Z}}"}""";

    /// <summary>
    /// Invariant culture keeps the decimal point; a comma would make the coordinate unreadable
    /// under some system settings.
    /// </summary>
    private static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
