/*
 * Plays the battle scene's on-screen controls headless: the pause popup, restart and quit, the map
 * and home buttons, the powerup row, the coin shop and the purse. A test usually stores its
 * preferences, calls Open to load a level, clicks through ClickOn or ClickIn, and reads the result
 * from the popup stack, the pause state, the preferences and the active scene. Popups are reached
 * through Top, which sees just the uppermost one, so it also checks their order. The powerup tests
 * predict the tiles taken from the board before the tap and compare that with the tiles gone after
 * it.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Game.Content.Play;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using static ChainSiege.Game.Tests.Puzzle.MetaRig;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>The play scene's controls headless, clicked through the pointer where they are drawn.</summary>
// Alone: its thread's allocation count takes in a few kilobytes now and then while the whole suite
// runs beside it, which the game's frames do not make when it runs by itself.
[Collection(Battle.LongRunTests.Alone)]
public sealed class PlayHudTests : FrameworkTestBase
{
    /// <summary>
    /// Looked up anew on each use, so the result belongs to the scene that is loaded at that
    /// moment.
    /// </summary>
    private GameScreen Screen => Engine.Objects.FindObjectOfType<GameScreen>()!;
    private PlayHud Hud => Engine.Objects.FindObjectOfType<PlayHud>()!;
    private LevelCreationSystem Level => Engine.World.GetSystem<LevelCreationSystem>()!;

    private void Open(int level = 1)
    {
        // The level travels in the launch options, so they must be registered before the scene is
        // loaded.
        SceneCatalog.RegisterAll(Engine, new LaunchOptions { Level = level });
        Engine.Scenes.Load(SceneCatalog.Game);
        Engine.Step(3);
    }

    /// <summary>
    /// Gives null both when no popup is open and when the uppermost one is of another type, so a
    /// non-null result proves that the popup is open and on top.
    /// </summary>
    private T? Top<T>() where T : Popup => Screen.CurrentPopups.TryPeek(out var top) ? top.GetBehaviour<T>() : null;

    /// <summary>
    /// Throws with both names, so a missing element is reported where it is looked up and not as a
    /// null reference later.
    /// </summary>
    private static SceneObject Child(SceneObject root, string name) =>
        Find(root, name) ?? throw new InvalidOperationException($"no '{name}' under '{root.Name}'");

    /// <summary>
    /// Searches depth first and returns the first match; the root's own name is not compared. With
    /// two children of the same name, the one in the earlier branch wins.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string name)
    {
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).SceneObject;
            if (c.Name == name) return c;
            if (Find(c, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Clicks an element and lets the click action (a tenth of a second later) and any popup opening run.</summary>
    private void ClickOn(SceneObject obj, int frames = 12)
    {
        Click(Engine, obj);
        Engine.Step(frames);
    }

    /// <summary>
    /// Searches under the owner only, since names such as "BuyButton" occur in the powerup offer
    /// and in the shop's items alike.
    /// </summary>
    private void ClickIn(Behaviour owner, string name) => ClickOn(Child(owner.SceneObject, name));

    private void OpenPause(bool withEsc)
    {
        if (withEsc)
        {
            Engine.Script!.Tap(Key.Escape);
            Engine.Step(8);
        }
        else ClickOn(Hud.PauseButton!.SceneObject);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_and_the_pause_button_open_the_pause_popup_which_holds_the_battle_until_continue(bool withEsc)
    {
        Open();
        // Both settings are put to 1 before the popup opens, so a single click on each switch has
        // to end at 0.
        Engine.Prefs.SetInt(SoundSystem.SoundEnabledKey, 1);
        Engine.Prefs.SetInt(SoundSystem.MusicEnabledKey, 1);
        OpenPause(withEsc);
        var pause = Top<PausePopup>();
        Assert.NotNull(pause);
        Assert.Single(Screen.CurrentPopups);
        Assert.True(Engine.Pause.IsPaused);
        Assert.True(Engine.World.GetSystem<PlayerInputSystem>()!.inputLocked);
        // the popup dims the window itself: no veil over it
        Assert.False(Engine.Objects.Find(GameKeys.ObjectName)!.GetBehaviour<GameKeys>()!.Veil.ActiveSelf);
        // The two clicks below run 24 frames; an unchanged clock after them proves that the popup
        // holds game time while its own buttons still work.
        float time = Engine.Time.Time;

        ClickIn(pause!, "SoundButton");
        ClickIn(pause!, "MusicButton");
        Assert.Equal((0, 0), (Engine.Prefs.GetInt(SoundSystem.SoundEnabledKey), Engine.Prefs.GetInt(SoundSystem.MusicEnabledKey)));
        Assert.True(AudioManager.Instance!.MusicPlayer!.Mute);
        Assert.Equal(time, Engine.Time.Time);

        if (withEsc)
        {
            Engine.Script!.Tap(Key.Escape);
            Engine.Step(3);
        }
        else ClickIn(pause!, "ContinueButton");
        Assert.Empty(Screen.CurrentPopups);
        Assert.False(Engine.Pause.IsPaused);
        Assert.False(Engine.World.GetSystem<PlayerInputSystem>()!.inputLocked);
        // The clock must move again once the popup is gone, not merely be marked as running.
        Engine.Step(2);
        Assert.True(Engine.Time.Time > time);
    }

    [Fact]
    public void Losing_the_focus_over_the_pause_popup_keeps_the_battle_held_and_shows_the_veil_until_it_returns()
    {
        Open();
        OpenPause(withEsc: true);
        var veil = Engine.Objects.Find(GameKeys.ObjectName)!.GetBehaviour<GameKeys>()!.Veil;
        Engine.Screen.SetFocus(false);
        Engine.Step();
        Assert.True(veil.ActiveSelf);
        Engine.Screen.SetFocus(true);
        Engine.Step();
        Assert.False(veil.ActiveSelf);
        // The returning focus lifts the veil but not the pause, which the open popup still holds.
        Assert.True(Engine.Pause.IsPaused);
        Assert.NotNull(Top<PausePopup>());
    }

    [Theory]
    // lives before, what to confirm, lives after, the scene the game is in afterwards
    [InlineData(3, "RestartButton", 2, SceneCatalog.Game)]
    [InlineData(1, "QuitButton", 0, MetaLayout.LevelMapSceneName)]
    [InlineData(0, "QuitButton", 0, MetaLayout.LevelMapSceneName)]
    public void Confirming_a_restart_or_a_quit_takes_a_life_from_the_scenes_lives_checker(int lives, string button, int livesAfter, string scene)
    {
        // Stored before the scene opens. A life is taken on confirmation, 3 to 2 or 1 to 0, and
        // the count stops at 0 instead of going negative.
        Engine.Prefs.SetInt(LivesSystem.NumLivesPrefKey, lives);
        Open();
        var moves = Engine.World.GetSystem<UpdateRemainingMovesUiSystem>()!;
        // Moved off the level's starting value, so the check after a restart can tell a reset
        // counter from one that was not touched.
        moves.NumRemainingMoves = 1;
        OpenPause(withEsc: false);
        ClickIn(Top<PausePopup>()!, button);
        var confirmation = Top<ConfirmationPopup>()!;
        Assert.NotNull(confirmation);
        Assert.True(Engine.Pause.IsPaused);

        ClickIn(confirmation, "AcceptButton");
        // Long enough for the fade to the level map; a restart stays in the same scene and needs
        // less.
        Engine.StepSeconds(1.5f);
        Assert.Equal(livesAfter, Engine.Prefs.GetInt(LivesSystem.NumLivesPrefKey));
        Assert.Equal(scene, Engine.Scenes.ActiveScene);
        Assert.False(Engine.Pause.IsPaused);
        if (scene == SceneCatalog.Game)
        {
            Assert.Empty(Screen.CurrentPopups);
            // The system was fetched before the restart, so this also shows that the restart
            // resets the running world's own counter.
            Assert.Equal(Screen.LevelData!.Moves, moves.NumRemainingMoves);
        }
    }

    [Fact]
    public void A_restart_in_the_middle_of_a_battle_gives_it_up_and_brings_the_pre_battle_panel_back()
    {
        Open();
        var view = Engine.Objects.FindObjectOfType<FightUI>()!;
        ClickOn(view.beginButton!.SceneObject);
        Assert.True(FightManager.Instance!.isGameStart);
        // Lets the battle run on for a while, so the restart has to clear a battle in progress and
        // not one that has only just begun.
        Engine.StepSeconds(3f);

        OpenPause(withEsc: true);
        ClickIn(Top<PausePopup>()!, "RestartButton");
        ClickIn(Top<ConfirmationPopup>()!, "AcceptButton");
        Engine.Step(3);
        Assert.False(FightManager.Instance.isGameStart);
        // The view was found before the restart, so it is the same panel that has to come back,
        // with its begin button shown and its restart button hidden.
        Assert.True(view.beginButton.SceneObject.ActiveSelf);
        Assert.False(view.restartButton!.SceneObject.ActiveSelf);
        Assert.Empty(EnemyManager.Instance!.characters);
        Assert.Null(Engine.Objects.FindObjectOfType<PlayView>()!.Banner);
    }

    [Fact]
    public void Saying_no_to_the_quit_keeps_the_life_and_esc_then_goes_back_to_play()
    {
        Engine.Prefs.SetInt(LivesSystem.NumLivesPrefKey, 4);
        Open();
        OpenPause(withEsc: true);
        ClickIn(Top<PausePopup>()!, "QuitButton");
        ClickIn(Top<ConfirmationPopup>()!, "DeclineButton");
        // Declining leads back to the pause popup, not straight into play; the Esc that follows
        // closes it.
        Assert.NotNull(Top<PausePopup>());
        Engine.Script!.Tap(Key.Escape);
        Engine.Step(3);
        Assert.Empty(Screen.CurrentPopups);
        Assert.False(Engine.Pause.IsPaused);
        Assert.Equal(4, Engine.Prefs.GetInt(LivesSystem.NumLivesPrefKey));
        Assert.Equal(SceneCatalog.Game, Engine.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData("MapButton", MetaLayout.LevelMapSceneName)]
    [InlineData("HomeButton", MetaLayout.HomeSceneName)]
    public void The_map_and_home_buttons_fade_into_their_scenes(string button, string scene)
    {
        Open();
        ClickOn(Child(Hud.SceneObject, button));
        // The click has already run 12 frames, so still being in the play scene shows that the
        // change waits for the fade.
        Assert.Equal(SceneCatalog.Game, Engine.Scenes.ActiveScene);
        Engine.StepSeconds(1f);
        Assert.Equal(scene, Engine.Scenes.ActiveScene);
    }


    /// <summary>
    /// Both systems are switched together: gravity would move tiles into the gaps and the filler
    /// would put new ones there, and either would spoil a count of missing tiles. The caller has to
    /// switch them back on.
    /// </summary>
    private void SetRefill(bool on)
    {
        Engine.World.GetSystem<GravitySystem>()!.Enabled = on;
        Engine.World.GetSystem<FillEmptySlotsSystem>()!.Enabled = on;
    }

    /// <summary>
    /// False for a cell off the board, an empty cell or a tile without colour data; the kind is
    /// then just the default and must not be used.
    /// </summary>
    private bool IsColourTile(int x, int y, out ColorTileType kind)
    {
        kind = default;
        // Must come before the index is formed: on a board 7 wide, (-1, 1) would give index 6, the
        // last cell of the row before.
        if (x < 0 || y < 0 || x >= Level.Width || y >= Level.Height) return false;
        var e = Level.Tiles[x + y * Level.Width];
        if (e.IsNull || !Engine.World.HasComponent<TileData>(e)) return false;
        kind = Engine.World.GetComponent<TileData>(e).Type;
        return true;
    }

    /// <summary>The tiles a powerup tapped at (x, y) takes: the one tile, its 3 x 3 square, or up to 16 of its colour.</summary>
    private int TilesTaken(PowerupType type, int x, int y)
    {
        // The crusher takes the tapped tile alone, so the board need not be scanned.
        if (type == PowerupType.Crusher) return 1;
        int n = 0;
        // The result is ignored, so the caller must make sure that the tapped cell holds a colour
        // tile; otherwise the colour bomb count would run on the default colour.
        IsColourTile(x, y, out var tapped);
        for (int cy = 0; cy < Level.Height; cy++)
            for (int cx = 0; cx < Level.Width; cx++)
            {
                if (!IsColourTile(cx, cy, out var kind)) continue;
                // The bomb counts by distance and the other case by colour. A bomb tapped in the
                // corner (0, 0) reaches 4 cells, not 9, as those off the board are not visited.
                if (type == PowerupType.Bomb ? Math.Abs(cx - x) <= 1 && Math.Abs(cy - y) <= 1 : kind == tapped) n++;
            }
        // With 20 tiles of the tapped colour the count is cut to 16; a bomb cannot exceed 9 and
        // needs no limit.
        return type == PowerupType.ColorBomb ? Math.Min(n, 16) : n;
    }

    [Theory]
    [InlineData(PowerupType.Crusher)]
    [InlineData(PowerupType.Bomb)]
    [InlineData(PowerupType.ColorBomb)]
    public void A_powerup_from_stock_is_armed_by_its_button_and_the_next_board_tap_resolves_it(PowerupType type)
    {
        Engine.Prefs.SetInt(PowerupButton.StockKey(type), 2);
        Open(7); // every powerup on offer, no blockers
        var button = Hud.PowerupRow!.buttons[(int)type]!;
        Assert.True(button.IsAvailable);
        ClickOn(button.SceneObject);
        // The stock falls from 2 to 1 when the powerup is armed, before any tile is tapped.
        Assert.Equal(1, Engine.Prefs.GetInt(PowerupButton.StockKey(type)));
        Assert.Equal("1", button.amountText!.Text);
        Assert.Equal(PowerupButton.ArmedHint(type), Engine.Objects.FindObjectOfType<PlayView>()!.Message);

        // Integer division picks the middle: a width of 7 gives x = 3. Cells are numbered row by
        // row, so y counts whole widths.
        int x = Level.Width / 2, y = Level.Height / 2, cell = x + y * Level.Width;
        Assert.True(IsColourTile(x, y, out _));
        // Counted before the tap, while the tiles are still on the board.
        int taken = TilesTaken(type, x, y);
        // A copy of the list, so the objects of taken tiles stay within reach even if the board
        // replaces its own entries.
        var before = new List<SceneObject?>(Level.TileGos);
        // gravity and refill held for the tap's frame, so what the powerup took is still missing after it
        SetRefill(false);
        Engine.Script!.Click(Engine.ScreenOfCell(cell)).Idle();
        Engine.Step(1);
        // The pattern skips null entries, so cells that had no object before the tap are not
        // counted as taken.
        Assert.Equal(taken, before.Count(o => o is { ActiveSelf: false }));
        Assert.False(before[cell]!.ActiveSelf);
        SetRefill(true);
        Engine.StepSeconds(2f);
        // With gravity and refill back on, two seconds must be enough to give each slot an active
        // tile again.
        Assert.All(Level.TileGos, o => Assert.True(o is { ActiveSelf: true }));
        Assert.Null(Engine.Objects.FindObjectOfType<PlayView>()!.Message);
        Assert.False(Engine.World.GetSystem<PlayerInputSystem>()!.inputLocked);
    }

    [Fact]
    public void The_row_shows_only_the_powerups_the_level_offers_closed_up_in_the_middle()
    {
        Open(2);
        var buttons = Hud.PowerupRow!.buttons;
        Assert.Equal([true, true, false, false], buttons.Select(b => b!.SceneObject.ActiveSelf));
        var a = buttons[0]!.GetBehaviour<RectTransform>()!.AnchoredPosition.X;
        var b = buttons[1]!.GetBehaviour<RectTransform>()!.AnchoredPosition.X;
        // The row is centred on 0, so the two positions cancel out, as -60 and 60 would; the sum
        // is compared to three decimals.
        Assert.Equal(0f, a + b, 3);
    }

    [Fact]
    public void Without_stock_and_coins_the_buy_popup_goes_through_the_coin_shop_and_back_with_the_battle_held()
    {
        Engine.Prefs.SetInt(CoinsSystem.NumCoinsPrefKey, 0);
        Open();
        ClickOn(Hud.PowerupRow!.buttons[0]!.SceneObject);
        var offer = Top<BuyPowerupsPopup>()!;
        Assert.Equal(PowerupType.Crusher, offer.PowerupType);
        Assert.True(Engine.Pause.IsPaused);

        ClickIn(offer, "BuyButton");
        var shop = Top<BuyCoinsPopup>();
        Assert.NotNull(shop);
        Assert.True(Engine.Pause.IsPaused);
        var items = new List<PurchasableItem>();
        Engine.Objects.FindObjectsOfType(items);
        ClickIn(items[0], "BuyButton");
        // The purse began at 0, so the total equals the pack bought, whichever item the search
        // listed first.
        Assert.Equal(items[0].Item!.NumCoins, Engine.Prefs.GetInt(CoinsSystem.NumCoinsPrefKey));

        ClickIn(shop!, "CloseButton");
        // Extra frames for the shop to close and the powerup offer to return, still for the same
        // powerup.
        Engine.Step(10);
        Assert.Equal(PowerupType.Crusher, Top<BuyPowerupsPopup>()!.PowerupType);
    }

    [Fact]
    public void A_steady_play_screen_allocates_nothing_per_frame_with_the_pause_popup_shut_or_open()
    {
        Engine.Prefs.SetInt(PowerupButton.StockKey(PowerupType.Crusher), 3);
        Open();
        // Lets the work of starting the scene die down before anything is measured.
        Engine.Step(60);
        // the least of three stretches: a per-frame cost shows in each, the runtime's now-and-then work in one
        long PerFrame()
        {
            long least = long.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Engine.Step(120);
                // Integer division drops remainders, so under 120 bytes over the 120 frames counts
                // as 0. Stretches of 0, 40 and 0 bytes a frame give 0, while 40, 40 and 40 give
                // 40.
                least = Math.Min(least, (GC.GetAllocatedBytesForCurrentThread() - before) / 120);
            }
            return least;
        }
        long playing = PerFrame();
        OpenPause(withEsc: true);
        // The popup's opening is over by then, so the second measurement covers a popup at rest.
        Engine.Step(30);
        long held = PerFrame();
        // Less than 16 bytes a frame means that the best stretch of 120 frames stayed below 1920
        // bytes in all.
        Assert.True(playing < 16 && held < 16, $"{playing} bytes a frame in play, {held} with the pause popup open");
    }

    [Fact]
    public void The_purse_shows_the_coins_and_its_button_opens_the_shop()
    {
        Engine.Prefs.SetInt(CoinsSystem.NumCoinsPrefKey, 1234);
        Open();
        var purse = Engine.Objects.FindObjectOfType<BuyCoinsWidget>()!;
        // Formatted with the current culture, as the label is, because the group separator differs
        // between machines.
        Assert.Equal(1234.ToString("n0", System.Globalization.CultureInfo.CurrentCulture), purse.numCoinsText!.Text);
        ClickOn(Child(purse.SceneObject, "AddButton"));
        Assert.NotNull(Top<BuyCoinsPopup>());
        Assert.True(Engine.Pause.IsPaused);
    }
}
