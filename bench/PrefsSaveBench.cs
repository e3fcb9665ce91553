using BenchmarkDotNet.Attributes;
using ChainSiege.Platform.Content;

namespace ChainSiege.Bench;

/// <summary>
/// One whole save (snapshot and disk write, which at a frame end run on the main thread and a worker) of a
/// player's store of a fair size (about 230 keys: stars and scores of 100 levels, coins,
/// lives, boosters, sound), the cost a running game pays at most once a second; and the check a frame makes
/// when nothing changed.
/// </summary>
[MemoryDiagnoser]
public class PrefsSaveBench
{
    private string dir = "";
    private Prefs prefs = null!;
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("prefs-bench").FullName;
        prefs = new Prefs(Path.Combine(dir, "prefs.json"));
        for (int level = 1; level <= 100; level++)
        {
            prefs.SetInt($"level_stars_{level}", level % 3 + 1);
            prefs.SetInt($"level_score_{level}", 1000 + level * 137);
        }
        for (int b = 0; b < 8; b++) prefs.SetInt($"num_boosters_{b}", b);
        foreach (var key in new[] { "num_coins", "num_lives", "next_level", "unlocked_next_level", "last_selected_level", "sound_enabled", "music_enabled" })
            prefs.SetInt(key, 1);
        prefs.SetString("next_life_time", "5249332406712345678");
        prefs.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, recursive: true);

    [Benchmark(Description = "save of ~230 keys (temp file, flush to disk, rename)")]
    public void Save()
    {
        prefs.SetInt("num_coins", ++tick);
        prefs.Save();
    }

    [Benchmark(Description = "frame-end check with nothing changed")]
    public bool Unchanged() => prefs.HasUnsavedChanges;
}
