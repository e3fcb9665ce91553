using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using L = ChainSiege.Game.Content.Play.GameSceneLayout;

namespace ChainSiege.Game.Content.Play;

/// <summary>
/// The play scene: the framework's start-up objects, the battle in the upper part of the window and the
/// puzzle board below it, each seen through its own camera. The board takes touches only while a battle runs.
/// </summary>
public static class GameScene
{
    public const string SceneName = SceneCatalog.Game;

    public static void Register(Engine engine, int? level, GameModeChoice? mode = null)
    {
        int number = level ?? L.DefaultLevel;
        engine.Scenes.Register(SceneName, e => Build(e, number, mode?.Current ?? GameMode.Battle));
    }

    /// <summary>What the scene built, for the bot, tests and tools.</summary>
    public sealed record Objects(FightManager Fight, GameScreen Screen, Camera BattleCamera, Camera BoardCamera, PlayView View);

    private static (FightManager, ILaneSink, Camera) BuildBattle(Engine engine)
    {
        var battle = BattleScene.BuildBattle(engine);
        var fight = battle.Fight;
        // the board's refill follows the battle's colour weights
        fight.isInRule = true;
        var battleCamera = battle.Camera.camera!;
        battleCamera.Rect = L.BattleViewport;
        if (battle.Camera.serCamera is { } effects) effects.Rect = L.BattleViewport;
        // the camera manager sized its camera for the whole window when it woke; this is its part of it
        var cameras = battle.Camera;
        cameras.defaultF = L.BattleCameraReference;
        cameras.defaultSize = cameras.SizeFor(engine.Screen.Width * L.BattleViewport.Width, engine.Screen.Height * L.BattleViewport.Height);
        battleCamera.OrthographicSize = cameras.defaultSize;
        battle.Camera.endSize = L.WinSize;
        // squads come from chains here, not from the battle's own test keys
        engine.Objects.Find("BattleKeys")?.SetActive(false);

        return (fight, battle.Players, battleCamera);
    }

    private static (FightManager, ILaneSink, Camera) ClassicTop(Engine engine)
    {
        var top = ClassicScene.BuildTop(engine);
        return (top.Field, top.Field, top.Camera);
    }

    public static Objects Build(Engine engine, int levelNumber, GameMode mode = GameMode.Battle)
    {
        // Bad content stops the start here with one line, before anything plays.
        BattleScene.CheckSoldierTable(engine);
        if (mode == GameMode.Battle) BattleScene.CheckStageTable(engine);
        var config = engine.Resources.LoadData<GameConfiguration>(GameConfiguration.AssetPath)
            ?? throw new DataAssetException("assets/" + GameConfiguration.AssetPath + ".json", "", "the file is missing");
        // the level the screen will pick, so the board is sized for it
        int played = GameScreen.LevelToPlay(engine, levelNumber);
        var level = FileUtils.LoadLevel(engine.Resources, played)
            ?? throw new DataAssetException("assets/" + FileUtils.LevelPath(played) + ".json", "", "the file is missing");

        // "GameManager" first, so the registry its first reader makes hangs under it.
        FrameworkBootstrap.BuildFirstSceneObjects(engine);

        // the upper part: the battle, or in a classic level no battle but the level's card, goals and score
        var (fight, lanes, battleCamera) = mode == GameMode.Classic ? ClassicTop(engine) : BuildBattle(engine);

        var art = new BoardArt();
        var boardCamera = BuildBoard(engine, art, config, level, levelNumber, fight, lanes, out var screen, out var canvas);

        var viewObj = new SceneObject(engine, PlayView.ObjectName, canvas) { Layer = LayerTag.LayerUI };
        var view = viewObj.AddBehaviour<PlayView>();
        view.BoardCamera = boardCamera;
        view.SideBySideAllowed = mode == GameMode.Battle;
        view.BattleCameras = engine.Objects.FindObjectOfType<CameraManager>();
        view.TilePictures = art.Tiles;
        view.ColourBlindTilePictures = art.ColourBlindTiles;
        view.ShowsStage = mode == GameMode.Battle;
        view.Build();
        if (mode == GameMode.Battle)
        {
            var cues = new SceneObject(engine, BattleCues.ObjectName).AddBehaviour<BattleCues>();
            cues.Banner = view.BannerObject;
            cues.BannerText = view.BannerText;
            cues.View = view;
            cues.Build();
        }
        var assist = new SceneObject(engine, BoardAssist.ObjectName).AddBehaviour<BoardAssist>();
        assist.View = view;
        if (mode == GameMode.Battle)
        {
            var guide = new SceneObject(engine, GuidedBattle.ObjectName).AddBehaviour<GuidedBattle>();
            guide.BoardCamera = boardCamera;
            guide.Build();
            assist.Guide = guide;
        }

        var keys = GameKeys.Install(engine);
        PlayHud.Build(engine, screen, canvas, view, keys, config, buttonsAlongTop: mode == GameMode.Classic);
        if (mode == GameMode.Battle)
        {
            // after the purse, so the coins fly over it into it
            var reward = new SceneObject(engine, StageReward.ObjectName, canvas) { Layer = LayerTag.LayerUI }.AddBehaviour<StageReward>();
            var context = Popups.PopupContext.Of(engine);
            reward.Coins = context.CoinsWith(config);
            reward.Build(context.Art.Coin);
        }
        return new Objects(fight, screen, battleCamera, boardCamera, view);
    }

    private static Camera BuildBoard(Engine engine, BoardArt art, GameConfiguration config, LevelData level, int levelNumber,
        IColourWeights colourWeights, ILaneSink lanes, out GameScreen screen, out SceneObject canvas)
    {
        BoardTemplates.Register(engine.Resources, art);
        PuzzleWorld.AddSystems(engine);

        var boardCamera = BoardScene.BuildBoardCamera(engine, level.Width);
        boardCamera.Rect = L.BoardViewport;
        var tilePools = BoardScene.BuildTilePools(engine);
        tilePools.colourWeights = colourWeights;
        var particlePools = BoardScene.BuildParticlePools(engine);

        // before the screen, whose start looks the sound system up
        var sounds = SoundTemplates.AddToScene(engine);

        canvas = new SceneObject(engine, "Canvas") { Layer = LayerTag.LayerUI };
        canvas.AddBehaviour<Canvas>();
        var screenObject = new SceneObject(engine, "GameScreen");
        screen = screenObject.AddBehaviour<GameScreen>();
        screen.GameConfig = config;
        screen.LevelNumber = levelNumber;
        screen.BotomGameCamera = boardCamera;
        screen.Canvas = canvas;
        BoardWorld.Open(engine, new BoardContext(boardCamera, tilePools, particlePools, screen, lanes, sounds));
        return boardCamera;
    }
}
