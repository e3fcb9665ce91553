/*
 * Drives a BaseScreen on a headless engine to pin how open popups, their dimming panels and the
 * screen's stack of popups stay in step. The constructor builds a canvas, a screen that draws on
 * it and two popup templates, one with a closing animation; xUnit makes a new instance for each
 * case, so no popup carries over. A test opens popups by template path, steps the engine, and only
 * then uses what the open callback captured or what CurrentPopups holds.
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
        engine.Resources.Register("Popups/Animated", root =>
        {
            // Fades from 1 to 0 over 0.5 s; the 0.5f given for this template in the close-timing
            // test has to match this length.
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
        // The alpha check below needs the top panel to have reached its full PanelAlpha by now.
        engine.Step(10);
        Assert.Equal(2, screen.CurrentPopups.Count);
        var panels = screen.Canvas!.Transform;
        Assert.Equal(2, Enumerable.Range(0, panels.ChildCount).Count(i => panels.GetChild(i).SceneObject.Name == "Panel"));
        Assert.Same(screen, second!.ParentScreen);
        // Takes the panel with the highest child index for the second popup's, which holds only
        // while later panels are added after earlier ones.
        var topPanel = Enumerable.Range(0, panels.ChildCount).Select(i => panels.GetChild(i).SceneObject).Last(o => o.Name == "Panel");
        Assert.Equal(BaseScreen.PanelAlpha, topPanel.GetBehaviour<UiImage>()!.Color.A, 3);

        second.Close();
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
            // For 0.5 s this looks at 0.4 s, when the popup must still stand, and then at 0.6 s,
            // when it must be gone.
            engine.StepSeconds(after - 0.1f);
            Assert.False(popup.IsDestroyed);
            engine.StepSeconds(0.2f);
        }
        else engine.Step();
        Assert.True(popup.IsDestroyed);
        Assert.Empty(screen.CurrentPopups);
    }

    /// <summary>
    /// Counts direct children of the canvas by name, so a renamed or deeper nested panel would not
    /// be seen.
    /// </summary>
    private int Panels => Enumerable.Range(0, screen.Canvas!.Transform.ChildCount).Count(i => screen.Canvas.Transform.GetChild(i).SceneObject.Name == "Panel");

    [Fact]
    public void Closing_with_nothing_open_does_nothing_and_a_missing_template_leaves_no_panel_and_says_so()
    {
        screen.ClosePopup();
        screen.CloseCurrentPopup();
        screen.OpenPopup<Popup>("Popups/Nowhere");
        engine.StepSeconds(0.5f);
        Assert.Empty(screen.CurrentPopups);
        Assert.Equal(0, Panels);
        Assert.Contains(engine.Log.Recent, line => line.Contains("Popups/Nowhere"));
    }

    [Theory]
    [InlineData("Popups/Plain")]
    [InlineData("Popups/Animated")]
    public void Closing_a_popup_twice_tells_its_listeners_once_and_leaves_the_popup_below_open(string path)
    {
        Popup? below = null, top = null;
        screen.OpenPopup<Popup>("Popups/Plain", p => below = p);
        engine.Step(3);
        screen.OpenPopup<Popup>(path, p => top = p);
        engine.Step(3);
        int closed = 0;
        top!.OnClose.Add(() => closed++);

        top.Close();
        // Comes before any step, so in the animated case the first close is still playing. Acting
        // on it again would raise OnClose twice or take the entry of the popup below.
        top.Close();
        engine.StepSeconds(0.7f);
        Assert.Equal(1, closed);
        Assert.True(top.IsDestroyed);
        Assert.Same(below!.SceneObject, Assert.Single(screen.CurrentPopups));
        Assert.Equal(1, Panels);
        Assert.False(below.IsDestroyed);
    }

    [Fact]
    public void Closing_a_popup_under_the_top_one_takes_its_own_entry_and_panel_and_leaves_the_top_one()
    {
        Popup? below = null, top = null;
        screen.OpenPopup<Popup>("Popups/Plain", p => below = p);
        engine.Step(3);
        screen.OpenPopup<Popup>("Popups/Plain", p => top = p);
        engine.Step(3);
        // A screen that simply popped its top entry on any close would drop the wrong popup here.
        below!.Close();
        engine.StepSeconds(0.4f);
        Assert.Same(top!.SceneObject, Assert.Single(screen.CurrentPopups));
        Assert.Equal(1, Panels);
        top.Close();
        engine.StepSeconds(0.4f);
        Assert.Empty(screen.CurrentPopups);
        Assert.Equal(0, Panels);
    }

    [Fact]
    public void A_popup_opened_as_a_kind_it_is_not_still_belongs_to_the_screen_and_closes_with_its_panel()
    {
        bool called = false;
        // The template carries a Popup but no AlertPopup, so the typed callback has nothing to
        // receive and must not run. The popup is therefore fetched from CurrentPopups instead.
        screen.OpenPopup<AlertPopup>("Popups/Plain", _ => called = true);
        engine.Step(3);
        var popup = Assert.Single(screen.CurrentPopups).GetBehaviour<Popup>()!;
        Assert.False(called);
        Assert.Same(screen, popup.ParentScreen);
        popup.Close();
        engine.StepSeconds(0.4f);
        Assert.Empty(screen.CurrentPopups);
        Assert.Equal(0, Panels);
    }
}
