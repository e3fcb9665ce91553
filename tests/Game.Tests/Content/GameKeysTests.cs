/*
 * Drives the pause and mute keys through scripted input in a headless run of the catalogue's
 * scenes. Each test registers the scenes, loads one and steps a few frames, then finds the
 * GameKeys behaviour by its object name and watches its veil. Pausing by key and losing focus are
 * checked separately, because the play scene answers the key with a popup of its own.
 */
using ChainSiege.Game.Content;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Tests.Content;

[Collection("Registry")]
public sealed class GameKeysTests : FrameworkTestBase
{
    /// <summary>
    /// Taken from the catalogue's own list, so a scene added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Scenes => new(SceneCatalog.Names);

    [Fact]
    public void The_catalogue_lists_exactly_the_scenes_it_registers()
    {
        SceneCatalog.RegisterAll(Engine);
        Assert.Equal(SceneCatalog.Names.Order(), Engine.Scenes.Names.Order());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void In_every_scene_Esc_pauses_under_the_veil_and_M_switches_the_sound(string scene)
    {
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(scene);
        Engine.Step(3);
        var keys = Engine.Objects.Find(GameKeys.ObjectName)?.GetBehaviour<GameKeys>();
        var veil = keys?.Veil;
        Assert.NotNull(veil);
        Assert.False(veil!.ActiveInHierarchy);
        // the play scene's own pause popup stands in for the veil
        bool ownPause = keys!.PlayerPause != null;
        Assert.Equal(scene == SceneCatalog.Game, ownPause);

        Engine.Script!.Tap(Key.Escape);
        Engine.Step(2);
        Assert.True(Engine.Pause.IsPaused);
        Assert.Equal(!ownPause, veil.ActiveInHierarchy);
        // The veil stays inactive in the play scene, so its text is found only when inactive
        // children are included.
        Assert.Equal(GameKeys.PausedText, veil.GetBehaviourInChildren<UiText>(includeInactive: true)!.Text);
        var time = Engine.Time.Time;
        Engine.Script!.Tap(Key.M);
        Engine.Step(2);
        // M has to work while paused, and game time must not move during the two steps.
        Assert.Equal((true, time), (Engine.Muted, Engine.Time.Time));

        Engine.Script!.Tap(Key.Escape).Tap(Key.M);
        Engine.Step(3);
        Assert.False(Engine.Pause.IsPaused);
        Assert.False(veil.ActiveInHierarchy);
        Assert.False(Engine.Muted);
    }

    [Fact]
    public void Losing_the_focus_shows_the_veil_until_the_focus_comes_back()
    {
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(SceneCatalog.Empty);
        Engine.Step(2);
        var veil = Engine.Objects.Find(GameKeys.ObjectName)!.GetBehaviour<GameKeys>()!.Veil;
        Engine.Screen.SetFocus(false);
        Engine.Step();
        Assert.True(veil.ActiveInHierarchy && Engine.Audio.Muted);
        Engine.Screen.SetFocus(true);
        Engine.Step();
        // Asserting that the "or" is false requires both the veil hidden and the sound back on.
        Assert.False(veil.ActiveInHierarchy || Engine.Audio.Muted);
    }
}
