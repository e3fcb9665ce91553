using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ChainSiege.Platform.Content;

/// <summary>
/// The preference store: int, float and string values by key; an absent key reads as the default.
/// With a file it loads once, and <see cref="Save"/> writes the whole store atomically (temp file, then
/// rename). A file that cannot be read is kept aside as "&lt;file&gt;.bad" (then ".2.bad", ...) and play
/// goes on from defaults; a path that is not a regular file is left alone and never written.
/// While the host runs a frame it holds saves: <see cref="Save"/> then only asks for a write, which the
/// host makes at the frame's end, so keys set together in one frame reach the disk together. The host's
/// writes go to a worker; the store is only ever touched on the main thread, the worker gets a snapshot.
/// A store made by <see cref="Claim"/> holds its file until disposed, so two games never save over each other.
/// </summary>
public sealed class Prefs : IDisposable
{
    /// <summary>Where the last write on the worker stands.</summary>
    internal enum BackgroundSave { None, Writing, Written, Failed }

    /// <summary>Reads the file for <see cref="Load"/>; tests swap it to fail the way a real disk can.</summary>
    internal delegate RegularFileStatus FileReader(string path, out string text);

    // A save takes milliseconds; a temporary older than this was left by a run that was killed.
    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);
    private const UnixFileMode NewFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Action<string>? report;
    private readonly FileReader read;
    private readonly Action<string, string> moveAside;
    private bool dirty;
    private bool saveDisabled;
    private bool holding;
    private bool saveAsked;
    private Task backgroundWrite = Task.CompletedTask;
    private readonly List<string> sortedKeys = new();
    private FileStream? claim;

    /// <summary>An in-memory store (tests, or when no file is wanted).</summary>
    public Prefs() { read = RegularFile.TryReadText; moveAside = MoveWithoutOverwrite; }

    /// <summary>A store backed by <paramref name="file"/>; <paramref name="report"/> receives the one line about a corrupt file.</summary>
    public Prefs(string file, Action<string>? report = null)
        : this(file, report, RegularFile.TryReadText, MoveWithoutOverwrite) { }

    internal Prefs(string file, Action<string>? report, FileReader read, Action<string, string> moveAside, bool claim = false)
    {
        FilePath = file;
        this.report = report;
        this.read = read;
        this.moveAside = moveAside;
        if (claim) ClaimFile();
        Load();
    }

    /// <summary>
    /// A store backed by <paramref name="file"/> that holds the file for as long as it lives (until
    /// <see cref="Dispose"/>; a killed run lets go with its process). Another store claiming the same file
    /// meanwhile, in this process or another, reads it but never writes it, and says so in one line: each
    /// save writes the whole store, so two writers would each drop the other's keys.
    /// </summary>
    public static Prefs Claim(string file, Action<string>? report = null) =>
        new(file, report, RegularFile.TryReadText, MoveWithoutOverwrite, claim: true);

    public string? FilePath { get; }

    /// <summary>True while this store holds its file (see <see cref="Claim"/>).</summary>
    public bool HoldsFile => claim != null;

    /// <summary>Lets go of the file (see <see cref="Claim"/>); saves nothing.</summary>
    public void Dispose()
    {
        claim?.Dispose();
        claim = null;
    }

    /// <summary>True when a save would write: the store has a file it may write and changed since the last save.</summary>
    public bool HasUnsavedChanges => dirty && FilePath != null && !saveDisabled;

    /// <summary>"$XDG_CONFIG_HOME/<paramref name="folder"/>/prefs.json", falling back to ~/.config.</summary>
    public static string FileInConfigFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, folder, "prefs.json");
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

    /// <summary>
    /// Writes the store to its file (nothing to do for an in-memory store or when unchanged), after any
    /// write still going on a worker; while saves are held (inside a frame) it asks for the write at the
    /// frame's end instead.
    /// </summary>
    public void Save()
    {
        if (holding) { saveAsked = true; return; }
        WaitForBackgroundSave();
        // a failed write on the worker leaves its changes to this one
        if (PollBackgroundSave(out _) == BackgroundSave.Failed) dirty = true;
        if (!HasUnsavedChanges) return;
        var bytes = TakeSnapshot();
        try { WriteFile(bytes); }
        catch
        {
            dirty = true;
            throw;
        }
    }

    /// <summary>
    /// Starts writing the store on a worker and returns at once, so a slow disk does not stall a frame.
    /// Does nothing when unchanged or while the last such write is still going; <see cref="PollBackgroundSave"/> tells how it ended.
    /// </summary>
    internal void BeginBackgroundSave()
    {
        if (!HasUnsavedChanges || !backgroundWrite.IsCompleted) return;
        var bytes = TakeSnapshot();
        backgroundWrite = Task.Run(() => WriteFile(bytes));
    }

    /// <summary>
    /// How the last background write stands; an ended one is reported once (then <see cref="BackgroundSave.None"/>).
    /// A failed one counts the store as changed again, so the next save retries.
    /// </summary>
    internal BackgroundSave PollBackgroundSave(out Exception? failure)
    {
        failure = null;
        if (ReferenceEquals(backgroundWrite, Task.CompletedTask)) return BackgroundSave.None;
        if (!backgroundWrite.IsCompleted) return BackgroundSave.Writing;
        var ended = backgroundWrite;
        backgroundWrite = Task.CompletedTask;
        if (!ended.IsFaulted) return BackgroundSave.Written;
        failure = ended.Exception!.InnerException;
        dirty = true;
        return BackgroundSave.Failed;
    }

    /// <summary>Waits for a background write still going (tests, tools, shutdown); its outcome stays for <see cref="PollBackgroundSave"/>.</summary>
    public void WaitForBackgroundSave()
    {
        try { backgroundWrite.Wait(); }
        catch (AggregateException) { } // reported by the poll
    }

    /// <summary>The store as the file's bytes; from here the store counts as saved.</summary>
    private byte[] TakeSnapshot()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("int");
            foreach (var key in SortedKeys(ints)) json.WriteNumber(key, ints[key]);
            json.WriteEndObject();
            json.WriteStartObject("float");
            foreach (var key in SortedKeys(floats))
            {
                float v = floats[key];
                // JSON has no NaN or infinity; those go as text, which the reader takes back.
                if (float.IsFinite(v)) json.WriteNumber(key, v);
                else json.WriteString(key, v.ToString(CultureInfo.InvariantCulture));
            }
            json.WriteEndObject();
            json.WriteStartObject("string");
            foreach (var key in SortedKeys(strings)) json.WriteString(key, strings[key]);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        dirty = false;
        return buffer.WrittenSpan.ToArray();
    }

    private List<string> SortedKeys<T>(Dictionary<string, T> values)
    {
        sortedKeys.Clear();
        sortedKeys.AddRange(values.Keys);
        sortedKeys.Sort(StringComparer.Ordinal);
        return sortedKeys;
    }

    /// <summary>Temp file, flushed to the disk, then renamed over the file; touches nothing but the disk, so a worker may run it.</summary>
    private void WriteFile(byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath!))!;
        Directory.CreateDirectory(dir);
        RemoveLeftTemporaries(dir);
        // Each save has its own temporary, so two running games saving at once do not collide.
        var temp = Path.Combine(dir, $"{Path.GetFileName(FilePath)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        UnixFileMode? mode = null;
        if (!OperatingSystem.IsWindows())
        {
            // The player's file keeps its permissions; a new one is readable by its owner only.
            mode = File.Exists(FilePath) ? File.GetUnixFileMode(FilePath!) : NewFileMode;
            options.UnixCreateMode = mode;
        }
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                // On the disk before the rename: after a power cut the name holds the old bytes or the new, never a torn file.
                stream.Flush(flushToDisk: true);
            }
            // The create mode is narrowed by the umask; set it exactly.
            if (mode is { } m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, m);
            File.Move(temp, FilePath!, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Saves wait for <see cref="Release"/>; a <see cref="Save"/> meanwhile is remembered.</summary>
    internal void Hold() => holding = true;

    /// <summary>Ends a hold; true when a save was asked for during it.</summary>
    internal bool Release()
    {
        bool asked = saveAsked;
        holding = saveAsked = false;
        return asked;
    }

    /// <summary>
    /// Deletes the temporaries of saves that never finished: their run is gone, or they are too old to be
    /// a save in progress. Another running game's fresh temporary is left to it.
    /// </summary>
    private void RemoveLeftTemporaries(string dir)
    {
        var name = Path.GetFileName(FilePath!);
        var cutoff = DateTime.UtcNow - StaleTemporaryAge;
        foreach (var temp in Directory.EnumerateFiles(dir, name + ".*tmp"))
        {
            try
            {
                if (File.GetLastWriteTimeUtc(temp) < cutoff || WriterIsGone(Path.GetFileName(temp).AsSpan(name.Length)))
                    File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>True for a temporary named ".&lt;pid&gt;.&lt;id&gt;.tmp" whose process no longer runs.</summary>
    private static bool WriterIsGone(ReadOnlySpan<char> suffix)
    {
        if (suffix.Length < 2 || suffix[0] != '.') return false;
        suffix = suffix[1..];
        int dot = suffix.IndexOf('.');
        if (dot <= 0 || !int.TryParse(suffix[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return false;
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return false;
        }
        catch (ArgumentException) { return true; } // no such process
    }

    private void RemoveOthers<T>(string key, Dictionary<string, T> keep)
    {
        // A key holds one type at a time, as the last Set made it.
        if (!ReferenceEquals(keep, ints)) ints.Remove(key);
        if (!ReferenceEquals(keep, floats)) floats.Remove(key);
        if (!ReferenceEquals(keep, strings)) strings.Remove(key);
    }

    private void Load()
    {
        if (FilePath == null) return;
        RemoveLeftTemporariesAtStart();
        string text;
        RegularFileStatus status;
        try
        {
            status = read(FilePath, out text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside();
            return;
        }
        switch (status)
        {
            case RegularFileStatus.Missing:
                return;
            case RegularFileStatus.NotRegular:
                // A pipe or a device: moving or replacing it could break the system; leave it and write nothing.
                saveDisabled = true;
                report?.Invoke($"prefs: {FilePath} is not a regular file; left it as it is, started from defaults and will not save");
                return;
            case RegularFileStatus.TooLarge:
                SetAside();
                return;
        }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject
                ?? throw new FormatException("the top level is not an object");
            foreach (var (key, node) in Section(root, "int")) ints[key] = node.GetValue<int>();
            foreach (var (key, node) in Section(root, "float")) floats[key] = ReadFloat(node);
            foreach (var (key, node) in Section(root, "string")) strings[key] = node.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            SetAside();
        }
    }

    /// <summary>
    /// Holds "&lt;file&gt;.lock" open for exclusive use: the system's advisory lock, which ends with the
    /// process however it ends. The lock file stays; the prefs file itself is replaced by every save, so it
    /// cannot carry the lock. When the lock cannot be had for another reason (a read-only folder), the
    /// store goes on unheld and the saves say what is wrong.
    /// </summary>
    private void ClaimFile()
    {
        // a pipe or a device is never written (see Load), and nothing is put beside it
        if (RegularFile.Kind(FilePath!) == RegularFileStatus.NotRegular) return;
        string lockFile = FilePath + ".lock";
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = NewFileMode;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(lockFile))!);
            claim = new FileStream(lockFile, options);
        }
        catch (IOException) when (File.Exists(lockFile))
        {
            saveDisabled = true;
            report?.Invoke($"prefs: {FilePath} is in use by another running game; this one reads it but will not save to it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void RemoveLeftTemporariesAtStart()
    {
        // A run killed while saving leaves its temporary; the next start clears it.
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath!))!;
        try
        {
            if (Directory.Exists(dir)) RemoveLeftTemporaries(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Keeps an unusable file under the first free ".bad" name, so no earlier copy is lost, and says so in one line.</summary>
    private void SetAside()
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        string kept = "";
        string first = FilePath + ".bad";
        for (int n = 1; n <= 1000 && kept.Length == 0; n++)
        {
            string bad = n == 1 ? first : $"{FilePath}.{n}.bad";
            if (File.Exists(bad) || Directory.Exists(bad)) continue;
            try { moveAside(FilePath!, bad); kept = $"kept a copy as {bad}"; }
            catch (IOException) when (File.Exists(bad) || Directory.Exists(bad)) { } // taken meanwhile: try the next name
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { kept = $"could not keep a copy ({Short(m.Message)})"; }
        }
        if (kept.Length == 0) kept = $"could not keep a copy (every name up to {FilePath}.1000.bad is taken)";
        report?.Invoke($"prefs: {FilePath} could not be read; {kept}; started from defaults");
    }

    private static void MoveWithoutOverwrite(string from, string to) => File.Move(from, to, overwrite: false);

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
