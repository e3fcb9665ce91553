using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Input;

namespace ChainSiege.Platform.Tests.Hosting;

public class PauseTests
{
    private readonly Engine engine = Engine.CreateHeadless();

    [Fact]
    public void Esc_and_focus_loss_stop_game_time_until_every_reason_is_gone()
    {
        float tweened = 0f;
        engine.Tweens.To(() => tweened, v => tweened = v, 1f, 10f).SetEase(Platform.Tweening.Ease.Linear);
        var changes = new List<bool>();
        engine.Pause.Changed += changes.Add;

        engine.Script!.Tap(Key.Escape);
        engine.Step(2);
        Assert.True(engine.Pause.IsPaused);
        float frozenAt = engine.Time.Time, tweenAt = tweened;
        engine.Screen.SetFocus(false);
        engine.Step(10);
        engine.Screen.SetFocus(true);        // the player's own pause still holds
        engine.Step(10);
        Assert.Equal(frozenAt, engine.Time.Time);
        Assert.Equal(tweenAt, tweened);
        Assert.True(engine.Time.RealTimeSinceStartup > frozenAt);

        engine.Script!.Tap(Key.Escape);
        engine.Step(3);
        Assert.False(engine.Pause.IsPaused);
        Assert.True(engine.Time.Time > frozenAt && tweened > tweenAt);

        engine.Screen.SetFocus(false);
        Assert.Equal(PauseReason.Focus, engine.Pause.Reasons);
        engine.Screen.SetFocus(true);
        Assert.Equal(new[] { true, false, true, false }, changes);
    }
}
