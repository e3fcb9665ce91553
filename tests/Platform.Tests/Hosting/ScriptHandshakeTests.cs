/*
 * Checks the exchange of marker files between an outside script and a running game, counted in
 * frames. Each test gets its own temporary folder and headless engine; it drops a file, then
 * FramesUntil steps the engine and ticks the handshake until the file is gone or Done is set. The
 * last two tests leave the files aside and read Engine.IsSettled directly, the state of rest that
 * the settle and done answers wait for.
 */
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;

namespace ChainSiege.Platform.Tests.Hosting;

public sealed class ScriptHandshakeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("chainsiege-handshake-").FullName;
    private readonly Engine engine = Engine.CreateHeadless();
    private readonly ScriptHandshake handshake;

    public ScriptHandshakeTests() { handshake = new ScriptHandshake(folder); }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Within this class the name File means this method, so the file calls below spell out
    /// System.IO.File.
    /// </summary>
    private string File(string name) => Path.Combine(folder, name);

    /// <summary>Frames (the one that first sees a file included) until <paramref name="gone"/> says the answer came; -1 after 500.</summary>
    private int FramesUntil(Func<bool> gone)
    {
        for (int n = 1; n <= 500; n++)
        {
            engine.Step();
            handshake.Tick(engine);
            if (gone()) return n;
        }
        return -1;
    }

    [Fact]
    public void Seen_is_answered_two_frames_after_it_appeared_even_while_the_game_is_busy()
    {
        float v = 0;
        // A tween of 100 s needs about 3000 frames, far past the 500 allowed, so an answer that
        // waited for rest would fail here.
        engine.Tweens.To(() => v, x => v = x, 1f, 100f);
        System.IO.File.WriteAllText(File(ScriptHandshake.SeenFile), "");
        Assert.Equal(1 + ScriptHandshake.FramesAfterRequest, FramesUntil(() => !System.IO.File.Exists(File(ScriptHandshake.SeenFile))));
    }

    [Fact]
    public void Settle_waits_for_the_last_tween_and_then_for_frames_at_rest()
    {
        float v = 0;
        engine.Tweens.To(() => v, x => v = x, 1f, 1f);   // 30 frames of 1/30 s
        System.IO.File.WriteAllText(File(ScriptHandshake.SettleFile), "");
        int frames = FramesUntil(() => !System.IO.File.Exists(File(ScriptHandshake.SettleFile)));
        Assert.Equal(1f, v);
        // the tween ends on frame 30, the first frame at rest
        Assert.Equal(30 + ScriptHandshake.SettledFrames - 1, frames);
    }

    [Fact]
    public void Done_comes_only_after_the_script_says_so_and_the_game_is_at_rest()
    {
        // Without the file the handshake is ticked for 500 frames and Done must still be false; -1
        // is that result.
        Assert.Equal(-1, FramesUntil(() => handshake.Done));
        System.IO.File.WriteAllText(File(ScriptHandshake.DoneFile), "");
        Assert.Equal(1 + ScriptHandshake.FramesAfterRequest + ScriptHandshake.SettledFrames, FramesUntil(() => handshake.Done));
    }

    [Fact]
    public void A_looping_tween_or_one_held_by_the_pause_does_not_keep_the_game_from_rest()
    {
        float a = 0, b = 0;
        engine.Tweens.To(() => a, x => a = x, 1f, 1f).SetLoops(-1);
        engine.Tweens.To(() => b, x => b = x, 1f, 1f);
        engine.Step();
        Assert.False(engine.IsSettled);
        // No step follows the pause, so IsSettled must answer from the present state: b is held,
        // and a, looping without end, does not count.
        engine.Pause.Set(PauseReason.Player, true);
        Assert.True(engine.IsSettled);
    }

    private sealed class Busy : Behaviour, ISettling
    {
        public bool Settled { get; set; }
    }

    [Fact]
    public void A_busy_behaviour_keeps_the_game_from_rest()
    {
        var busy = new SceneObject(engine, "busy").AddBehaviour<Busy>();
        engine.Step();
        Assert.False(engine.IsSettled);
        busy.Settled = true;
        Assert.True(engine.IsSettled);
    }
}
