using System.Globalization;
using System.Numerics;
using System.Text.Json;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.MapData;

/// <summary>
/// Reads the JSON map layout (GameObjects → scenes → gameObject) shared by the map loader and the JSON
/// scene tool. Every wrong shape fails with a <see cref="MapDataException"/> naming the file and the
/// JSON path of the value, so a broken file is one clear line and never a crash.
/// </summary>
internal static class MapFileReader
{
    private static readonly JsonDocumentOptions Strict = new() { CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false };

    /// <summary>
    /// The whole text of a file on disk, read as the prefs are: only a regular file of a few megabytes,
    /// so a pipe or a device in a map's place neither stalls nor reads without end. Anything else fails naming the file.
    /// </summary>
    public static string ReadFile(string path)
    {
        RegularFileStatus status;
        string text;
        try
        {
            status = RegularFile.TryReadText(path, out text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new MapDataException(path, e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : "cannot be read: " + FirstLine(e.Message));
        }
        return status switch
        {
            RegularFileStatus.Read => text,
            RegularFileStatus.Missing => throw new MapDataException(path, "the file does not exist"),
            _ => throw new MapDataException(path, RegularFile.Describe(status)),
        };
    }

    public static string FirstLine(string message)
    {
        int cut = message.IndexOfAny(['\r', '\n']);
        return cut < 0 ? message : message[..cut];
    }

    /// <summary>Parses <paramref name="text"/>; a syntax error names the line and column.</summary>
    public static JsonDocument Parse(string text, string location)
    {
        try
        {
            return JsonDocument.Parse(text, Strict);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" (line {line + 1}, column {e.BytePositionInLine + 1})" : "";
            throw new MapDataException(location, "not valid JSON" + where);
        }
    }

    /// <summary>
    /// The placed objects of every scene whose name <paramref name="takesScene"/> accepts, in file order,
    /// handed out one by one so a caller that places them keeps what came before a bad one. With
    /// <paramref name="readPotNum"/> false the tool's layout applies: potNum is neither needed nor read.
    /// An absent-valued (null) GameObjects holds no objects.
    /// </summary>
    public static IEnumerable<CubeData> Objects(JsonElement root, string location, Func<string, bool> takesScene, bool readPotNum)
    {
        if (root.ValueKind == JsonValueKind.Null) yield break;
        JsonElement groups = Member(root, "GameObjects", "", location);
        if (groups.ValueKind == JsonValueKind.Null) yield break;
        Expect(groups, JsonValueKind.Array, "GameObjects", location);
        int g = 0;
        foreach (JsonElement group in groups.EnumerateArray())
        {
            string groupPath = $"GameObjects[{g++}]";
            JsonElement scenes = Member(group, "scenes", groupPath, location);
            Expect(scenes, JsonValueKind.Array, groupPath + ".scenes", location);
            int s = 0;
            foreach (JsonElement scene in scenes.EnumerateArray())
            {
                string scenePath = $"{groupPath}.scenes[{s++}]";
                string sceneName = Text(Member(scene, "name", scenePath, location), scenePath + ".name", location);
                if (!takesScene(sceneName)) continue;
                JsonElement objects = Member(scene, "gameObject", scenePath, location);
                Expect(objects, JsonValueKind.Array, scenePath + ".gameObject", location);
                int o = 0;
                foreach (JsonElement obj in objects.EnumerateArray())
                    yield return Object(obj, $"{scenePath}.gameObject[{o++}]", location, readPotNum);
            }
        }
    }

    private static CubeData Object(JsonElement obj, string path, string location, bool readPotNum)
    {
        string name = Text(Member(obj, "name", path, location), path + ".name", location);
        Vector3 position = Vector(obj, "position", path, location);
        Vector3 rotation = Vector(obj, "rotation", path, location);
        Vector3 scale = Vector(obj, "scale", path, location);
        int potNum = 0;
        if (readPotNum)
        {
            JsonElement pot = Member(obj, "potNum", path, location);
            if (pot.ValueKind != JsonValueKind.Number || !pot.TryGetInt32(out potNum))
                throw new MapDataException(location, $"{path}.potNum: expected a whole number, found {Describe(pot)}");
        }
        return new CubeData(name, potNum, position, rotation, scale);
    }

    /// <summary>Element 0 of the one-element array <paramref name="key"/>, with its x, y and z strings.</summary>
    private static Vector3 Vector(JsonElement obj, string key, string path, string location)
    {
        string arrayPath = path + "." + key;
        JsonElement array = Member(obj, key, path, location);
        Expect(array, JsonValueKind.Array, arrayPath, location);
        if (array.GetArrayLength() == 0)
            throw new MapDataException(location, arrayPath + ": the array is empty; element 0 holds x, y and z");
        JsonElement xyz = array[0];
        string at = arrayPath + "[0]";
        return new Vector3(
            Coordinate(Member(xyz, "x", at, location), at + ".x", location),
            Coordinate(Member(xyz, "y", at, location), at + ".y", location),
            Coordinate(Member(xyz, "z", at, location), at + ".z", location));
    }

    /// <summary>A coordinate is a decimal number written as a JSON string ("1.5"), with a point as separator.</summary>
    private static float Coordinate(JsonElement value, string path, string location)
    {
        string text = Text(value, path, location);
        return ParseFloat(text, path, location);
    }

    /// <summary>A finite 32-bit float; infinities and NaN would put an object nowhere, so they count as not a number.</summary>
    public static float ParseFloat(string text, string path, string location)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new MapDataException(location, $"{path}: \"{Shorten(text)}\" is not a number");
        return v;
    }

