/*
 * Tests the level map and the popups opened from it: the level buttons, the avatar's travel,
 * scrolling, the start popup with its shuffled colours, the goals reminder and the lives refill.
 * The map is built from preferences, so each test writes its progress, stars and lives first and
 * calls Open afterwards. It then steps the engine to let popups and movement take place, and reads
 * the top of the screen's popup stack. The start popup and the goals reminder share the colour
 * order through preferences: the first writes it, the second takes it over and deletes it.
 */
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Ui;
using static ChainSiege.Game.Tests.Puzzle.MetaRig;

namespace ChainSiege.Game.Tests.Puzzle;

public sealed class LevelMapTests : FrameworkTestBase
{
    private MetaScenes.LevelMap Open()
    {
        SceneCatalog.RegisterAll(Engine);
        // Filled in by the registered builder when the scene loads, which is how the test gets
        // hold of the map's objects.
        MetaScenes.LevelMap? map = null;
        Engine.Scenes.Register("TestMap", e => map = MetaScenes.BuildLevelMap(e));
        Engine.Scenes.Load("TestMap");
        Engine.Step(2);
        return map!;
    }

    /// <summary>
    /// Levels count from 1 while the list of buttons counts from 0.
    /// </summary>
    private LevelButton Button(MetaScenes.LevelMap map, int level) => map.Buttons[level - 1];

