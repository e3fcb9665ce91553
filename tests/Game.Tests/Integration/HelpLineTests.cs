/*
 * Checks the play screen's help line by building the UI layout and looking for its text among the
 * graphics. One test compares its rectangle with the screen boxes of all building sprites, the
 * other opens and closes a popup and checks that the line goes and returns. LoadGame comes first
 * in both, after any change of window size.
 */
using ChainSiege.Game.Framework;
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Content.Play;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>The help line of the play screen: where it stands and when it shows.</summary>
public sealed class HelpLineTests : FrameworkTestBase
{
    private void LoadGame()
    {
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(SceneCatalog.Game);
        Engine.Step(3);
    }

    /// <summary>The help line's rectangle on screen, or null while it is not drawn.</summary>
    private UiRect? HelpLine()
    {
        // A fresh layout each call gives the line as it stands now. Text with zero alpha counts as
        // not drawn, so a faded line gives null too.
        var layout = new UiLayout();
        layout.Build(Engine);
        for (int i = 0; i < layout.Count; i++)
            if (layout[i].Graphic is UiText text && text.Text == Words.Get(GameSceneLayout.HelpText) && text.Color.A > 0f)
                return layout[i].ScreenRect;
        return null;
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only touch do not overlap: one ending at x 10 is
    /// clear of one starting at 10.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void The_help_line_stands_clear_of_the_fort_and_the_castle(int width, int height)
    {
        Engine.Screen.SetSize(width, height);
        LoadGame();
        var line = HelpLine() ?? throw new Xunit.Sdk.XunitException("the help line is not drawn");
        var camera = Camera.Main(Engine)!;
        var fight = FightManager.Instance!;
        var parts = new List<SpriteRenderer>();
        // Allocated once outside the loops, because stack memory is only given back when the
        // method returns.
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var building in fight.enemyBuildings.Concat(fight.playerBuildings))
        {
            parts.Clear();
            building.SceneObject.GetBehavioursInChildren(parts);
            foreach (var part in parts)
            {
                part.Corners(corners);
                // Starting from the opposite extremes lets the first corner set all four bounds.
                // The result is an upright box around the projected corners, so for a tilted
                // sprite it is larger than what is drawn, and the check stricter.
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                foreach (var c in corners)
                {
                    var s = camera.WorldToScreenPoint(c);
                    x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                    y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
                }
                var drawn = new UiRect(x0, y0, x1 - x0, y1 - y0);
                Assert.False(Overlap(line, drawn), $"the help line {line} covers {building.Name}'s {part.SceneObject.Name} at {drawn}");
            }
        }
    }

    [Fact]
    public void The_help_line_steps_back_while_a_popup_is_open()
    {
        LoadGame();
        // Seen before the popup opens, so the null afterwards is due to the popup and not to a
        // line that never showed.
        Assert.NotNull(HelpLine());
        var screen = Engine.Objects.FindObjectOfType<GameScreen>()!;
        screen.OpenPopup<Popup>("Popups/PausePopup");
        Engine.Step(5);
        Assert.Null(HelpLine());
        screen.CloseCurrentPopup();
        Engine.Step(15);
        Assert.NotNull(HelpLine());
    }
}
