using System.Text.RegularExpressions;

namespace ChainSiege.EndToEnd;

/// <summary>
/// The window's own work in a frame (pacing, input, sound, building, queueing and submitting what is drawn)
/// allocates nothing once the game has shown what it shows, frames where a buffer, the atlas or a pool grew
/// aside: the run says so at its end (--log-level debug). A screenshot run steps the same game time every
/// frame, so its frames are the same moments on a busy machine; a null sound device keeps sound in the path.
/// </summary>
public sealed partial class WindowAllocationTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    [SkippableTheory]
    [InlineData("--scene Battle --crowd 150", 600)]   // 150 a side fighting, falling and replaced: units, missiles, bars, effects
    [InlineData("--autoplay", 1200)]                  // the bot playing the board and the battle, texts changing
    public void The_windows_own_work_allocates_nothing_in_a_frame_where_nothing_grew(string run, int frames)
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        var home = Directory.CreateTempSubdirectory("chainsiege-window-alloc").FullName;
        try
        {
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            var png = Path.Combine(home, "shot.png");
            var prefs = Path.Combine(home, "prefs.json");
            var result = GameProcess.RunInDisplay(
                $"dotnet \"$GAME_DLL\" {run} --prefs \"{prefs}\" --screenshot \"{png}\" --at-frame {frames} --log-level debug",
                Timeout, new Dictionary<string, string> { ["HOME"] = home, ["ALSA_CONFIG_PATH"] = "" });

            Assert.True(result.ExitCode == 0, result.Output);
            Assert.DoesNotContain("No audio device", result.Output);
            var own = OwnWork().Match(result.Output);
            Assert.True(own.Success, "no figure for the window's own work: " + result.Output);
            Assert.True(int.Parse(own.Groups["measured"].Value) > frames / 2, own.Value);
            Assert.True(own.Groups["bytes"].Value == "0", own.Value);
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    [GeneratedRegex(@"the window's own work allocated (?<bytes>\d+) bytes in \d+ of (?<measured>\d+) frames after warm-up[^;]*")]
    private static partial Regex OwnWork();
}
