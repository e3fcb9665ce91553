using ChainSiege.Game.Net;

namespace ChainSiege.Game.Tests.Net;

public class HmacSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("chainsiege-settings").FullName;

    public void Dispose() => Directory.Delete(dir, true);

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
        Assert.DoesNotContain("Key", s.ToString());
    }
}