    public static JsonElement Member(JsonElement obj, string key, string path, string location)
    {
        string where = path.Length == 0 ? "the top level" : path;
        if (obj.ValueKind != JsonValueKind.Object)
            throw new MapDataException(location, $"{where}: expected an object with \"{key}\", found {Describe(obj)}");
        if (!TryGetMember(obj, key, out JsonElement value, where, location))
            throw new MapDataException(location, $"{where}: the key \"{key}\" is missing");
        return value;
    }

    /// <summary>
    /// Whether <paramref name="obj"/> has the member <paramref name="key"/>; a key it had to be compared with
    /// that holds half a character ("\ud800" is a valid JSON escape, but no text) fails naming the object.
    /// </summary>
    private static bool TryGetMember(JsonElement obj, string key, out JsonElement value, string where, string location)
    {
        try
        {
            return obj.TryGetProperty(key, out value);
        }
        catch (InvalidOperationException)
        {
            throw new MapDataException(location, $"{where}: a key holds {LoneSurrogate}, which is no character");
        }
    }

    public static string Text(JsonElement value, string path, string location)
    {
        if (value.ValueKind != JsonValueKind.String)
            throw new MapDataException(location, $"{path}: expected a string, found {Describe(value)}");
        return StringOf(value) ?? throw new MapDataException(location, $"{path}: the string holds {LoneSurrogate}, which is no character");
    }

    private const string LoneSurrogate = "a lone surrogate escape (half of a UTF-16 pair)";

    /// <summary>The text of a JSON string, or null when an escape in it is half a character ("\ud800" is valid JSON, but no text).</summary>
    private static string? StringOf(JsonElement value)
    {
        try { return value.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    public static void Expect(JsonElement value, JsonValueKind kind, string path, string location)
    {
        if (value.ValueKind != kind)
            throw new MapDataException(location, $"{path}: expected {Article(kind)}, found {Describe(value)}");
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => kind.ToString().ToLowerInvariant(),
    };

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "the number " + Shorten(value.GetRawText()),
        JsonValueKind.String => StringOf(value) is { } text ? "the string \"" + Shorten(text) + "\"" : "a string holding a lone surrogate",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        _ => Article(value.ValueKind),
    };

    /// <summary>Keeps a quoted value short enough for one line of log.</summary>
    public static string Shorten(string text)
    {
        string cut = text.Length <= 40 ? text : text[..37] + "...";
        return string.Create(cut.Length, cut, static (span, src) =>
        {
            for (int i = 0; i < src.Length; i++)
                span[i] = char.IsControl(src[i]) ? '?' : src[i];
        });
    }
}
