using System.Diagnostics;

namespace ChainSiege.Platform.Raylib;

/// <summary>Finds a TrueType sans font on this machine: fontconfig first, then the usual install paths.</summary>
public static class FontLocator
{
    private static readonly string[] WellKnown =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    /// <summary>Path of a sans font file, or null when there is none (the caller falls back to the built-in font).</summary>
    public static string? FindSans()
    {
        var matched = AskFontconfig();
        if (matched is not null) return matched;
        foreach (var path in WellKnown)
            if (File.Exists(path)) return path;
        return null;
    }

    // TrueType files with the Chinese ideographs (raylib reads no font collections, so no .ttc)
    private static readonly string[] WellKnownCjk =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/truetype/arphic-gbsn00lp/gbsn00lp.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        @"C:\Windows\Fonts\simhei.ttf",
    ];

    /// <summary>Path of a font with Chinese glyphs, or null when there is none (those texts then show as boxes).</summary>
    public static string? FindCjk()
    {
        foreach (var path in WellKnownCjk)
            if (File.Exists(path)) return path;
        return null;
    }

    private static string? AskFontconfig()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", "-f \"%{file}\" sans")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            var path = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) return null;
            // raylib loads TrueType and OpenType; bitmap or Type 1 matches are no use to it
            return File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ||
                                         path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;   // no fontconfig on this machine
        }
    }
}
