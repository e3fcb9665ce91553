/*
 * Drives the home scene, the level map and their popups by clicking elements by name, then checks
 * what the clicks leave behind in the stored preferences, the labels and the sprites. Where a test
 * depends on coins, lives or level progress, it writes the preference before it opens the scene,
 * so the scene comes up with that state. The click helpers of MetaRig also run frames, which lets
 * a popup or a scene change take place before the assertions. Labels found before a purchase are
 * read again after it, which shows that they follow the stored value without a reload.
 */
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Game.Content.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Framework;
using static ChainSiege.Game.Tests.Puzzle.MetaRig;

namespace ChainSiege.Game.Tests.Integration;

public sealed class MetaFlowTests : FrameworkTestBase
{
    [Fact]
    public void Clicks_lead_from_home_through_the_level_map_and_the_start_popup_into_the_chosen_level()
    {
        // Progress has to be stored before the map is built, since the test goes on to click
        // LevelButton3 and expects its popup.
        Engine.Prefs.SetInt(GameplayConstants.NextLevelPrefKey, 3);
        Engine.OpenScene(MetaLayout.HomeSceneName);

        // The longer run of 45 covers the change of scene, which the next assertion expects to be
        // over; clicks that only open a popup use the default.
        ClickAndRun(Engine, "PlayButton", 45);
        Assert.Equal(MetaLayout.LevelMapSceneName, Engine.Scenes.ActiveScene);
        // No life count was stored here, hence "Full". With 2 lives stored, the refill test finds
        // a countdown in the same label.
        Assert.Equal("Full", Named(Engine, "TimeToNextLife").GetBehaviour<Platform.Ui.UiText>()!.Text);

        ClickAndRun(Engine, "LevelButton3");
        var popup = Engine.Objects.FindObjectOfType<StartGamePopup>()!;
        Assert.Equal(3, popup.numLevel);

        ClickAndRun(Engine, "PlayButton", 45);
        Assert.Equal(SceneCatalog.Game, Engine.Scenes.ActiveScene);
        // The chosen number is followed through the stored preference, the level data the screen
        // loaded and the width of the board, so a level that is chosen but not built would show
        // up.
        Assert.Equal(3, Engine.Prefs.GetInt(GameplayConstants.LastSelectedLevelPrefKey));
        var screen = Engine.Objects.FindObjectOfType<GameScreen>()!;
        Assert.Equal(3, screen.LevelData!.Number);
        // level 3 is a column wider than the level a plain start plays
        Assert.Equal(7, Engine.World.GetSystem<LevelCreationSystem>()!.Width);
        // The flag has to be down again by the time the level runs.
        Assert.False(Engine.World.GetSystem<GameProgressionSystem>()!.IsPlayerComingFromLevelScreen);
    }

    [Fact]
    public void The_home_switches_flip_sound_and_music_and_their_pictures()
    {
        Engine.OpenScene(MetaLayout.HomeSceneName);
        var home = Engine.Objects.FindObjectOfType<HomeScreen>()!;
        Assert.Same(home.soundOnSprite, home.soundButton!.Sprite);

        ClickAndRun(Engine, "SoundButton");
        // One click takes the sound from on to off; the music is clicked twice below, so its way
        // back from 0 to 1 is covered as well.
        Assert.Equal(0, Engine.Prefs.GetInt(SoundSystem.SoundEnabledKey));
        Assert.Same(home.soundOffSprite, home.soundButton.Sprite);
        ClickAndRun(Engine, "MusicButton");
        ClickAndRun(Engine, "MusicButton");
        Assert.Equal(1, Engine.Prefs.GetInt(SoundSystem.MusicEnabledKey));
        Assert.Same(home.musicOnSprite, home.musicButton!.Sprite);
    }