    [Fact]
    public void Buttons_show_current_played_with_their_best_stars_and_locked()
    {
        var prefs = Engine.Prefs;
        // With 4 as the next level, 1 to 3 count as played, 4 is the current one and 5 onwards are
        // locked.
        prefs.SetInt(GameplayConstants.NextLevelPrefKey, 4);
        prefs.SetInt("level_stars_1", 3);
        prefs.SetInt("level_stars_2", 0);
        prefs.SetInt("level_stars_3", 1);
        var map = Open();

        // Counts a star only if it is visible together with its parents and carries the yellow
        // sprite, so hidden or unlit stars do not add to the number.
        int Yellow(LevelButton b) => new[] { b.star1!, b.star2!, b.star3! }.Count(s => s.SceneObject.ActiveInHierarchy && s.Sprite == b.yellowStarSprite);
        Assert.Equal(3, Yellow(Button(map, 1)));
        Assert.Equal(0, Yellow(Button(map, 2)));
        Assert.Equal(1, Yellow(Button(map, 3)));
        Assert.All(new[] { 1, 2, 3 }, n => Assert.Same(Button(map, n).playedButtonSprite, Button(map, n).buttonImage!.Sprite));

        var current = Button(map, 4);
        Assert.Same(current.currentButtonSprite, current.buttonImage!.Sprite);
        Assert.False(current.star1!.SceneObject.ActiveSelf);
        Assert.Equal("4", current.numLevelTextPink!.Text);
        Assert.True(current.numLevelTextPink.SceneObject.ActiveSelf);
        Assert.False(current.numLevelTextBlue!.SceneObject.ActiveSelf);

        var locked = Button(map, 5);
        Assert.Same(locked.lockedButtonSprite, locked.buttonImage!.Sprite);
        Assert.False(locked.GetBehaviour<UiButton>()!.Interactable);
        Assert.False(locked.numLevelText!.SceneObject.ActiveSelf);
        Assert.False(locked.star2!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_a_win_that_unlocked_a_level_the_avatar_waits_travels_then_floats_and_scrolling_returns()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(GameplayConstants.NextLevelPrefKey, 4);
        prefs.SetInt(GameplayConstants.LastSelectedLevelPrefKey, 3);
        // This flag is what makes the avatar travel from the last selected level, 3, to the newly
        // opened 4.
        prefs.SetInt(GameplayConstants.UnlockedNextLevelPrefKey, 1);
        var map = Open();
        var avatar = map.Screen.Avatar!;
        var from = Anchored(Button(map, 3).SceneObject) + LevelScreen.AvatarOffset;
        var to = Anchored(Button(map, 4).SceneObject) + LevelScreen.AvatarOffset;

        // Still inside the waiting time: the avatar has not moved from level 3, and scrolling is
        // off so the player cannot drag the map away during the travel.
        Engine.StepSeconds(0.4f);
        Assert.Equal(from, avatar.Position);
        Assert.False(map.Screen.scrollRect!.vertical);
        Engine.StepSeconds(1f);
        // The avatar floats once it has arrived, so its position is compared within one unit
        // instead of exactly.
        Assert.True(Vector2.Distance(to, avatar.Position) < 1f, $"avatar at {avatar.Position}, level 4 at {to}");
        Assert.True(avatar.floating);
        Assert.True(map.Screen.scrollRect.vertical);
        Assert.Equal(1, prefs.GetInt(GameplayConstants.UnlockedNextLevelPrefKey));   // the travel repeats until the next win
        Assert.True(Engine.World.GetSystem<GameProgressionSystem>()!.IsPlayerComingFromLevelScreen);
    }

    [Fact]
    public void Without_an_unlock_the_avatar_is_over_the_current_level_at_once()
    {
        Engine.Prefs.SetInt(GameplayConstants.NextLevelPrefKey, 2);
        var map = Open();
        // floating already: within its bob
        Assert.True(Vector2.Distance(Anchored(Button(map, 2).SceneObject) + LevelScreen.AvatarOffset, map.Screen.Avatar!.Position) < 1f);
        Assert.True(map.Screen.Avatar.floating);
        Assert.True(map.Screen.scrollRect!.vertical);
    }

    [Fact]
    public void A_current_level_high_on_the_map_is_scrolled_to_the_middle()
    {
        Engine.Prefs.SetInt(GameplayConstants.NextLevelPrefKey, 9);
        var map = Open();
        float h = Engine.Objects.Find("PopupCanvas")!.GetBehaviour<Canvas>()!.Rect.Height;
        // The content's scroll offset plus the button's height within the content gives the
        // button's place in the view, which should be half the canvas height.
        float y = map.Screen.scrollView!.AnchoredPosition.Y + Anchored(Button(map, 9).SceneObject).Y;
        Assert.Equal(h * 0.5f, y, 1f);
    }

    [Theory]
    [InlineData(0, 3, "BuyLivesPopup")]       // no lives: the refill offer, not the level
    [InlineData(3, 3, "StartGamePopup")]
    [InlineData(3, 11, "AlertPopup")]         // a map button past the last level asset
    public void Pressing_a_level_opens_the_popup_its_state_calls_for(int lives, int next, string popup)
    {
        Engine.Prefs.SetInt(LivesSystem.NumLivesPrefKey, lives);
        Engine.Prefs.SetInt(GameplayConstants.NextLevelPrefKey, next);
        var map = Open();
        // Goes through a click on the button's object and not the handler, so the button also has
        // to be able to receive it.
        Click(Engine, Button(map, next).SceneObject);
        Engine.Step(8);
        // Exactly one popup may open, so a player without lives gets the refill offer alone and
        // not the start popup as well.
        var top = Assert.Single(map.Screen.CurrentPopups);
        Assert.Equal(popup, top.GetBehaviour<Popup>()!.GetType().Name);
        if (top.GetBehaviour<AlertPopup>() is { } alert) Assert.Equal("This level does not exist.", alert.textLabel!.Text);
    }

    [Fact]
    public void A_locked_level_does_nothing_when_pressed()
    {
        var map = Open();
        // No progress is stored, so level 6 is locked. The direct call gets past the disabled
        // button, which means the handler has to refuse as well.
        Button(map, 6).OnButtonPressed();
        Engine.Step(5);
        Assert.Empty(map.Screen.CurrentPopups);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 0)]   // a broken record lights nothing
    public void The_start_popup_shows_the_best_stars_the_goals_and_fixes_a_shuffled_colour_order(int stored, int lit)
    {
        Engine.Prefs.SetInt(GameplayConstants.NextLevelPrefKey, 5);
        Engine.Prefs.SetInt("level_stars_3", stored);
        var map = Open();
        map.Screen.OpenPopup<StartGamePopup>(LevelButton.StartGamePopupPath, p => p.LoadLevelData(3));
        Engine.Step(3);
        var popup = map.Screen.CurrentPopups.Peek().GetBehaviour<StartGamePopup>()!;
        // Loaded again from the resources, to compare the popup with the level's own data instead
        // of with itself.
        var level = FileUtils.LoadLevel(Engine.Resources, 3)!;

        Assert.Equal("Level 3", popup.levelText!.Text);
        Assert.Equal(lit, new[] { popup.star1Image!, popup.star2Image!, popup.star3Image! }.Count(s => s.Sprite == popup.enabledStarSprite));
        Assert.Equal(level.Goals.Count, popup.goalGroup!.Transform.ChildCount);
        var prefs = Engine.Prefs;
        Assert.Equal(level.AvailableColors.Count, prefs.GetInt(StartGamePopup.NumAvailableColorsPrefKey));
        var order = Enumerable.Range(0, level.AvailableColors.Count).Select(i => (ColorTileType)prefs.GetInt($"available_colors_{i}")).ToList();
        // The shuffle is random, so both sides are sorted: the stored order must hold the level's
        // colours, none lost or added. The next check then compares the exact sequence with the
        // popup's own.
        Assert.Equal(level.AvailableColors.OrderBy(c => c), order.OrderBy(c => c));
        Assert.Equal(popup.ColorOrder, order);
    }

    [Fact]
    public void A_random_colour_goal_shows_the_colour_at_its_place_in_the_shuffled_order()
    {
        var map = Open();
        map.Screen.OpenPopup<StartGamePopup>(LevelButton.StartGamePopupPath, p => p.LoadLevelData(1));
        Engine.Step(3);
        var popup = map.Screen.CurrentPopups.Peek().GetBehaviour<StartGamePopup>()!;
        var goal = new LevelGoalData { Type = GoalType.CollectRandomTiles, RandomColorTileType = RandomColorTileType.RandomColor2, Amount = 5 };
        // RandomColor2 is the second place, index 1 of the shuffled order, and the colour found
        // there selects the sprite.
        Assert.Same(popup.colorTileSprites[(int)popup.ColorOrder[1]], popup.IconOf(goal));
    }

