/*
 * Checks how HmacSettings.Load combines a key from the environment with a settings file, and what
 * it does when the file is bad. Each test uses its own temporary folder, calls Load, and reads the
 * user name, the secret and Problem. Load is expected never to throw for a bad file: it ignores
 * all the file's values, keeps the defaults and the environment key, and describes the fault in
 * one line.
 */
using ChainSiege.Game.Net;

namespace ChainSiege.Game.Tests.Net;

public class HmacSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("chainsiege-settings").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The third row gives both sources, and the environment wins. In the last row the broken file
    /// sets Problem and the default user name stands.
    /// </summary>
    [Theory]
    [InlineData(null, null, "wrenfield", null, false)]
    [InlineData(null, "{\"hmac_username\":\"ana\",\"hmac_secret\":\"fileKey\"}", "ana", "fileKey", false)]
    [InlineData("envKey", "{\"hmac_secret\":\"fileKey\"}", "wrenfield", "envKey", false)]
    [InlineData("envKey", null, "wrenfield", "envKey", false)]
    [InlineData(null, "{ not json", "wrenfield", null, true)]
    public void Key_comes_from_the_environment_then_the_file(string? env, string? file, string user, string? secret, bool problem)
    {
        string path = Path.Combine(dir, "settings.json");
        if (file != null)
            File.WriteAllText(path, file);

        HmacSettings s = HmacSettings.Load(env, path);

        Assert.Equal((user, secret, problem), (s.hmac_username, s.hmac_secret, s.Problem != null));
        // The secrets in the rows all contain "Key", so this catches a secret printed by ToString.
        Assert.DoesNotContain("Key", s.ToString());
    }

    /// <summary>
    /// In the second row the user name is valid, yet it is dropped too: one bad value discards the
    /// whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"hmac_username\":\"\\ud800\"}", "hmac_username")]
    [InlineData("{\"hmac_username\":\"ana\",\"hmac_secret\":\"key\\udc00\"}", "hmac_secret")]
    public void A_value_holding_half_a_character_is_one_line_naming_the_file_and_field_and_the_defaults_stand(string file, string field)
    {
        string path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, file);

        HmacSettings s = HmacSettings.Load(null, path);

        Assert.Equal(("wrenfield", (string?)null), (s.hmac_username, s.hmac_secret));
        Assert.Equal("settings file " + path + ": " + field + " holds a lone surrogate escape (half of a UTF-16 pair), which is no character; its values are ignored", s.Problem);
    }

    /// <summary>
    /// The damaged key would otherwise be skipped as unknown, and the secret would be lost without
    /// a word.
    /// </summary>
    [Theory]
    [InlineData("{\"\\ud800\\ud800hmac_secret\":\"key\"}")]
    [InlineData("{\"hmac_username\":\"player-7\",\"\\ud800\\ud800hmac_secret\":\"c2EagyO6ZUrhjF==\"}")]
    public void A_key_holding_half_a_character_is_one_line_naming_the_file_and_the_defaults_stand(string file)
    {
        string path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, file);

        HmacSettings s = HmacSettings.Load(null, path);

        Assert.Equal(("wrenfield", (string?)null), (s.hmac_username, s.hmac_secret));
        Assert.Equal("settings file " + path + ": a key holds a lone surrogate escape (half of a UTF-16 pair), which is no character; its values are ignored", s.Problem);
    }

    [Fact]
    public void An_unreadable_file_is_one_line_and_the_defaults_stand()
    {
        string path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, "{\"hmac_username\":\"ana\"}");

        // Root reads files whatever their permissions, so the refusal comes through the reader.
        HmacSettings s = HmacSettings.Load("envKey", path, (string _, out string text) => throw new UnauthorizedAccessException("Access to the path is denied."));

        // The environment key survives, because just the file's values are dropped.
        Assert.Equal(("wrenfield", "envKey"), (s.hmac_username, s.hmac_secret));
        Assert.Equal("settings file " + path + " could not be read; its values are ignored", s.Problem);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("too large")]
    public async Task A_path_that_is_not_a_small_regular_file_is_left_alone_and_ignored(string kind)
    {
        string path = Path.Combine(dir, "settings.json");
        switch (kind)
        {
            case "fifo": System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "folder": Directory.CreateDirectory(path); break;
            // The text is well-formed JSON with a usable user name, so its size alone must cause
            // the refusal.
            case "too large": File.WriteAllText(path, "{\"hmac_username\":\"" + new string('a', 5 << 20) + "\"}"); break;
        }

        // Runs on another thread because opening a pipe that has no writer would block the test.
        var load = Task.Run(() => HmacSettings.Load(null, path));
        // a sound load returns at once; the bound only turns a reader blocked for good into a failure
        if (await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(60))) != load)
        {
            using (new FileStream(path, FileMode.Open, FileAccess.Write)) { } // lets the blocked reader go
            Assert.Fail("loading blocked on the path");
        }
        var settings = await load;

        Assert.Equal("wrenfield", settings.hmac_username);
        Assert.StartsWith("settings file " + path + " is ", settings.Problem);
        Assert.DoesNotContain("\n", settings.Problem);
        // Load must leave the path in place, whatever it finds there.
        Assert.True(File.Exists(path) || Directory.Exists(path));
    }
}
