/*
 * Tests the tap handling of AnimatedButton, and the rewarded ad's way from LocalAdService through
 * RewardedAdButton to the stored coins and the alert popup. Button makes a lone button that logs
 * when its clicks arrive, while Ads wires service, button, screen and coins by hand and hands them
 * back as a Rig. Waiting is done in engine time through Step and StepSeconds, and most checks come
 * in pairs just before and just after a limit. English words are loaded first because the texts
 * are compared literally.
 */
using ChainSiege.Game.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Tests.Puzzle;

// the ad's countdown and reward lines are words of the shipped language files, which live in one process-wide manager
public sealed class ButtonsAndAdsTests : IDisposable
{
    private readonly Engine engine = Engine.CreateHeadless();

    public ButtonsAndAdsTests() => Framework.ShippedWords.English(engine);

    public void Dispose()
    {
        engine.Dispose();
    }

    /// <summary>
    /// The listener stores the engine time of each click, so tests can check the delay as well as
    /// the count. It fills a local list, since a lambda cannot capture an out parameter; the caller
    /// gets that same list and sees later clicks in it.
    /// </summary>
    private AnimatedButton Button(out List<float> clicks)
    {
        var obj = new SceneObject(engine, "Button");
        obj.AddBehaviour<UiButton>();
        var button = obj.AddBehaviour<AnimatedButton>();
        var times = new List<float>();
        button.onClick.AddListener(() => times.Add(engine.Time.Time));
        clicks = times;
        engine.Step();
        return button;
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.6f, 2)]
    public void A_second_tap_inside_the_half_second_block_is_dropped(float apart, int expected)
    {
        var button = Button(out var clicks);
        float tapped = engine.Time.Time;
        // The first tap goes in through the UiButton and the second straight to the
        // AnimatedButton, so the first click arriving also shows that the two are connected.
        button.GetBehaviour<UiButton>()!.OnClick.Invoke();
        engine.StepSeconds(apart);
        button.OnPointerClick();
        engine.StepSeconds(0.5f);
        Assert.Equal(expected, clicks.Count);
        // The click is raised about 0.1 s after the tap, not with it; the range leaves room for
        // whole frames.
        Assert.InRange(clicks[0] - tapped, 0.09f, 0.15f);
    }

    [Fact]
    public void Taps_of_other_pointer_buttons_and_on_a_disabled_button_do_nothing()
    {
        var button = Button(out var clicks);
        button.OnPointerClick(primaryButton: false);
        button.Interactable = false;
        button.OnPointerClick();
        engine.StepSeconds(0.3f);
        Assert.Empty(clicks);
        // Refused taps must not start the block either, or the next valid tap would be lost.
        Assert.False(button.IsBlocked);
        Assert.False(button.GetBehaviour<UiButton>()!.Interactable);
    }

    [Theory]
    [InlineData(true)]    // tapped while its object is inactive
    [InlineData(false)]   // tapped, then its object deactivated before the block is over
    public void A_tap_that_raises_nothing_because_the_button_went_inactive_blocks_it_for_half_a_second_only(bool inactiveFirst)
    {
        var button = Button(out var clicks);
        if (inactiveFirst) button.SceneObject.SetActive(false);
        button.OnPointerClick();
        if (!inactiveFirst) button.SceneObject.SetActive(false);
        Assert.True(button.IsBlocked);
        // Well past the 0.1 s click delay, so a click that was still going to come would be in the
        // list by now.
        engine.StepSeconds(0.3f);
        Assert.Empty(clicks);

        // Makes 0.6 s since the tap. The object was inactive for that time, so the block has to
        // run out without the object being active.
        engine.StepSeconds(0.3f);
        button.SceneObject.SetActive(true);
        Assert.False(button.IsBlocked);
        button.OnPointerClick();
        engine.StepSeconds(0.2f);
        Assert.Single(clicks);
    }

    private sealed class Rig
    {
        public required LocalAdService Service;
        public required RewardedAdButton Button;
        public required BaseScreen Screen;
        public required Prefs Prefs;
        public readonly List<string> Alerts = new();
    }

    /// <summary>
    /// Starting with 200 coins and 50 for each ad gives the 250 checked after a watched video.
    /// Templates are registered before anything loads or opens them by path.
    /// </summary>
    private Rig Ads()
    {
        var config = new GameConfiguration { InitialCoins = 200, RewardedAdCoins = 50 };
        engine.Resources.Register("Popups/AlertPopup", root => root.AddBehaviour<AlertPopup>().textLabel = root.AddBehaviour<UiText>());
        var canvas = new SceneObject(engine, "Canvas");
        canvas.AddBehaviour<Canvas>();
        var screen = new SceneObject(engine, "Screen").AddBehaviour<BaseScreen>();
        screen.Canvas = canvas;
        engine.Resources.Register("Ads/Overlay", root => root.AddBehaviour<AdOverlay>().countdownText = root.AddBehaviour<UiText>());
        var service = new SceneObject(engine, "Ads").AddBehaviour<LocalAdService>();
        service.overlayTemplate = engine.Resources.LoadTemplate("Ads/Overlay");
        var button = new SceneObject(engine, "AdButton").AddBehaviour<RewardedAdButton>();
        button.gameConfig = config;
        button.coinsSystem = new CoinsSystem(config, engine.Prefs);
        button.levelScreen = screen;
        engine.Step();
        return new Rig { Service = service, Button = button, Screen = screen, Prefs = engine.Prefs };
    }

    [Fact]
    public void The_ad_button_shows_once_a_video_is_ready_a_few_seconds_after_start()
    {
        var rig = Ads();
        Assert.False(rig.Button.SceneObject.ActiveSelf);
        // News of another placement must leave the button hidden.
        rig.Button.OnAdReady("somethingElse");
        Assert.False(rig.Button.SceneObject.ActiveSelf);
        engine.StepSeconds(LocalAdService.ReadyDelay - 0.5f);
        Assert.False(rig.Service.IsReady(RewardedAdButton.PlacementId));
        engine.StepSeconds(1f);
        Assert.True(rig.Service.IsReady(RewardedAdButton.PlacementId));
        Assert.True(rig.Button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_video_watched_to_the_end_grants_the_reward_and_says_so()
    {
        var rig = Ads();
        engine.StepSeconds(LocalAdService.ReadyDelay + 0.2f);
        rig.Button.ShowRewardedAd();
        engine.Step();
        Assert.True(rig.Service.IsShowing);
        Assert.True(rig.Service.Overlay!.ActiveSelf);
        Assert.Equal("Reward in 5", rig.Service.Overlay.GetBehaviour<UiText>()!.Text);
        engine.StepSeconds(LocalAdService.VideoLength - 0.5f);
        // The default of 200 makes this pass whether or not the key has been written yet; it only
        // rules out a reward paid before the video ends.
        Assert.Equal(200, rig.Prefs.GetInt("num_coins", 200));
        engine.StepSeconds(1f);
        Assert.False(rig.Service.Overlay.ActiveSelf);
        Assert.Equal(250, rig.Prefs.GetInt("num_coins"));
        engine.Step(3);
        var alert = rig.Screen.CurrentPopups.Peek().GetBehaviour<AlertPopup>()!;
        Assert.Equal("You earned 50 coins!", alert.textLabel!.Text);
        // A watched video is used up, and the next one is ready only after another ReadyDelay.
        Assert.False(rig.Service.IsReady(RewardedAdButton.PlacementId));
        engine.StepSeconds(LocalAdService.ReadyDelay + 0.2f);
        Assert.True(rig.Service.IsReady(RewardedAdButton.PlacementId));
    }

    [Fact]
    public void A_skipped_video_grants_nothing_and_one_shown_before_it_is_ready_fails_with_a_warning()
    {
        var rig = Ads();
        // Asked for with no wait after the start, so no video is ready yet.
        rig.Button.ShowRewardedAd();
        engine.Step();
        Assert.Contains(engine.Log.Recent, line => line.Contains("The ad did not finish due to an error."));
        Assert.False(rig.Service.IsShowing);

        engine.StepSeconds(LocalAdService.ReadyDelay + 0.2f);
        rig.Button.ShowRewardedAd();
        engine.StepSeconds(1f);
        rig.Service.Skip();
        engine.Step(3);
        Assert.False(rig.Service.IsShowing);
        // Checks for the key itself, because reading it with a default could not tell an untouched
        // count from one written back unchanged.
        Assert.False(rig.Prefs.HasKey("num_coins"));
        Assert.Empty(rig.Screen.CurrentPopups);
    }
}