    [Fact]
    public void The_goals_reminder_takes_over_the_stored_colour_order_and_closes_itself_after_its_time()
    {
        var map = Open();
        map.Screen.OpenPopup<StartGamePopup>(LevelButton.StartGamePopupPath, p => p.LoadLevelData(3));
        Engine.Step(3);
        // Copied into a list of its own, so the comparison does not depend on the start popup's
        // list staying the same.
        var order = map.Screen.CurrentPopups.Peek().GetBehaviour<StartGamePopup>()!.ColorOrder.ToList();
        var level = FileUtils.LoadLevel(Engine.Resources, 3)!;
        map.Screen.OpenPopup<LevelGoalsPopup>(MetaScenes.LevelGoalsPopupPath, p => p.SetGoals(level));
        Engine.Step(3);
        var reminder = map.Screen.CurrentPopups.Peek().GetBehaviour<LevelGoalsPopup>()!;

        Assert.Equal(order, reminder.ColorOrder);
        // Taking the order over also removes the count and the entries, so a later popup does not
        // pick up a stale order.
        Assert.False(Engine.Prefs.HasKey(StartGamePopup.NumAvailableColorsPrefKey));
        Assert.False(Engine.Prefs.HasKey("available_colors_0"));
        Assert.Equal(level.Goals.Count, reminder.goalGroup!.Transform.ChildCount);
        // After about 2 seconds the reminder is still there and 0.4 seconds later it is gone,
        // which puts its closing time between the two.
        Engine.StepSeconds(2.0f);
        Assert.False(reminder.IsDestroyed);
        Engine.StepSeconds(0.4f);
        Assert.True(reminder.IsDestroyed);
        // Only the reminder closes itself. The start popup under it stays on the stack.
        Assert.Single(map.Screen.CurrentPopups);
    }

    /// <summary>
    /// The rows imply a price of 100: 150 leaves 50, a missing purse counts as 200 and leaves 100,
    /// and 50 is too little.
    /// </summary>
    [Theory]
    [InlineData(null, true, 100)]   // a purse never written holds the starting coins, here as for extra moves
    [InlineData(150, true, 50)]
    [InlineData(50, false, 50)]
    public void A_lives_refill_reads_the_purse_as_every_other_offer_does(int? coins, bool refilled, int coinsAfter)
    {
        Engine.Prefs.SetInt(LivesSystem.NumLivesPrefKey, 1);
        var map = Open();
        // what the purse holds when the refill is pressed; the map's purse widget has written one by now
        if (coins is { } c) Engine.Prefs.SetInt(CoinsSystem.NumCoinsPrefKey, c);
        else Engine.Prefs.DeleteKey(CoinsSystem.NumCoinsPrefKey);
        BuyLivesPopup? popup = null;
        map.Screen.OpenPopup<BuyLivesPopup>(BuyLivesWidget.BuyLivesPopupPath, p => popup = p);
        Engine.Step(3);
        popup!.OnRefillButtonPressed();
        Engine.Step(5);
        Assert.Equal(refilled ? 5 : 1, Engine.Prefs.GetInt(LivesSystem.NumLivesPrefKey));
        Assert.Equal(coinsAfter, Engine.Prefs.GetInt(CoinsSystem.NumCoinsPrefKey));
        // A paid refill leaves the lives popup on top, whereas a refused one puts the coin shop
        // there and keeps lives and coins as they were.
        Assert.Equal(refilled ? "BuyLivesPopup" : "BuyCoinsPopup", map.Screen.CurrentPopups.Peek().GetBehaviour<Popup>()!.GetType().Name);
    }

    [Fact]
    public void A_refill_pressed_after_the_last_life_came_in_costs_nothing()
    {
        // One life short of the full five, so the refill button is enabled when the popup opens.
        Engine.Prefs.SetInt(LivesSystem.NumLivesPrefKey, 4);
        var map = Open();
        Engine.Prefs.SetInt(CoinsSystem.NumCoinsPrefKey, 300);
        BuyLivesPopup? popup = null;
        map.Screen.OpenPopup<BuyLivesPopup>(BuyLivesWidget.BuyLivesPopupPath, p => popup = p);
        Engine.Step(3);
        Assert.True(popup!.refillButton!.Interactable);
        // The last life arrives while the offer is open. The press that follows must check the
        // lives again: it takes none of the 300 coins, and the button ends up disabled.
        map.Lives.AddLife();
        popup.OnRefillButtonPressed();
        Assert.Equal((5, 300), (Engine.Prefs.GetInt(LivesSystem.NumLivesPrefKey), Engine.Prefs.GetInt(CoinsSystem.NumCoinsPrefKey)));
        Assert.False(popup.refillButton.Interactable);
    }
}
