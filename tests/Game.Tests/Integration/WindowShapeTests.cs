/*
 * Opens the play screen at several window sizes and compares rectangles in window pixels:
 * controls, board tiles, health bars and popups must lie inside the part of the window they belong
 * to. Open sets the size and loads the scene, RectOf gathers what an object draws, and Apart,
 * Inside and Union do the geometry. Two further tests go beyond a still picture: one drags a chain
 * and looks for its soldiers in the matching lane, the other resizes a running game and expects
 * the first layout back.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Game.Content.Play;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>The play screen at the window shapes a player meets: tall, square and wide.</summary>
public sealed class WindowShapeTests : FrameworkTestBase
{
    /// <summary>
    /// The size is set before the scene opens, so the first layout is already made for that shape.
    /// </summary>
    private void Open(int width, int height)
    {
        Engine.Screen.SetSize(width, height);
        Engine.OpenScene(SceneCatalog.Game);
        Engine.Step(3);
    }

    /// <summary>The screen rectangle that holds every drawn part of <paramref name="obj"/>.</summary>
    private UiRect RectOf(SceneObject obj)
    {
        var graphics = new List<UiGraphic>();
        obj.GetBehavioursInChildren(graphics);
        // The bounds start inside out, so the first rectangle found sets all four edges. If none
        // is found x0 stays above x1, which the assertion below reports instead of returning a
        // nonsense box.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var g in graphics)
        {
            // Graphics for which the UI gives no screen rectangle do not widen the box.
            if (!Engine.Ui.TryGetScreenRect(g, out var r)) continue;
            x0 = MathF.Min(x0, r.X); y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.XMax); y1 = MathF.Max(y1, r.YMax);
        }
        Assert.True(x0 <= x1, obj.Name + " draws nothing");
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Touching edges count as apart: a box ending at 100 and another starting at 100 do not
    /// overlap.
    /// </summary>
    private static bool Apart(UiRect a, UiRect b) => a.XMax <= b.X || b.XMax <= a.X || a.YMax <= b.Y || b.YMax <= a.Y;

    // a pixel of slack: the purse's plus button is laid out to end on the window's edge, give or take a rounding
    private static bool Inside(UiRect inner, float x0, float y0, float x1, float y1) =>
        inner.X >= x0 - 1f && inner.Y >= y0 - 1f && inner.XMax <= x1 + 1f && inner.YMax <= y1 + 1f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 900)]
    [InlineData(1280, 720)]
    public void Every_control_is_inside_the_window_and_clear_of_the_others_and_the_board_is_whole_in_its_part(int width, int height)
    {
        Open(width, height);
        var hud = Engine.Objects.FindObjectOfType<PlayHud>()!;
        var fight = Engine.Objects.FindObjectOfType<FightUI>()!;
        var board = Engine.World.GetSystem<PlayerInputSystem>()!.mainCamera!;
        var battle = Engine.Objects.FindObjectOfType<CameraManager>()!.camera!;

        // the pre-battle panel and its begin button go together: the button sits on the panel's edge on purpose
        var stack = RectOf(fight.clickPanel!);
        var begin = RectOf(fight.beginButton!.SceneObject);
        stack = new UiRect(MathF.Min(stack.X, begin.X), MathF.Min(stack.Y, begin.Y),
            MathF.Max(stack.XMax, begin.XMax) - MathF.Min(stack.X, begin.X), MathF.Max(stack.YMax, begin.YMax) - MathF.Min(stack.Y, begin.Y));
        var helpObj = Engine.Objects.FindWithTag(FightUI.CanvasTag)!.Transform;
        SceneObject? helpLine = null;
        // The help line is found by its object name among the canvas's direct children; renaming
        // or nesting it leaves helpLine null and the test fails on the next line.
        for (int i = 0; i < helpObj.ChildCount; i++)
            if (helpObj.GetChild(i).SceneObject.Name == "KeyHelp") helpLine = helpObj.GetChild(i).SceneObject;
        var helpText = helpLine!.GetBehaviour<UiText>()!;
        Assert.True(Engine.Ui.TryGetScreenRect(helpText, out var helpBox));

        var controls = new (string Name, UiRect Rect)[]
        {
            ("pause, map and home", Union(RectOf(hud.PauseButton!.SceneObject.Parent!), RectOf(hud.HomeButton!.SceneObject.Parent!))),
            ("purse", RectOf(hud.SceneObject.GetBehaviourInChildren<BuyCoinsWidget>()!.SceneObject)),
            ("powerup row", RectOf(hud.PowerupRow!.SceneObject)),
            ("help line", helpBox),
            ("card panel and begin button", stack),
        };
        foreach (var (name, r) in controls)
            Assert.True(Inside(r, 0, 0, width, height), $"{name} at {r} is cut off by the {width}x{height} window");
        // Starting j after i compares each pair once and no control with itself: five controls
        // give ten pairs.
        for (int i = 0; i < controls.Length; i++)
            for (int j = i + 1; j < controls.Length; j++)
                Assert.True(Apart(controls[i].Rect, controls[j].Rect), $"{controls[i].Name} {controls[i].Rect} overlaps {controls[j].Name} {controls[j].Rect}");

        // the battle's and the board's parts of the window do not overlap, and each control is over its own
        var b = battle.Rect; var p = board.Rect;
        // Camera rectangles are fractions of the window, so they are scaled to pixels before being
        // compared with UI boxes. A width of 0.5 in a 1280 pixel window becomes 640.
        var battlePart = new UiRect(b.X * width, b.Y * height, b.Width * width, b.Height * height);
        var boardPart = new UiRect(p.X * width, p.Y * height, p.Width * width, p.Height * height);
        // Apart is exact, while the alternatives after it forgive up to half a pixel of overlap
        // where the scaled fractions do not meet cleanly.
        Assert.True(Apart(battlePart, boardPart) || battlePart.YMax <= boardPart.Y + 0.5f || boardPart.YMax <= battlePart.Y + 0.5f || battlePart.XMax <= boardPart.X + 0.5f);
        Assert.True(Inside(stack, battlePart.X, battlePart.Y, battlePart.XMax, battlePart.YMax), $"the card panel {stack} is not over the battle {battlePart}");
        // Index 2 is the powerup row by its place in the array above. Reordering the controls
        // would silently test another one, here and in the tile check below.
        Assert.True(Inside(controls[2].Rect, boardPart.X, boardPart.Y, boardPart.XMax, boardPart.YMax), $"the powerup row is not over the board {boardPart}");
        Assert.True(Inside(helpBox, boardPart.X, boardPart.Y, boardPart.XMax, boardPart.YMax), $"the help line is not over the board {boardPart}");

        // every tile is whole inside the board's part, under the powerup row
        var level = Engine.World.GetSystem<LevelCreationSystem>()!;
        // Cells 0 and 1 are taken as neighbours in a row, so the distance between their centres is
        // the side of a tile.
        float pitch = MathF.Abs(Engine.ScreenOfCell(1).X - Engine.ScreenOfCell(0).X);
        for (int cell = 0; cell < level.Width * level.Height; cell++)
        {
            var at = Engine.ScreenOfCell(cell);
            var tile = new UiRect(at.X - pitch / 2, at.Y - pitch / 2, pitch, pitch);
            // The last bound is the powerup row's Y rather than the board part's YMax, so a tile
            // must end where the row starts, give or take a pixel.
            Assert.True(Inside(tile, boardPart.X, boardPart.Y, boardPart.XMax, controls[2].Rect.Y), $"cell {cell} at {at} is cut off");
        }
    }

    /// <summary>
    /// The smallest box holding both. UiRect takes a size, not a far edge, so the near edge is
    /// subtracted: spans 10 to 30 and 25 to 60 give X 10 and width 50.
    /// </summary>
    private static UiRect Union(UiRect a, UiRect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new UiRect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 900)]
    [InlineData(1280, 720)]
    public void A_chain_dragged_sends_its_squad_down_the_lane_under_the_press(int width, int height)
    {
        Open(width, height);
        var fight = Engine.Objects.FindObjectOfType<FightUI>()!;
        Assert.True(Engine.Ui.TryGetScreenRect(fight.beginButton!.GetBehaviour<UiImage>()!, out var r));
        // The click goes through scripted input at the button's drawn centre, so a button covered
        // or laid out elsewhere is noticed, which a direct call to its handler would miss.
        Engine.Script!.Press(r.Center).Idle().Release();
        Engine.Step(4);
        Assert.True(FightManager.Instance!.isGameStart, "the begin button was not hit");

        // the buildings' health bars and the wave countdown stand over the battle's part, where their buildings are
        Engine.Step(2);
        var battle = Engine.Objects.FindObjectOfType<CameraManager>()!.camera!.Rect;
        var bars = new List<FillBar>();
        Engine.Objects.FindWithTag(FightUI.CanvasTag)!.GetBehavioursInChildren(bars);
        // Without this the loop below would pass with no bars at all.
        Assert.NotEmpty(bars);
        foreach (var bar in bars)
        {
            Assert.True(Engine.Ui.TryGetScreenRect(bar.sprite!, out var b), bar.SceneObject.Name + " is not drawn");
            Assert.True(b.X >= battle.X * width - 1f && b.XMax <= (battle.X + battle.Width) * width + 1f
                        && b.Y >= battle.Y * height - 1f && b.YMax <= (battle.Y + battle.Height) * height + 1f,
                $"{bar.SceneObject.Name} at {b} is outside the battle's part {battle}");
        }

        var level = Engine.World.GetSystem<LevelCreationSystem>()!;
        var chain = Engine.FindChain((_, length, _) => length);
        // The lane is worked out from the chain's first tile before the drag, while the tiles
        // still stand where they were found.
        int lane = PlayerInputSystem.LaneOf(level.TilePositions[chain[0]].X);
        Engine.DragChain(chain);
        Engine.RunScript();
        Engine.StepSeconds(2f);
        int inLane = 0, elsewhere = 0;
        foreach (var c in PlayerManager.Instance!.characters)
        {
            // The list can hold characters that are not active; their positions say nothing about
            // where the squad went.
            if (!c.SceneObject.ActiveInHierarchy) continue;
            if (BattleKeys.LaneAt(c.Transform.Position.X) == lane) inLane++; else elsewhere++;
        }
        // Both halves matter: with no soldiers at all, elsewhere would be 0 too.
        Assert.True(inLane > 0 && elsewhere == 0, $"lane {lane}: {inLane} soldiers in it, {elsewhere} elsewhere");
    }

    [Fact]
    public void A_tall_window_made_wide_puts_the_board_beside_the_battle_and_back_under_it_when_made_tall_again()
    {
        Open(540, 960);
        var board = Engine.World.GetSystem<PlayerInputSystem>()!.mainCamera!;
        var battle = Engine.Objects.FindObjectOfType<CameraManager>()!.camera!;
        var panel = Engine.Objects.FindObjectOfType<FightUI>()!.clickPanel!.GetBehaviour<UiImage>()!;
        // Kept to be compared exactly at the end, so a round trip through the wide shape may not
        // shift either part even slightly.
        var tall = (board.Rect, battle.Rect);

        Engine.Screen.SetSize(1280, 720);
        Engine.Step(2);
        Assert.True(board.Rect.X >= battle.Rect.X + battle.Rect.Width, $"board {board.Rect}, battle {battle.Rect}");
        // As a fraction of the window, 1 is its full height: beside the battle, the board no
        // longer shares the height with it.
        Assert.Equal(1f, board.Rect.Height);
        Assert.True(Engine.Ui.TryGetScreenRect(panel, out var r));
        // The battle's width alone serves as its right edge here, which holds while its part
        // starts at the window's left.
        Assert.True(r.XMax <= battle.Rect.Width * 1280 + 0.5f, $"the card panel {r} reaches over the board");

        Engine.Screen.SetSize(540, 960);
        Engine.Step(2);
        Assert.Equal(tall, (board.Rect, battle.Rect));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 900)]
    [InlineData(1280, 720)]
    public void Every_popup_is_whole_inside_the_window(int width, int height)
    {
        Open(width, height);
        var screen = Engine.Objects.FindObjectOfType<GameScreen>()!;
        foreach (string path in ChainSiege.Game.Content.Popups.PopupTemplates.PopupPaths)
        {
            Popup? popup = null;
            // The popup arrives through the callback, perhaps some frames later, so the loop waits
            // for both the popup and a settled engine. The limit of 600 frames turns a popup that
            // never opens into a failure instead of a hang.
            screen.OpenPopup<Popup>(path, p => popup = p);
            // its opening animation played out: the game is at rest again
            for (int i = 0; i < 600 && (popup == null || !Engine.IsSettled); i++) Engine.Step();
            Assert.NotNull(popup);
            var r = RectOf(popup!.SceneObject);
            Assert.True(Inside(r, 0, 0, width, height), $"{path} at {r} is cut off by the {width}x{height} window");
            screen.CloseCurrentPopup();
            // The next popup is opened after this one has left the list, so that they do not stack
            // and disturb each other's measurements.
            for (int i = 0; i < 600 && screen.CurrentPopups.Count > 0; i++) Engine.Step();
        }
    }
}
