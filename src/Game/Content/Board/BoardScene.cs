/*
 * Builds the puzzle scene in one pass: it loads the configuration and the level, prepares layers,
 * templates and systems, then makes the cameras, pools, sounds, canvas and screen. Register stores
 * a builder under the scene name, and the generic Build does the work for it. The order of steps
 * matters: pools load their templates by path, so the templates are registered first, and the
 * BoardContext is made near the end because it gathers what the earlier steps produced. The two
 * private or internal pool builders share the Pool helper, which makes one pool per template.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using L = ChainSiege.Game.Content.Board.BoardSceneLayout;

namespace ChainSiege.Game.Content.Board;

/// <summary>
/// The puzzle on its own: the board in the lower half, and in the upper half a stand-in for the battle
/// that is always running and shows the squads each chain sends down each lane.
/// </summary>
public static class BoardScene
{
    /// <summary>
    /// A null level means DefaultLevel, which is 1. The number is fixed here at registration, so
    /// building the scene again by its name starts from the same number.
    /// </summary>
    public static void Register(Engine engine, int? level)
    {
        int number = level ?? L.DefaultLevel;
        engine.Scenes.Register(L.SceneName, e => Build(e, number));
    }

    /// <summary>What the scene built, for tests and tools.</summary>
    public sealed record Objects(GameScreen Screen, Camera BoardCamera, BattleStandIn Battle, FightManager Fight, TilePools TilePools, BoardContext Board);

    public static Objects Build(Engine engine, int levelNumber) => Build<BattleStandIn>(engine, levelNumber);

    /// <summary>The scene with a stand-in of type <typeparamref name="TBattle"/> (tests hand in one that records the calls).</summary>
    public static Objects Build<TBattle>(Engine engine, int levelNumber) where TBattle : BattleStandIn, new()
    {
        engine.Time.TargetFrameRate = L.FrameRate;
        // Bad content stops the scene here, before anything plays on it.
        var config = engine.Resources.LoadData<GameConfiguration>(GameConfiguration.AssetPath)
            ?? throw new DataAssetException("assets/" + GameConfiguration.AssetPath + ".json", "", "the file is missing");
        // The number asked for and the number played are kept apart: the played one picks the
        // level file, the width for the camera and the title, while the screen further down
        // receives the number asked for.
        int played = GameScreen.LevelToPlay(engine, levelNumber);
        var level = FileUtils.LoadLevel(engine.Resources, played)
            ?? throw new DataAssetException("assets/" + FileUtils.LevelPath(played) + ".json", "", "the file is missing");

        LayerTag.Define(engine.Layers);
        var art = new BoardArt();
        BoardTemplates.Register(engine.Resources, art);
        PuzzleWorld.AddSystems(engine);

        var boardCamera = BuildBoardCamera(engine, level.Width);
        var (fight, battle) = BuildBattleStandIn<TBattle>(engine, art);
        var tilePools = BuildTilePools(engine);
        // The fight manager is the pools' source of colour weights, which is why the battle is
        // built before them.
        tilePools.colourWeights = fight;
        var particlePools = BuildParticlePools(engine);

        // before the screen, whose start looks the sound system up
        var sounds = SoundTemplates.AddToScene(engine);

        var canvas = new SceneObject(engine, "Canvas") { Layer = LayerTag.LayerUI };
        canvas.AddBehaviour<Canvas>();
        BuildLevelTitle(engine, canvas, played);
        var screenObject = new SceneObject(engine, "GameScreen");
        var screen = screenObject.AddBehaviour<GameScreen>();
        screen.GameConfig = config;
        screen.LevelNumber = levelNumber;
        screen.BotomGameCamera = boardCamera;
        screen.Canvas = canvas;
        GameKeys.Install(engine);
        // Holds references to the very objects made above, so each of them has to exist by now;
        // BoardWorld.Open then receives them together.
        var board = new BoardContext(boardCamera, tilePools, particlePools, screen, battle, sounds);
        BoardWorld.Open(engine, board);
        return new Objects(screen, boardCamera, battle, fight, tilePools, board);
    }

    /// <summary>"Level N" just above the line between the two halves.</summary>
    internal static void BuildLevelTitle(Engine engine, SceneObject canvas, int levelNumber)
    {
        var title = new SceneObject(engine, "LevelTitle", canvas) { Layer = LayerTag.LayerUI };
        var rect = title.AddBehaviour<RectTransform>();
        // Both anchors sit at the same point, the middle of the canvas, so the title keeps its
        // offset from the line between the halves whatever the canvas size.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = L.TitleOffset;
        rect.SizeDelta = L.TitleSize;
        var text = title.AddBehaviour<UiText>();
        text.Text = "Level " + levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.FontSize = L.TitleFontSize;
        text.Color = L.TitleColor;
    }

    /// <summary>The board is laid out lowered by its width; the camera follows so the board sits centred in its half.</summary>
    internal static Camera BuildBoardCamera(Engine engine, int levelWidth)
    {
        var rig = new SceneObject(engine, "BoardCamera");
        // For a level 7 columns wide y is -0.13 * 7 = -0.91. A change to the lowering in the level
        // layout needs the same change in BoardLoweringPerColumn, or the board drifts off centre.
        // The negative z sets the camera 10 units back from the plane the board lies in.
        rig.Transform.Position = new Vector3(0f, -L.BoardLoweringPerColumn * levelWidth, -L.CameraDistance);
        var camera = rig.AddBehaviour<Camera>();
        camera.Rect = L.BoardViewport;
        camera.ClearColor = L.BoardClear;
        // Both cameras look at the same world around x = 0, and only the masks keep the halves
        // apart: this one draws tiles, slots and blockers, the battle camera only the player
        // layer. A board object put on another layer would not show here.
        camera.CullingMask = LayerTag.MaskTile | LayerTag.MaskSlot | LayerTag.MaskBlocker;
        camera.Depth = 1;
        return camera;
    }

    private static (FightManager, BattleStandIn) BuildBattleStandIn<TBattle>(Engine engine, BoardArt art) where TBattle : BattleStandIn, new()
    {
        var rig = new SceneObject(engine, "BattleCamera");
        rig.Transform.Position = new Vector3(0f, 0f, -L.CameraDistance);
        var camera = rig.AddBehaviour<Camera>();
        camera.Rect = L.BattleViewport;
        camera.ClearColor = L.BattleClear;
        camera.OrthographicSize = L.BattleCameraSize;
        camera.CullingMask = LayerTag.MaskPlayer;
        camera.Depth = 0;

        var obj = new SceneObject(engine, "BattleStandIn") { Layer = LayerTag.LayerPlayer };
        var fight = obj.AddBehaviour<FightManager>();
        fight.isGameStart = true;
        var battle = obj.AddBehaviour<TBattle>();
        battle.Build(art, LayerTag.LayerPlayer);
        return (fight, battle);
    }

    internal static TilePools BuildTilePools(Engine engine)
    {
        var root = new SceneObject(engine, "TilePools");
        var pools = root.AddBehaviour<TilePools>();
        // The lists hold pools without a key, so a pool's position is what ties it to its kind.
        // Enum.GetValues goes in ascending order of value, and the adds must keep that order.
        foreach (var color in Enum.GetValues<ColorTileType>())
            pools.colorTilePools.Add(Pool(root, BoardTemplates.ColorTile(color), L.ColorTilePoolSize));
        // The empty first entry pushes Ice to index 1 and Jelly to index 2. Dropping it would
        // shift both down by one.
        pools.slotPools.Add(null);
        pools.slotPools.Add(Pool(root, BoardTemplates.SlotPath(SlotType.Ice), L.OccupantPoolSize));
        pools.slotPools.Add(Pool(root, BoardTemplates.SlotPath(SlotType.Jelly), L.OccupantPoolSize));
        foreach (var blocker in Enum.GetValues<BlockerType>())
            pools.blockerPools.Add(Pool(root, BoardTemplates.BlockerPath(blocker), L.OccupantPoolSize));
        foreach (var collectible in Enum.GetValues<CollectibleType>())
            pools.collectiblePools.Add(Pool(root, BoardTemplates.CollectiblePath(collectible), L.OccupantPoolSize));
        pools.lightBackgroundTilePool = Pool(root, BoardTemplates.LightBackground, L.BackgroundPoolSize);
        pools.darkBackgroundTilePool = Pool(root, BoardTemplates.DarkBackground, L.BackgroundPoolSize);
        return pools;
    }

    internal static ParticlePools BuildParticlePools(Engine engine)
    {
        var root = new SceneObject(engine, "ParticlePools");
        var pools = root.AddBehaviour<ParticlePools>();
        // Filled in the same order as the tile pools, with the same empty first slot entry, so one
        // index means the same kind in both sets. The effect paths are built from the enum member
        // names, just as they are when registered.
        foreach (var color in Enum.GetValues<ColorTileType>())
            pools.colorTilePools.Add(Pool(root, BoardTemplates.Effect(color.ToString()), L.EffectPoolSize));
        pools.slotPools.Add(null);
        pools.slotPools.Add(Pool(root, BoardTemplates.Effect(nameof(SlotType.Ice)), L.EffectPoolSize));
        pools.slotPools.Add(Pool(root, BoardTemplates.Effect(nameof(SlotType.Jelly)), L.EffectPoolSize));
        foreach (var blocker in Enum.GetValues<BlockerType>())
            pools.blockerPools.Add(Pool(root, BoardTemplates.Effect(blocker.ToString()), L.EffectPoolSize));
        foreach (var collectible in Enum.GetValues<CollectibleType>())
            pools.collectiblePools.Add(Pool(root, BoardTemplates.Effect(collectible.ToString()), L.EffectPoolSize));
        return pools;
    }

    private static ObjectPool Pool(SceneObject parent, string templatePath, int size)
    {
        var obj = new SceneObject(parent.Engine, templatePath, parent);
        var pool = obj.AddBehaviour<ObjectPool>();
        // A missing template stops the scene while it is being built, with the path in the
        // message, rather than later when the pool is first asked for an object.
        pool.Template = parent.Engine.Resources.LoadTemplate(templatePath)
            ?? throw new InvalidOperationException($"no template at '{templatePath}'");
        pool.InitialSize = size;
        return pool;
    }
}
