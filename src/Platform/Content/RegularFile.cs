using System.Runtime.InteropServices;
using System.Text;

namespace ChainSiege.Platform.Content;

/// <summary>What reading a small configuration file found.</summary>
public enum RegularFileStatus
{
    Read,
    Missing,
    /// <summary>A FIFO, device, socket or folder: opening or reading it could block, never end, or touch a device.</summary>
    NotRegular,
    TooLarge,
}

/// <summary>
/// Reads small configuration files safely: only regular files, and only up to a size cap, so a path
/// that names a pipe or a device neither hangs start-up nor reads without end.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Far more than any preferences or settings file needs.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>
    /// Reads <paramref name="path"/> as UTF-8 when it is a regular file of at most a few megabytes.
    /// A file that exists but cannot be read throws as <see cref="File.ReadAllText(string)"/> does.
    /// </summary>
    public static RegularFileStatus TryReadText(string path, out string text) => TryReadText(path, out text, DefaultMaxBytes);

    /// <inheritdoc cref="TryReadText(string, out string)"/>
    public static RegularFileStatus TryReadText(string path, out string text, long maxBytes)
    {
        text = "";
        RegularFileStatus kind = Kind(path);
        if (kind != RegularFileStatus.Read)
            return kind;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The length is checked by reading, not by asking: the file may grow while it is read.
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) return RegularFileStatus.TooLarge;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
            if (total > maxBytes) return RegularFileStatus.TooLarge;
        }
        text = new UTF8Encoding(false).GetString(buffer, 0, total).TrimStart('\uFEFF');
        return RegularFileStatus.Read;
    }

    /// <summary>What a status other than <see cref="RegularFileStatus.Read"/> means, to follow the file's name in a message.</summary>
    public static string Describe(RegularFileStatus status, long maxBytes = DefaultMaxBytes) => status switch
    {
        RegularFileStatus.Missing => "does not exist",
        RegularFileStatus.NotRegular => "is not a regular file (a pipe, a device or a folder); left it as it is",
        RegularFileStatus.TooLarge => $"is larger than {(maxBytes >= 1024 * 1024 ? maxBytes / (1024 * 1024) + " MB" : maxBytes + " bytes")}",
        _ => "was read",
    };

    /// <summary>Whether the path is missing, a regular file (<see cref="RegularFileStatus.Read"/>) or something else.</summary>
    public static RegularFileStatus Kind(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) return RegularFileStatus.NotRegular;
            if (!File.Exists(path)) return RegularFileStatus.Missing;
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? RegularFileStatus.NotRegular : RegularFileStatus.Read;
        }
        if (!File.Exists(path))
            return Directory.Exists(path) ? RegularFileStatus.NotRegular : RegularFileStatus.Missing;
        int mode = UnixMode(path);
        if (mode < 0) return File.Exists(path) ? RegularFileStatus.Read : RegularFileStatus.Missing;
        return (mode & FileTypeMask) == RegularType ? RegularFileStatus.Read : RegularFileStatus.NotRegular;
    }

    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;

    // The runtime's own native shim answers stat() with a fixed layout on every Unix it supports
    // (the mode is the second 32-bit field, its type bits in the usual S_IFMT places); the base
    // library exposes no file type. Returns -1 when the call is unavailable or fails.
    private static unsafe int UnixMode(string path)
    {
        byte* status = stackalloc byte[256];
        try
        {
            return SystemStat(path, status) == 0 ? *(int*)(status + 4) : -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int SystemStat(string path, byte* status);
}
