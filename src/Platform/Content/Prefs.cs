using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ChainSiege.Platform.Content;

/// <summary>
/// The preference store: int, float and string values by key; an absent key reads as the default.
/// With a file it loads once, and <see cref="Save"/> writes the whole store atomically (temp file, then
/// rename). A file that cannot be read is kept aside as "&lt;file&gt;.bad" and play goes on from defaults.
/// </summary>
public sealed class Prefs
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Action<string>? report;
    private bool dirty;

    /// <summary>An in-memory store (tests, or when no file is wanted).</summary>
    public Prefs() { }

    /// <summary>A store backed by <paramref name="file"/>; <paramref name="report"/> receives the one line about a corrupt file.</summary>
    public Prefs(string file, Action<string>? report = null)
    {
        FilePath = file;
        this.report = report;
        Load();
    }

    public string? FilePath { get; }

    /// <summary>"$XDG_CONFIG_HOME/chainsiege/prefs.json", falling back to ~/.config.</summary>
    public static string DefaultFilePath
    {
        get
        {
            var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config))
                config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
            return Path.Combine(config, "chainsiege", "prefs.json");
        }
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { RemoveOthers(key, ints); ints[key] = value; dirty = true; }
    public void SetFloat(string key, float value) { RemoveOthers(key, floats); floats[key] = value; dirty = true; }
    public void SetString(string key, string value) { RemoveOthers(key, strings); strings[key] = value ?? ""; dirty = true; }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        dirty |= ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
    }

    public void DeleteAll()
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        dirty = true;
    }

    /// <summary>Writes the store to its file (nothing to do for an in-memory store or when unchanged).</summary>
    public void Save()
    {
        if (FilePath == null || !dirty) return;
        var root = new JsonObject
        {
            ["int"] = ToObject(ints, static v => JsonValue.Create(v)),
            // JSON has no NaN or infinity; those go as text, which the reader takes back.
            ["float"] = ToObject(floats, static v => float.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture))),
            ["string"] = ToObject(strings, static v => JsonValue.Create(v)),
        };
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = FilePath + ".tmp";
        File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, FilePath, overwrite: true);
        dirty = false;
    }

    private void RemoveOthers<T>(string key, Dictionary<string, T> keep)
    {
        // A key holds one type at a time, as the last Set made it.
        if (!ReferenceEquals(keep, ints)) ints.Remove(key);
        if (!ReferenceEquals(keep, floats)) floats.Remove(key);
        if (!ReferenceEquals(keep, strings)) strings.Remove(key);
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var key in values.Keys.Order(StringComparer.Ordinal)) o[key] = make(values[key]);
        return o;
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                ?? throw new FormatException("the top level is not an object");
            foreach (var (key, node) in Section(root, "int")) ints[key] = node.GetValue<int>();
            foreach (var (key, node) in Section(root, "float")) floats[key] = ReadFloat(node);
            foreach (var (key, node) in Section(root, "string")) strings[key] = node.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            var bad = FilePath + ".bad";
            string kept;
            try { File.Move(FilePath, bad, overwrite: true); kept = $"kept it as {bad}"; }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { kept = $"could not keep it as {bad} either ({Short(m.Message)})"; }
            report?.Invoke($"prefs: {FilePath} could not be read ({Short(e.Message)}); {kept} and started from defaults");
        }
    }

    private static float ReadFloat(JsonNode node) =>
        node.GetValueKind() == JsonValueKind.Number ? node.GetValue<float>()
        : float.Parse(node.GetValue<string>(), CultureInfo.InvariantCulture);

    private static IEnumerable<(string, JsonNode)> Section(JsonObject root, string name)
    {
        if (!root.TryGetPropertyValue(name, out var node) || node == null) yield break;
        if (node is not JsonObject section) throw new FormatException($"\"{name}\" is not an object");
        foreach (var (key, value) in section)
        {
            if (value == null) throw new FormatException($"\"{name}.{key}\" is null");
            yield return (key, value);
        }
    }

    private static string Short(string message)
    {
        var line = message.Split('\n')[0].Trim();
        return line.Length > 160 ? line[..160] : line;
    }
}
