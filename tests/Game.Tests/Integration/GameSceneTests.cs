/*
 * Drives the play scene in a headless engine, mostly through scripted pointer input, and checks
 * the board, the squads and the screen layout that result. Open has to come first, because the
 * fight, the level and the board input are looked up in the running engine. PressBegin then starts
 * the battle, and until it does a drag over the tiles has no effect. Gestures are queued on the
 * engine's script and play out as frames are stepped, so each helper steps enough frames for its
 * own gestures before it returns.
 */
using System.Numerics;
using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Game.Content.Play;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>The play scene headless: start-up, a chain drawn through the pointer from press to refill, the bot.</summary>
public sealed class GameSceneTests : FrameworkTestBase
{
    private FightManager Fight => FightManager.Instance!;
    private LevelCreationSystem Level => Engine.World.GetSystem<LevelCreationSystem>()!;
    private PlayerInputSystem Input => Engine.World.GetSystem<PlayerInputSystem>()!;

    private void Open()
    {
        Engine.OpenScene(SceneCatalog.Game);
    }


    /// <summary>The longest chain on the board, drawn through the pointer a frame per tile; returns its cells.</summary>
    private int[] DrawLongestChain()
    {
        // The score is the chain's length alone, so the longest chain wins. The frame beyond one
        // per tile leaves room for the release.
        var chain = Engine.FindChain((_, length, _) => length);
        Engine.DragChain(chain);
        Engine.Step(chain.Length + 1);
        return chain;
    }