    [Fact]
    public void The_home_purse_opens_the_coin_shop_and_shows_a_purchase_at_once()
    {
        Engine.Prefs.SetInt(CoinsSystem.NumCoinsPrefKey, 1200);
        Engine.OpenScene(MetaLayout.HomeSceneName);
        var amount = Named(Engine, "NumCoins").GetBehaviour<Platform.Ui.UiText>()!;
        // The label groups its digits by the current culture, so the expected text is formatted
        // the same way instead of being written out as "1,200".
        Assert.Equal(1200.ToString("n0", System.Globalization.CultureInfo.CurrentCulture), amount.Text);

        ClickAndRun(Engine, "AddButton");
        var shop = Engine.Objects.FindObjectOfType<BuyCoinsPopup>()!;
        var offers = new List<PurchasableItem>();
        Engine.Objects.FindObjectsOfType(offers);
        // The search promises no order on screen, so the topmost offer is picked by its height.
        var first = offers.OrderByDescending(i => i.GetBehaviour<Platform.Ui.RectTransform>()!.AnchoredPosition.Y).First();
        // The button is looked up under the chosen offer, because a search of the whole scene by
        // that name could hit another offer's button.
        Click(Engine, first.SceneObject.Transform.Find("BuyButton")!.SceneObject);
        Engine.Step(10);

        int expected = 1200 + first.Item!.NumCoins;
        Assert.Equal(expected, Engine.Prefs.GetInt(CoinsSystem.NumCoinsPrefKey));
        // This is the label object found before the shop opened, so it must have been updated in
        // place, behind the popup that is still open.
        Assert.Equal(expected.ToString("n0", System.Globalization.CultureInfo.CurrentCulture), amount.Text);
        Assert.False(shop.IsDestroyed);
    }

    [Fact]
    public void The_map_offers_a_video_once_one_is_ready_and_a_watched_one_adds_coins_and_says_so()
    {
        Engine.Prefs.SetInt(CoinsSystem.NumCoinsPrefKey, 200);
        Engine.OpenScene(MetaLayout.LevelMapSceneName);
        // The button starts out inactive, so the search has to include inactive objects to find
        // it.
        var button = Named(Engine, "TopBarCanvas").GetBehaviourInChildren<RewardedAdButton>(includeInactive: true)!;
        Assert.False(button.SceneObject.ActiveInHierarchy);
        // Half a second past the delay keeps the check clear of the exact frame on which the video
        // becomes ready.
        Engine.StepSeconds(LocalAdService.ReadyDelay + 0.5f);
        Assert.True(button.SceneObject.ActiveInHierarchy);

        ClickAndRun(Engine, "Button");
        Assert.True(Engine.Objects.FindObjectOfType<LocalAdService>()!.IsShowing);
        Engine.StepSeconds(LocalAdService.VideoLength + 0.5f);
        // The reward is read from the button's own configuration, so the sums below hold for
        // whatever amount is set there.
        int reward = button.gameConfig!.RewardedAdCoins;
        Assert.Equal(200 + reward, Engine.Prefs.GetInt(CoinsSystem.NumCoinsPrefKey));
        var alert = Engine.Objects.FindObjectOfType<AlertPopup>()!;
        Assert.Equal($"You earned {reward} coins!", alert.textLabel!.Text);
        Assert.Equal((200 + reward).ToString("n0", System.Globalization.CultureInfo.CurrentCulture),
            Named(Engine, "NumCoins").GetBehaviour<Platform.Ui.UiText>()!.Text);
    }

    /// <summary>
    /// The refill costs 100, as the label check confirms: 150 coins leave 50 and bring the lives
    /// from 2 to 5, while 40 coins fall short, so both counts stay and the offer gives way to the
    /// shop.
    /// </summary>
    [Theory]
    [InlineData(150, 5, 50, false)]   // enough coins: refilled, the offer greys out
    [InlineData(40, 2, 40, true)]     // too few: off to the coin shop, lives untouched
    public void The_lives_widget_opens_the_refill_offer_which_spends_coins_or_goes_to_the_shop(int coins, int livesAfter, int coinsAfter, bool toShop)
    {
        Engine.Prefs.SetInt(LivesSystem.NumLivesPrefKey, 2);
        Engine.Prefs.SetInt(CoinsSystem.NumCoinsPrefKey, coins);
        Engine.OpenScene(MetaLayout.LevelMapSceneName);
        Assert.Equal("20:00", Named(Engine, "TimeToNextLife").GetBehaviour<Platform.Ui.UiText>()!.Text);

        ClickAndRun(Engine, "LivesButton");
        var offer = Engine.Objects.FindObjectOfType<BuyLivesPopup>()!;
        Assert.Equal("100", offer.refillCostText!.Text);
        ClickAndRun(Engine, "RefillButton");

        Assert.Equal(livesAfter, Engine.Prefs.GetInt(LivesSystem.NumLivesPrefKey));
        Assert.Equal(coinsAfter, Engine.Prefs.GetInt(CoinsSystem.NumCoinsPrefKey));
        if (toShop) Assert.True(offer.IsDestroyed);
        else
        {
            Assert.False(offer.refillButton!.Interactable);
            Assert.Equal("Full", Named(Engine, "TimeToNextLife").GetBehaviour<Platform.Ui.UiText>()!.Text);
        }
    }
}
