using System.Text.Json;

namespace ChainSiege.Platform.Content;

/// <summary>
/// Content by path: a registered template, else the data asset at assets/&lt;path&gt;.json or .txt,
/// else null. Data assets are parsed as JSON into their type and validated; a bad file fails with a
/// message naming the file and the field.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> dataCache = new(StringComparer.Ordinal);
    private readonly List<(ResourceRequest Request, int Frames)> pending = new();

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public Resources(string assetsRoot) { AssetsRoot = assetsRoot; }

    /// <summary>The folder holding the data assets (assets/ next to the executable by default).</summary>
    public string AssetsRoot { get; set; }

    /// <summary>
    /// The read-only folder of files the game opens by name rather than as assets (map files and the
    /// like): assets/StreamingAssets unless set. It may be a URL ("http://…") where the files are served.
    /// </summary>
    public string StreamingAssetsPath
    {
        get => streamingAssetsPath ?? System.IO.Path.Combine(AssetsRoot, "StreamingAssets");
        set => streamingAssetsPath = value;
    }

    private string? streamingAssetsPath;

    public static string DefaultAssetsRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Adds a template; a path registered already throws, as the second would quietly replace the first.</summary>
    public void Register(Template template)
    {
        if (!templates.TryAdd(template.Path, template))
            throw new ArgumentException($"A template at '{template.Path}' is registered already.", nameof(template));
    }

    public void Register(string path, Action<Scene.SceneObject> build, bool startsActive = true) =>
        Register(new Template(path, build, startsActive));

    public bool HasTemplate(string path) => templates.ContainsKey(path);

    /// <summary>Template or raw text asset at <paramref name="path"/>, or null.</summary>
    public object? Load(string path)
    {
        if (templates.TryGetValue(path, out var t)) return t;
        return LoadText(path);
    }

    public Template? LoadTemplate(string path) => templates.TryGetValue(path, out var t) ? t : null;

    /// <summary>
    /// The text of assets/path.json or assets/path.txt (or assets/path itself when it has an extension), or null.
    /// Throws <see cref="DataAssetException"/> when the file is not a small regular file or cannot be read.
    /// </summary>
    public TextAsset? LoadText(string path)
    {
        var file = FindFile(path);
        return file == null ? null : new TextAsset(path, file, ReadAsset(file));
    }

    /// <summary>
    /// A JSON data asset as <typeparamref name="T"/>, cached per path; null when there is no such file.
    /// Throws <see cref="DataAssetException"/> on malformed content.
    /// </summary>
    public T? LoadData<T>(string path) where T : class
    {
        if (dataCache.TryGetValue(path, out var cached) && cached is T hit) return hit;
        var file = FindFile(path);
        if (file == null) return null;
        var value = ParseData<T>(ReadAsset(file), RelativeName(file));
        dataCache[path] = value;
        return value;
    }

    /// <summary>Parses and validates JSON text as a data asset; <paramref name="fileName"/> goes into messages.</summary>
    public static T ParseData<T>(string json, string fileName) where T : class
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : e.Path.TrimStart('$', '.');
            var where = e.LineNumber is long line ? $" (line {line + 1})" : "";
            if (MissingMember(e.Message) is { } missing)
                throw new DataAssetException(fileName, field.Length == 0 ? missing : field + "." + missing, "is missing" + where, e);
            throw new DataAssetException(fileName, field, FirstSentence(e.Message) + where, e);
        }
        if (value == null) throw new DataAssetException(fileName, "", "the file holds no value (null)");
        if (value is IDataAsset asset)
        {
            var problems = new List<(string, string)>();
            asset.Validate(problems);
            if (problems.Count > 0) throw new DataAssetException(fileName, problems[0].Item1, problems[0].Item2);
        }
        return value;
    }

    /// <summary>Starts an asynchronous load that completes on a later frame (at least one).</summary>
    public ResourceRequest LoadAsync(string path)
    {
        var request = new ResourceRequest(path);
        pending.Add((request, 1));
        return request;
    }

    /// <summary>An asynchronous load is still on its way.</summary>
    public bool Pending => pending.Count > 0;

    /// <summary>Drops cached data so the next load reads the file again.</summary>
    public void Unload(string path) => dataCache.Remove(path);

    internal void Tick()
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var (request, frames) = pending[i];
            if (frames > 0) { pending[i] = (request, frames - 1); continue; }
            pending.RemoveAt(i);
            request.Complete(Load(request.Path));
        }
    }

    /// <summary>
    /// The text of an asset file, read as the prefs are: a pipe or a device put in an asset's place would
    /// stall start-up or read without end, so only a regular file of a few megabytes is read.
    /// </summary>
    private string ReadAsset(string file)
    {
        RegularFileStatus status;
        string text;
        try
        {
            status = RegularFile.TryReadText(file, out text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataAssetException(RelativeName(file), "", "cannot be read: " + FirstLine(e.Message), e);
        }
        if (status != RegularFileStatus.Read)
            throw new DataAssetException(RelativeName(file), "", RegularFile.Describe(status));
        return text;
    }

    private static string FirstLine(string message)
    {
        int cut = message.IndexOfAny(['\r', '\n']);
        return cut < 0 ? message : message[..cut];
    }

    private string? FindFile(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path)) return null;
        var basePath = System.IO.Path.Combine(AssetsRoot, path);
        if (System.IO.Path.HasExtension(path) && File.Exists(basePath)) return basePath;
        foreach (var ext in Extensions)
        {
            var f = basePath + ext;
            if (File.Exists(f)) return f;
        }
        return null;
    }

    private static readonly string[] Extensions = { ".json", ".txt" };

    private string RelativeName(string file)
    {
        var rel = System.IO.Path.GetRelativePath(AssetsRoot, file).Replace('\\', '/');
        return "assets/" + rel;
    }

    private const string MissingMarker = "missing required properties including: '";

    /// <summary>The first member named by a missing-required-member failure, or null for any other failure.</summary>
    private static string? MissingMember(string message)
    {
        int at = message.IndexOf(MissingMarker, StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + MissingMarker.Length;
        int end = message.IndexOf('\'', start);
        return end > start ? message[start..end] : null;
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}
