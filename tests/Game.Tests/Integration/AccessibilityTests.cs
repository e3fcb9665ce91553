/*
 * Drives the settings popup's accessibility switches through the real play scene and checks their
 * effect on the cues, popups, text and tiles around them. Each test starts a battle, opens the
 * popup and flips a slider, then reads both the stored preference and the live result. Persistence
 * is shown by building the scene again or by handing the stored number to a second engine.
 * StartBattle has to come first, since the popup is opened from the play screen it loads. The
 * scene objects are searched for on each access, so checks after a reload see the newly built
 * ones.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Game.Content.Board;
using ChainSiege.Game.Content.Play;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>The settings popup's accessibility switches: each takes effect at once and is there next time.</summary>
public sealed class AccessibilityTests : FrameworkTestBase
{
    private FightManager Fight => FightManager.Instance!;
    private BattleCues Cues => Engine.Objects.FindObjectOfType<BattleCues>()!;
    private GameScreen Screen => Engine.Objects.FindObjectOfType<GameScreen>()!;

    /// <summary>
    /// Starts the battle by setting the flag directly, without the begin button. The three frames
    /// before it let the loaded scene come up, and the one after lets the battle react to the flag.
    /// </summary>
    private void StartBattle()
    {
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(SceneCatalog.Game);
        Engine.Step(3);
        Fight.SetIsGameStart(true);
        Engine.Step();
    }

    /// <summary>
    /// The popup arrives through a callback some frames after the request, so this steps until the
    /// callback has run. It gives up after 30 frames, and the assertion then fails the test.
    /// </summary>
    private SettingsPopup OpenSettings()
    {
        SettingsPopup? opened = null;
        Screen.OpenPopup<SettingsPopup>("Popups/SettingsPopup", p => opened = p);
        for (int i = 0; i < 30 && opened == null; i++) Engine.Step();
        Assert.NotNull(opened);
        // its switches listen from its first frame on
        Engine.Step();
        return opened!;
    }

    /// <summary>
    /// Flips the slider the way the popup does and gives the change one frame to spread. Flipping
    /// the same slider twice brings the old value back.
    /// </summary>
    private void Flip(SettingsPopup settings, UiSlider? slider)
    {
        settings.FlipSwitch(slider!);
        Engine.Step();
    }

    [Fact]
    public void Reduced_motion_stills_the_shake_at_once_and_a_new_battle_remembers_it()
    {
        StartBattle();
        var settings = OpenSettings();
        Assert.Equal(0f, settings.reducedMotionSlider!.Value);
        Flip(settings, settings.reducedMotionSlider);
        Assert.Equal(1, Engine.Prefs.GetInt(AccessibilitySettings.ReducedMotionKey));
        Assert.Equal(0f, Cues.ShakeScale);
        settings.Close();
        // The closing popup gets 30 frames to finish, so the blow that follows lands in a battle
        // with no popup over it.
        Engine.Step(30);

        // A blow of this size normally shakes the camera, so a zero offset one frame later comes
        // from the setting and not from a hit too weak to count.
        Fight.enemyBuildings[0].BeHurt(BattleCueLayout.HeavyHitDamage, (int)SoldierType.footman);
        Engine.Step();
        Assert.Equal(Vector3.Zero, Cues.ShakeOffset);

        // the play scene built again, as after leaving and coming back
        Engine.Scenes.Load(SceneCatalog.Game);
        Engine.Step(3);
        Assert.Equal(0f, Cues.ShakeScale);
        // A second popup, built in the new scene, must set its slider from the stored preference,
        // as the first popup went with its scene.
        Assert.Equal(1f, OpenSettings().reducedMotionSlider!.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_closes_a_popup_in_a_shorter_time(bool reduced)
    {
        StartBattle();
        AccessibilitySettings.SetReducedMotion(Engine.Prefs, reduced);
        var settings = OpenSettings();
        settings.Close();
        // a little past the quick close: only the quick one is over by then
        float until = Engine.Time.RealTimeSinceStartup + Popup.CloseAnimationTime * AccessibilitySettings.ReducedTweenScale + 0.1f;
        while (Engine.Time.RealTimeSinceStartup < until) Engine.Step();
        // The same moment is tested in both cases: with reduced motion the popup is already
        // destroyed, without it the longer close is still running.
        Assert.Equal(reduced, settings.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Large_text_takes_effect_on_the_spot_and_holds_from_the_next_start()
    {
        StartBattle();
        var settings = OpenSettings();
        Flip(settings, settings.textSizeSlider);
        Assert.Equal(1, Engine.Prefs.GetInt(AccessibilitySettings.TextSizeKey));
        Assert.Equal(AccessibilitySettings.TextScales[1], Engine.Screen.TextScale);
        // The second flip restores the normal scale and the third sets the large one again, so
        // that a 1 is stored for the second engine to copy.
        Flip(settings, settings.textSizeSlider);
        Assert.Equal(1f, Engine.Screen.TextScale);
        Flip(settings, settings.textSizeSlider);

        // a fresh start reads the stored size before any screen shows
        using var next = Platform.Hosting.Engine.CreateHeadless(assetsRoot: AssetsRoot);
        // This must be stored before RegisterAll, because the scale is checked straight after that
        // call, with no scene loaded and no frame stepped.
        next.Prefs.SetInt(AccessibilitySettings.TextSizeKey, Engine.Prefs.GetInt(AccessibilitySettings.TextSizeKey));
        SceneCatalog.RegisterAll(next);
        Assert.Equal(AccessibilitySettings.TextScales[1], next.Screen.TextScale);
    }

    /// <summary>
    /// Pairs each tile's colour type with the renderer that draws it. Proxies without a TilePalette
    /// are left out, since they have no palette to switch.
    /// </summary>
    private List<(ColorTileType Type, SpriteRenderer Look)> Tiles()
    {
        var proxies = new List<TileDataProxy>();
        Engine.Objects.FindObjectsOfType(proxies);
        return proxies.Where(p => p.GetBehaviour<TilePalette>() != null)
            .Select(p => (p.Type, p.GetBehaviour<SpriteRenderer>()!)).ToList();
    }

    [Fact]
    public void The_colour_blind_palette_repaints_every_tile_at_once_in_the_same_shapes_and_new_tiles_come_in_it()
    {
        StartBattle();
        // A separately built set of art serves as the reference, so sprites are compared by name
        // and shape and not by instance.
        var art = new BoardArt();
        var settings = OpenSettings();
        Flip(settings, settings.colourBlindSlider);
        Assert.Equal(1, Engine.Prefs.GetInt(AccessibilitySettings.ColourBlindTilesKey));
        var tiles = Tiles();
        Assert.NotEmpty(tiles);
        foreach (var (type, look) in tiles)
        {
            var normal = art.Tiles[(int)type];
            Assert.Equal(BoardArt.ColourBlindColors.Length, art.ColourBlindTiles.Length);
            Assert.Equal(art.ColourBlindTiles[(int)type].Name, look.Sprite!.Name);
            // the same shapes in the same places: only the paint differs
            Assert.Equal(normal.Shapes.Select(s => (s.Kind, s.Center, s.HalfSize, s.Points.Length)),
                look.Sprite.Shapes.Select(s => (s.Kind, s.Center, s.HalfSize, s.Points.Length)));
        }
        // the cards' tile pictures say the same as the board
        var marks = new List<UiImage>();
        Engine.Objects.FindObjectsOfType(marks);
        var cardMarks = marks.Where(m => m.SceneObject.Name == "TileMark").ToList();
        Assert.Equal(4, cardMarks.Count);
        Assert.All(cardMarks, m => Assert.StartsWith("BoardSafeColor", m.Sprite!.Name));
        settings.Close();
        Engine.Step(30);

        // a chain's tiles go and new ones fall in: they come in the chosen palette too
        var chain = Engine.FindChain();
        Engine.DragChain(chain);
        Engine.RunScript();
        for (int i = 0; i < 300 && !Engine.IsSettled; i++) Engine.Step();
        Assert.True(Engine.IsSettled);
        Assert.All(Tiles(), t => Assert.StartsWith("BoardSafeColor", t.Look.Sprite!.Name));

        AccessibilitySettings.SetColourBlindTiles(Engine.Prefs, false);
        // Storing the choice and applying it are two steps. No frame is stepped before the check
        // below, so Apply itself must have repainted the tiles.
        AccessibilitySettings.Apply(Engine);
        Assert.All(Tiles(), t => Assert.Equal(art.Tiles[(int)t.Type].Name, t.Look.Sprite!.Name));
    }
}
