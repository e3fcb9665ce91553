/*
 * Tests opening and closing popups on a BaseScreen in a headless engine. The constructor builds a
 * canvas and a screen and registers two templates, one plain and one with a close animation.
 * Popups arrive through a callback and panels change over time, so each test steps frames before
 * looking at the canvas children or CurrentPopups.
 */
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Tests.Puzzle;

public sealed class BaseScreenTests : IDisposable
{
    private readonly Engine engine = Engine.CreateHeadless();
    private readonly BaseScreen screen;

    public BaseScreenTests()
    {
        var canvas = new SceneObject(engine, "Canvas");
        canvas.AddBehaviour<Canvas>();
        screen = new SceneObject(engine, "Screen").AddBehaviour<BaseScreen>();
        screen.Canvas = canvas;
        engine.Resources.Register("Popups/Plain", root => root.AddBehaviour<Popup>());
        // The "Close" clip fades from 1 to 0 over half a second, the delay that the animated row
        // of the closing test expects.
        engine.Resources.Register("Popups/Animated", root =>
        {
            root.AddBehaviour<Animator>().AddState(ProceduralClip.Fade("Close", 0.5f, 1f, 0f));
            root.AddBehaviour<Popup>();
        });
        engine.Step();
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Two_popups_stack_two_dimming_panels_and_closing_the_top_one_removes_only_its_panel()
    {
        Popup? first = null, second = null;
        screen.OpenPopup<Popup>("Popups/Plain", p => first = p);
        engine.Step(3);
        screen.OpenPopup<Popup>("Popups/Plain", p => second = p);
        // Enough frames for the new panel to reach its full PanelAlpha, which is compared below to
        // three decimals.
        engine.Step(10);
        Assert.Equal(2, screen.CurrentPopups.Count);
        var panels = screen.Canvas!.Transform;
        Assert.Equal(2, Enumerable.Range(0, panels.ChildCount).Count(i => panels.GetChild(i).SceneObject.Name == "Panel"));
        Assert.Same(screen, second!.ParentScreen);
        // Panels are told apart by child order: the last one named "Panel" belongs to the popup
        // opened last.
        var topPanel = Enumerable.Range(0, panels.ChildCount).Select(i => panels.GetChild(i).SceneObject).Last(o => o.Name == "Panel");
        Assert.Equal(BaseScreen.PanelAlpha, topPanel.GetBehaviour<UiImage>()!.Color.A, 3);

        second.Close();
        // The top panel must be gone within 0.4 seconds of the close, while the first popup and
        // its panel stay.
        engine.StepSeconds(0.4f);
        Assert.Single(screen.CurrentPopups);
        Assert.True(topPanel.IsDestroyed);
        Assert.Equal(1, Enumerable.Range(0, panels.ChildCount).Count(i => panels.GetChild(i).SceneObject.Name == "Panel"));
        Assert.False(first!.IsDestroyed);
    }

    [Theory]
    [InlineData("Popups/Plain", 0f)]
    [InlineData("Popups/Animated", 0.5f)]
    public void A_closed_popup_goes_at_once_or_after_its_close_animation(string path, float after)
    {
        Popup? popup = null;
        screen.OpenPopup<Popup>(path, p => popup = p);
        engine.Step(3);
        popup!.Close();
        if (after > 0f)
        {
            // Brackets the end of the animation: with 0.5 the popup must still exist at about 0.4
            // seconds and be gone by about 0.6. The plain popup gets a single frame.
            engine.StepSeconds(after - 0.1f);
            Assert.False(popup.IsDestroyed);
            engine.StepSeconds(0.2f);
        }
        else engine.Step();
        Assert.True(popup.IsDestroyed);
        Assert.Empty(screen.CurrentPopups);
    }

    [Fact]
    public void Closing_with_nothing_open_does_nothing_and_a_missing_template_leaves_only_its_panel()
    {
        // Both calls must return quietly when no popup is open.
        screen.ClosePopup();
        screen.CloseCurrentPopup();
        screen.OpenPopup<Popup>("Popups/Nowhere");
        engine.Step(3);
        Assert.Empty(screen.CurrentPopups);
        // The panel is the canvas's first child, as nothing was opened before it; it appears
        // although the template was not found.
        Assert.Equal("Panel", screen.Canvas!.Transform.GetChild(0).SceneObject.Name);
    }
}