    private void PressBegin()
    {
        // Aims at the centre of the button as the UI lays it out, so a begin button without a
        // screen rectangle fails here and not later as a battle that never starts.
        var view = Engine.Objects.FindObjectOfType<FightUI>()!;
        Assert.True(Engine.Ui.TryGetScreenRect(view.beginButton!.GetBehaviour<UiImage>()!, out var r));
        Engine.Script!.Press(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)).Idle().Release();
        Engine.Step(4);
    }

    private int PlayerUnitsIn(int lane)
    {
        int n = 0;
        // Inactive characters may still be in the list and are passed over; the lane comes from
        // where a unit stands now, not from where it was created.
        foreach (var c in PlayerManager.Instance!.characters)
            if (c.SceneObject.ActiveInHierarchy && BattleKeys.LaneAt(c.Transform.Position.X) == lane) n++;
        return n;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(900, 900)]
    public void The_card_panel_and_begin_button_stand_over_the_battle_at_any_window_shape(int width, int height)
    {
        // The size is set before the scene opens, so the layout is built for this window shape
        // from the start.
        Engine.Screen.SetSize(width, height);
        Open();
        var view = Engine.Objects.FindObjectOfType<FightUI>()!;
        // Screen Y grows upwards: the board takes the lower share of the height and the battle
        // begins where it ends. The checks below allow one pixel of rounding at either edge.
        float battleBottom = height * ChainSiege.Game.Content.Play.GameSceneLayout.BoardShare;
        foreach (var graphic in new Platform.Ui.UiGraphic[] { view.beginButton!.GetBehaviour<UiImage>()!, view.clickPanel!.GetBehaviour<UiImage>()! })
        {
            Assert.True(Engine.Ui.TryGetScreenRect(graphic, out var r), graphic.SceneObject.Name);
            Assert.InRange(r.Y, battleBottom - 1f, height);
            Assert.InRange(r.YMax, battleBottom, height + 1f);
        }
    }

    [Fact]
    public void Start_up_locks_30_frames_shows_the_fight_view_builds_the_board_and_keeps_touches_off_it_until_begin()
    {
        Open();
        Assert.Equal(30, Engine.Time.TargetFrameRate);
        Assert.NotNull(Engine.Objects.FindObjectOfType<FightUI>());
        Assert.NotNull(Fight.soldierScriptObj);
        Assert.NotNull(Level.TileEntities);
        Assert.False(Fight.isGameStart);

        // The same drag after begin leaves the input locked at this very point, so an unlocked
        // board shows that the chain was not taken.
        DrawLongestChain();
        Assert.False(Input.inputLocked);
        Assert.Empty(PlayerManager.Instance!.characters);
    }

    [Fact]
    public void A_chain_after_begin_destroys_its_tiles_sends_a_squad_down_its_lane_and_the_board_refills_and_unlocks()
    {
        Open();
        PressBegin();
        Assert.True(Fight.isGameStart);

        var chain = DrawLongestChain();
        // The squad is expected in the lane of the chain's first tile, wherever the rest of the
        // chain wanders.
        int lane = PlayerInputSystem.LaneOf(Level.TilePositions[chain[0]].X);
        // The lock holds while the chain is resolved; two seconds later it must be gone, with
        // every cell filled again.
        Assert.True(Input.inputLocked);

        Engine.StepSeconds(2f);
        Assert.True(PlayerUnitsIn(lane) > 0, $"no soldiers in lane {lane}");
        Assert.False(Input.inputLocked);
        var finder = new ChainFinder();
        finder.Load(Engine.World, Level);
        for (int cell = 0; cell < Level.Width * Level.Height; cell++)
            Assert.NotEqual(ChainFinder.NoColor, finder.ColorAt(cell));

        // new tiles drop in from above the board: its camera draws nothing above the top row's edge, and
        // that edge is on screen between the top row and the powerup row
        var frame = new Platform.Rendering.FrameBuilder().Build(Engine);
        var camera = Input.mainCamera!;
        var topRow = Level.TilePositions.MaxBy(p => p.Y);
        float rowTop = camera.WorldToScreenPoint(topRow).Y;
        // Starts at zero so that a frame without a clipped pass fails the range check below. A
        // pass counts as clipped when its scissor differs from its viewport.
        float clipTop = 0f;
        for (int i = 0; i < frame.PassCount; i++)
            if (frame[i].Viewport != frame[i].Scissor) clipTop = frame[i].Scissor.YMax;
        // The upper bound is one row spacing above the top row, measured down to cell Level.Width,
        // the first of the second row. With the top row at 500 px and that cell at 440, the clip
        // edge must lie from 500 to 560.
        Assert.InRange(clipTop, rowTop, rowTop + (rowTop - camera.WorldToScreenPoint(Level.TilePositions[Level.Width]).Y));
    }

    [Fact]
    public void A_shuffle_keeps_every_tile_deals_them_to_cells_that_match_their_positions_and_leaves_a_chain()
    {
        Open();
        var assist = Engine.Objects.FindObjectOfType<BoardAssist>()!;
        // Copied, because a shuffle that reorders the level's own list would otherwise be compared
        // with itself.
        var before = new List<Platform.Scene.SceneObject?>(Level.TileGos);
        var finder = new ChainFinder();
        finder.Load(Engine.World, Level);
        Assert.True(assist.Shuffle(Level));
        Engine.StepSeconds(1f);

        // Sorting both sides by InstanceId ignores the order, so this proves that no tile was
        // lost, doubled or replaced, whatever cell it went to.
        Assert.Equal(before.Where(o => o != null).OrderBy(o => o!.InstanceId), Level.TileGos.Where(o => o != null).OrderBy(o => o!.InstanceId));
        for (int cell = 0; cell < Level.TileGos.Count; cell++)
        {
            var pos = Engine.World.GetComponent<TilePosition>(Level.Tiles[cell]);
            // Cells are numbered row by row: on a board six wide, cell 8 is x 2, y 1. The entity's
            // position and the scene object's must both agree with the cell, or drags would pick
            // other tiles than those shown.
            Assert.Equal((cell % Level.Width, cell / Level.Width), (pos.X, pos.Y));
            Assert.Equal(Level.TilePositions[cell], Level.TileGos[cell]!.Transform.Position);
        }
        // Loaded again so that the search judges the board as dealt, not as it was before the
        // shuffle.
        finder.Load(Engine.World, Level);
        Assert.True(finder.FindAny());
        Assert.Equal(Words.Get(BoardAssist.ShuffleMessage), Engine.Objects.FindObjectOfType<PlayView>()!.Message);
    }

    [Fact]
    public void The_bot_wins_a_battle_within_two_minutes_through_the_pointer_alone()
    {
        Open();
        // The test never presses begin itself, so starting the battle is up to the bot as well.
        var bot = ChainBot.Attach(Engine);
        Engine.StepSeconds(120f);
        Assert.True(bot.BattlesWon >= 1, bot.Summary(1, 120));
        Assert.True(bot.Chains > 10 && bot.Squads > 10, bot.Summary(1, 120));
    }

    [Fact]
    public void A_cancel_while_drawing_drops_the_chain_and_destroys_nothing()
    {
        Open();
        PressBegin();
        var finder = new ChainFinder();
        finder.Load(Engine.World, Level);
        Assert.True(finder.FindAny());
        var chain = finder.Chain.ToArray();
        // Keeps the tile objects themselves, so the comparison at the end also notices a tile
        // destroyed and replaced by another of the same colour.
        var tiles = chain.Select(c => Level.TileGos[c]).ToArray();
        Engine.Script!.Press(Engine.ScreenOfCell(chain[0]));
        foreach (int cell in chain.Skip(1)) Engine.Script.MoveTo(Engine.ScreenOfCell(cell));
        Engine.Script.Cancel().Idle().Release();
        // A chain of five takes a press, four moves, a cancel, an idle and a release, eight steps
        // in all; nine frames are run, one to spare.
        Engine.Step(chain.Length + 4);

        Assert.False(Input.inputLocked);
        Assert.Empty(Input.selectedTiles);
        Assert.Empty(Input.lineSegments);
        Assert.Equal(tiles, chain.Select(c => Level.TileGos[c]));
        Assert.Empty(PlayerManager.Instance!.characters);
    }

    [Fact]
    public void After_five_quiet_seconds_of_battle_a_chain_pulses_until_the_board_is_touched()
    {
        // a player past the guided first battle, whose hand is the hint there
        Game.Puzzle.GuidedBattleRecord.MarkDone(Engine.Prefs);
        Open();
        PressBegin();
        var assist = Engine.Objects.FindObjectOfType<BoardAssist>()!;
        // Checked at about 4 and 5.5 seconds, on either side of the five-second limit, so a hint
        // that comes too early fails as well as one that comes too late.
        Engine.StepSeconds(4f);
        Assert.Empty(assist.Hinted);
        Engine.StepSeconds(1.5f);
        Assert.True(assist.Hinted.Count >= 3);
        Engine.StepSeconds(0.2f);
        Assert.Contains(assist.Hinted, t => t.Transform.LocalScale.X > 1.01f);

        // Copied before the click, which empties Hinted; the copy lets the test check that each
        // tile is back at its normal scale.
        var hinted = assist.Hinted.ToArray();
        Engine.Script!.Click(new Vector2(5, 5));
        Engine.Step(2);
        Assert.Empty(assist.Hinted);
        Assert.All(hinted, t => Assert.Equal(1f, t.Transform.LocalScale.X));
    }
}
