using ChainSiege.Platform.Content;

namespace ChainSiege.App;

/// <summary>
/// The preference file a replay plays on. It begins as the recorded run's began; it is the file
/// <c>--prefs</c> names (replaced, so it ends as the recording's ended), or else a scratch file deleted
/// afterwards — a replay never touches the player's own preferences.
/// </summary>
public sealed class ReplayPrefs : IDisposable
{
    private readonly string? scratchFolder;

    private ReplayPrefs(string file, string? scratchFolder)
    {
        FilePath = file;
        this.scratchFolder = scratchFolder;
    }

    public string FilePath { get; }

    /// <summary>The replay's preference file, ready to be claimed; null when the run is no replay.</summary>
    public static ReplayPrefs? For(AppOptions options)
    {
        if (options.ReplayHeader is not { } header) return null;
        string? scratch = null;
        string file;
        if (options.PrefsFile != null) file = options.PrefsFile;
        else
        {
            scratch = Path.Combine(Path.GetTempPath(), $"chainsiege-replay-{Environment.ProcessId}");
            Directory.CreateDirectory(scratch);
            file = Path.Combine(scratch, "prefs.json");
        }
        if (header.Prefs is { } bytes)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            File.WriteAllBytes(file, bytes);
        }
        else if (File.Exists(file)) File.Delete(file);
        return new ReplayPrefs(file, scratch);
    }

    /// <summary>The bytes of a preference file as a run begins from it; null when there is none to read.</summary>
    public static byte[]? Read(string file)
    {
        try
        {
            return RegularFile.Kind(file) == RegularFileStatus.Read && new FileInfo(file).Length <= RegularFile.DefaultMaxBytes
                ? File.ReadAllBytes(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public void Dispose()
    {
        if (scratchFolder == null) return;
        try { Directory.Delete(scratchFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
