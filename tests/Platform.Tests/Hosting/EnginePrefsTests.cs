/*
 * Checks that an engine claims the prefs file named in its options, keeps it until disposal and
 * saves its values then. Each test gets its own temporary folder, deleted afterwards.
 */
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Platform.Tests.Hosting;

public sealed class EnginePrefsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("engine-prefs").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void An_engine_holds_the_prefs_file_its_options_name_for_its_life_and_saves_it_at_the_end()
    {
        string file = Path.Combine(dir, "prefs.json");
        var engine = new Engine(new HeadlessBackend(), new EngineOptions { PrefsFolder = "ignored-when-a-file-is-named", PrefsFile = file });
        engine.Prefs.SetInt("num_coins", 7);
        // A second claim still returns an object, but without the file, because the engine holds
        // it.
        using (var second = Prefs.Claim(file))
            Assert.False(second.HoldsFile);

        engine.Dispose();

        using var after = Prefs.Claim(file);
        Assert.True(after.HoldsFile);
        Assert.Equal(7, after.GetInt("num_coins"));
    }
}
