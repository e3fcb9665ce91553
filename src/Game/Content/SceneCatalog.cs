using ChainSiege.Game.Content.Board;
using ChainSiege.Game.Content.Popups;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;

using ChainSiege.Game.Puzzle;

namespace ChainSiege.Game.Content;

/// <summary>Every scene the game can load, by name, and the one it starts in.</summary>
public static class SceneCatalog
{
    public const string Empty = "Empty";
    public const string Game = "Game";

    /// <summary>The scene a plain start loads.</summary>
    public static string Default => Game;

    /// <summary>Every scene <see cref="RegisterAll"/> registers, so the command line can check a name before anything opens.</summary>
    public static readonly IReadOnlyList<string> Names = [Empty, DemoSceneLayout.SceneName, DemoSceneLayout.StressSceneName, Game, EffectsSceneLayout.SceneName, MapData.JsonUtil.SceneName, MapData.XML.SceneName, BoardSceneLayout.SceneName, BattleLayout.SceneName, PopupsSceneLayout.SceneName, MetaLayout.HomeSceneName, MetaLayout.LevelMapSceneName];

    /// <summary>
    /// Names the game's layers, binds the framework's singletons to <paramref name="engine"/> and registers
    /// the scenes. Once per engine, before the first load. Every scene builder ends with
    /// <see cref="GameKeys.Install"/>, so Esc and M work wherever the player is.
    /// </summary>
    public static void RegisterAll(Engine engine, LaunchOptions? launch = null)
    {
        LayerTag.Define(engine.Layers);
        FrameworkBootstrap.Bind(engine);
        // the player's text size holds on every screen from the first
        engine.Screen.TextScale = AccessibilitySettings.TextScale(engine.Prefs);
        // every screen speaks the player's language, not only the play scene that builds the framework's objects
        FrameworkBootstrap.EnsureLanguages(engine);
        // Home's switch and the play scene share one answer to "battle or classic?"
        var mode = new GameModeChoice(engine.Prefs, launch?.Mode);
        // The puzzle alone, with a stand-in for the battle (--scene Board --level N).
        BoardScene.Register(engine, launch?.Level);
        // Every screen opens its popups by path.
        PopupTemplates.Register(engine);
        // The title screen and the level map, with the lives that regenerate between sessions.
        MetaScenes.Register(engine, mode);

        // A scene with nothing else in it: smoke runs of the host and its command line.
        engine.Scenes.Register(Empty, static e => GameKeys.Install(e));
        // Exercises the window, renderer, UI and audio.
        DemoScene.Register(engine);
        // The battle on its own, played with keys 1-4 until the board joins it.
        BattleScene.Register(engine);
        EffectsScene.Register(engine);
        // The puzzle's popups and widgets on their own (--scene Popups --level N opens the N-th popup).
        PopupsScene.Register(engine, launch?.Level);
        // The two scene tools ("JSONScene", "XMLScene"), each rebuilding the battlefield from its description.
        ImportScenes.Register(engine);

        // The play scene: the battle above, the board below.
        Play.GameScene.Register(engine, launch?.Level, mode);
    }
}
