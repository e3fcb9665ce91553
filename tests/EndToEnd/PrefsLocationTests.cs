using System.Text.Json.Nodes;
using ChainSiege.Game.Content;

namespace ChainSiege.EndToEnd;

/// <summary>Without --prefs the game keeps the player's progress where it always has: moving it would lose every save.</summary>
public sealed class PrefsLocationTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("chainsiege-where").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Without_a_prefs_option_the_file_is_chainsiege_prefs_json_in_the_users_config_folder()
    {
        var env = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = dir };

        // the demo counts its runs in the prefs, so the run writes the file
        var run = GameProcess.Run($"--headless --scene {DemoSceneLayout.SceneName} --mute --frames 5", TimeSpan.FromSeconds(120), env);

        Assert.True(run.ExitCode == 0, run.Output);
        string file = Path.Combine(dir, "chainsiege", "prefs.json");
        Assert.Equal(new[] { file, file + ".lock" }, Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order());
        Assert.Equal(1, (int)JsonNode.Parse(File.ReadAllText(file))!["int"]![DemoSceneLayout.RunsKey]!);
    }
}
