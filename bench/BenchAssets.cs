/*
 * Finds the assets folder by climbing from the running binaries' directory through its parents,
 * and throws once the root has been passed.
 */
namespace ChainSiege.Bench;

/// <summary>The repository's assets folder, found upwards from the bench binaries.</summary>
internal static class BenchAssets
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            // A folder merely named assets is passed over; it must hold this file.
            if (File.Exists(Path.Combine(candidate, "ConfigFile", "soldier.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("assets/ConfigFile/soldier.json not found above " + AppContext.BaseDirectory);
    }
}
