namespace ChainSiege.EndToEnd;

[Collection("Window")] // one virtual display at a time
public class MusicLoopTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    // A null ALSA device takes samples as fast as they come, so a few seconds run the music loop round its
    // seam many times over; raylib says so when a stream is fed too much or finds no buffer to fill.
    [SkippableFact]
    public void With_a_null_sound_device_the_board_music_streams_round_its_loop_without_complaint()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        var home = Directory.CreateTempSubdirectory("chainsiege-music").FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var result = GameProcess.RunInDisplay(
            $"dotnet \"$GAME_DLL\" --scene Board --seconds 3 --log-level debug --prefs \"{Path.Combine(home, "prefs.json")}\"",
            Timeout, new Dictionary<string, string> { ["HOME"] = home, ["ALSA_CONFIG_PATH"] = "" });
        Directory.Delete(home, recursive: true);
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.DoesNotContain("No audio device", result.Output);
        Assert.Contains("STREAM: Initialized successfully (22050 Hz, 16 bit, Mono)", result.Output);
        Assert.DoesNotContain("too many frames", result.Output);
        Assert.DoesNotContain("Buffer not available", result.Output);
    }
}
