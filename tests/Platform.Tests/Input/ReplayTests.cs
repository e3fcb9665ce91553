/*
 * Checks recording and replaying by comparing what a behaviour sees. In the first test a scripted
 * headless engine runs with a ReplayRecorder as its InputTap, the written text is parsed by
 * Replay.Parse, and a second engine plays it through ReplayPlayer; the FrameLog lines of both runs
 * must be equal. The second test plays a hand-written replay into a behaviour that throws, and
 * checks the frame at which the run stops. The log must be added before the first step, or its
 * lines would miss frames.
 */
using System.Globalization;
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Input;

public class ReplayTests
{
    /// <summary>What a frame handed the game: its clocks, pointer, keys and focus, as the behaviours saw them.</summary>
    private sealed class FrameLog : Behaviour
    {
        public readonly List<string> Frames = new();

        protected override void Update()
        {
            var p = Engine.Pointer;
            var keys = "";
            for (var k = (Key)0; k < Key.Count; k++)
                if (Engine.Keys.IsDown(k) || Engine.Keys.WasPressed(k)) keys += $" {k}{(Engine.Keys.WasPressed(k) ? "!" : "")}";
            // R writes numbers so that they read back exactly and the invariant culture fixes the
            // decimal point, so a difference in the last digit of a clock or position fails the
            // comparison.
            Frames.Add(string.Create(CultureInfo.InvariantCulture,
                $"dt {Engine.Time.UnscaledDeltaTime:R} real {Engine.Time.RealTimeAsDouble:R} at {p.Position.X:R},{p.Position.Y:R} press {p.PressPosition.X:R} {(p.WentDown ? "down " : "")}{(p.WentUp ? "up " : "")}{(p.Held ? "held " : "")}{(p.Cancelled ? "cancel " : "")}focus {Engine.Screen.HasFocus} screen {Engine.Screen.Width}x{Engine.Screen.Height}{keys}"));
        }
    }

    private sealed class ThrowsOnPress : Behaviour
    {
        protected override void Update()
        {
            if (Engine.Pointer.WentDown) throw new InvalidOperationException("the tile under the press is gone");
        }
    }

    [Fact]
    public void A_recorded_run_replays_frame_by_frame_with_its_clock_pointer_keys_focus_and_screen()
    {
        var recording = new StringWriter();
        List<string> recorded;
        using (var engine = Engine.CreateHeadless())
        {
            var log = new SceneObject(engine, "log").AddBehaviour<FrameLog>();
            var backend = (HeadlessBackend)engine.Backend;
            using (var recorder = new ReplayRecorder(recording, engine, [new("seed", "1")]))
            {
                engine.InputTap = recorder;
                engine.Script!.Idle(3).Press(new Vector2(100.25f, 200.5f)).MoveTo(new Vector2(130, 210)).Idle(2).Release()
                    .Tap(Key.M).Tap(Key.Digit2, Key.Shift).Click(new Vector2(5, 6)).Cancel().Idle(4);
                engine.Step(6);
                // a window's frames: uneven steps, the focus lost for a while, the window made larger
                backend.SimulatedClock.FrameTime = 0.0171f;
                engine.Step(3);
                backend.SimulatedClock.AdvanceRealTime(0.4f);
                engine.Screen.SetFocus(false);
                engine.Step(2);
                engine.Screen.SetFocus(true);
                engine.Screen.SetSize(1080, 1920);
                backend.SimulatedClock.FrameTime = 1f / 30f;
                engine.Step(8);
            }
            recorded = log.Frames;
        }

        var replay = Replay.Parse(recording.ToString(), "run.replay");
        // 6 + 3 + 2 + 8 steps were taken while recording.
        Assert.Equal(19, replay.FrameCount);
        Assert.Equal("1", replay.Get("seed"));
        using var again = Engine.CreateHeadless();
        var replayed = new SceneObject(again, "log").AddBehaviour<FrameLog>();
        // The second engine gets no script, size or focus from the test, so matching lines must
        // come from the replay.
        using (ReplayPlayer.Attach(again, replay)) again.Loop.Run(replay.FrameCount);
        Assert.Equal(recorded, replayed.Frames);
    }

    [Fact]
    public void A_replay_whose_game_raises_an_error_stops_at_that_frame_and_names_it()
    {
        // Frames 1 to 4 are idle, the press is frame 5, the release frame 6, and the last idle run
        // ends at 26.
        var replay = Replay.Parse("""
            chainsiege-replay 1
            screen 540 960
            input
            clock 0.033333335 0.033333335
            idle 4
            at 10 10 down held
            at 10 10 up
            idle 20
            end 26
            """, "bug.replay");
        using var engine = Engine.CreateHeadless();
        engine.Objects.RethrowCallbackErrors = false;     // as in the game: the error is logged and play goes on
        new SceneObject(engine, "fragile").AddBehaviour<ThrowsOnPress>();
        using var player = ReplayPlayer.Attach(engine, replay);

        // Run is asked for 26 frames but must return 5, the count up to and including the one that
        // failed.
        int frames = engine.Loop.Run(replay.FrameCount);

        Assert.True(5 == frames, $"{frames} frames, error at {player.ErrorFrame}: {player.Error}");
        Assert.Equal(5, player.ErrorFrame);
        Assert.Contains("the tile under the press is gone", player.Error);
    }
}
