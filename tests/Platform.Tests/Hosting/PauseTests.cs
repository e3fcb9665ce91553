/*
 * Checks how pause reasons and the mute choice combine to stop game time and silence sound. The
 * tests share the engine field, but xUnit builds a new instance for each test, so each starts
 * unpaused and unmuted.
 */
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Input;

namespace ChainSiege.Platform.Tests.Hosting;

public class PauseTests
{
    private readonly Engine engine = Engine.CreateHeadless();

    [Fact]
    public void The_players_pause_and_focus_loss_stop_game_time_until_every_reason_is_gone()
    {
        float tweened = 0f;
        engine.Tweens.To(() => tweened, v => tweened = v, 1f, 10f).SetEase(Platform.Tweening.Ease.Linear);
        var changes = new List<bool>();
        engine.Pause.Changed += changes.Add;

        engine.Pause.TogglePlayerPause();
        engine.Step(2);
        Assert.True(engine.Pause.IsPaused);
        // Both values are taken after the pause has taken hold, so any later movement means that
        // game time leaked through.
        float frozenAt = engine.Time.Time, tweenAt = tweened;
        engine.Screen.SetFocus(false);
        engine.Step(10);
        engine.Screen.SetFocus(true);        // the player's own pause still holds
        engine.Step(10);
        Assert.Equal(frozenAt, engine.Time.Time);
        Assert.Equal(tweenAt, tweened);
        // Real time has to keep running while game time stands still.
        Assert.True(engine.Time.RealTimeSinceStartup > frozenAt);

        engine.Pause.TogglePlayerPause();
        engine.Step(3);
        Assert.False(engine.Pause.IsPaused);
        Assert.True(engine.Time.Time > frozenAt && tweened > tweenAt);

        engine.Screen.SetFocus(false);
        Assert.Equal(PauseReason.Focus, engine.Pause.Reasons);
        engine.Screen.SetFocus(true);
        // Changed fires when the overall state flips, not per reason: losing and regaining focus
        // during the player's pause adds nothing, so two pauses give four entries.
        Assert.Equal(new[] { true, false, true, false }, changes);
    }

    [Fact]
    public void Keys_mean_nothing_to_the_engine_itself()
    {
        engine.Script!.Tap(Key.Escape).Tap(Key.M);
        engine.Step(3);
        Assert.False(engine.Pause.IsPaused);
        Assert.False(engine.Audio.Muted);
    }

    [Fact]
    public void Sound_is_off_while_muted_or_paused_and_a_new_audio_backend_follows_suit()
    {
        var seen = new List<bool>();
        // No frame is stepped between the looks, so a change to pause, mute or backend must show
        // in Muted at once.
        void Look() => seen.Add(engine.Audio.Muted);
        Look();
        engine.Pause.TogglePlayerPause(); Look();
        engine.Muted = true; Look();
        engine.Pause.TogglePlayerPause(); Look();   // still muted by choice
        // The new backend is installed while mute is on and must take that state over without
        // being told again.
        engine.Audio = new Platform.Audio.SilentAudioBackend(); Look();
        engine.Muted = false; Look();
        engine.Screen.SetFocus(false); Look();
        engine.Screen.SetFocus(true); Look();
        Assert.Equal(new[] { false, true, true, true, true, false, true, false }, seen);
    }
}
