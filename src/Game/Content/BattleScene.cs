/*
 * Assembles the battle as a tree of scene objects, taking its positions and values mostly from
 * BattleLayout; nothing here runs once the fight is going. Build makes the stand-alone scene,
 * while BuildBattle makes the part another scene can reuse and hands back the main managers as
 * Parts. BuildBattle keeps its root switched off while the private helpers create objects and fill
 * in the managers' fields, then switches it on, so the behaviours wake with their wiring complete.
 * The navigation grid and the camera rig stand outside that root and are made first. The class
 * keeps no changing state: helpers return what they make or write it into the FightManager passed
 * to them.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Audio;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Navigation;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using L = ChainSiege.Game.Content.BattleLayout;

namespace ChainSiege.Game.Content;

/// <summary>
/// The battle on its own: the battlefield with both sides' buildings and the gate, two scenery sets for the
/// stage leapfrog, the camera rig, the side managers, the card layout and the fight view, plus the keys
/// that spawn squads so the battle can be played before the board is there.
/// </summary>
public static class BattleScene
{
    /// <summary>
    /// Passes Build as a delegate under the scene's name; registering creates no objects by itself.
    /// </summary>
    public static void Register(Engine engine) => engine.Scenes.Register(L.SceneName, Build);

    /// <summary>The objects a caller (a test, the play scene) may want to reach.</summary>
    public sealed record Parts(FightManager Fight, CameraManager Camera, BackgroundManager Background, NavigationWorld Navigation, PlayerManager Players);

    public static void Build(Engine engine)
    {
        // Runs before any object is made, so a failed check leaves no half-built scene behind.
        CheckSoldierTable(engine);
        FrameworkBootstrap.BuildFirstSceneObjects(engine);
        var parts = BuildBattle(engine);
        // Fight is set only after the behaviour has been added; until then it is null, which
        // BattleAtRest counts as settled.
        new SceneObject(engine, "BattleAtRest").AddBehaviour<BattleAtRest>().Fight = parts.Fight;
        GameKeys.Install(engine);
    }

    /// <summary>
    /// A missing or malformed soldier table stops the start with one line naming the file and the field,
    /// rather than a battle whose units cannot be made.
    /// </summary>
    public static void CheckSoldierTable(Engine engine)
    {
        // The loaded table is thrown away, as only its presence matters here. A null result
        // becomes an exception carrying the path and the assets root, so the message says where
        // the file was looked for.
        if (engine.Resources.LoadData<SoldierScriptObj>(SoldierScriptObj.Path) == null)
            throw new DataAssetException(SoldierScriptObj.Path + ".json", "", "file not found under " + engine.Resources.AssetsRoot);
    }

    /// <summary>
    /// A missing or malformed stage table stops the play scene's start the same way: the stages would
    /// otherwise all quietly be the first.
    /// </summary>
    public static void CheckStageTable(Engine engine)
    {
        // Build does not make this check, so a scene that depends on the stage table has to call
        // it itself before building.
        if (engine.Resources.LoadData<StageTable>(StageTable.Path) == null)
            throw new DataAssetException(StageTable.Path + ".json", "", "file not found under " + engine.Resources.AssetsRoot);
    }

    /// <summary>Builds the battle into the current scene; the framework objects must already be there.</summary>
    public static Parts BuildBattle(Engine engine)
    {
        // One BattleArt serves the templates, arrows, cards and both scenery sets, so they draw on
        // the same sprites.
        var art = new BattleArt();
        var templates = new BattleTemplates(engine, art);

        var navObj = new SceneObject(engine, "Navigation");
        var nav = navObj.AddBehaviour<NavigationWorld>();
        // 50 cells of 2 make 100 across, the wall's full width, and 118 cells of 2 make 236 in
        // depth. Counted from the origin that is x -50 to 50 and z 50 to 286, which takes in both
        // castles and the spawn point behind the gate. Moving points in BattleLayout beyond these
        // bounds means enlarging the grid too.
        nav.Build(L.GridWidth, L.GridDepth, L.GridCell, L.GridOrigin);

        var (cameraManager, effectsCamera) = BuildCamera(engine);

        var root = new SceneObject(engine, "Battle");
        // Everything parented to this root stays asleep until the last step below. A behaviour
        // added under it can therefore have its fields set over several statements without waking
        // half wired.
        root.SetActive(false);

        var fightObj = new SceneObject(engine, "FightManager", root);
        var fight = fightObj.AddBehaviour<FightManager>();
        fight.enemyHp = L.EnemyHp;
        fight.playerHp = L.PlayerHp;
        fight.openTime = L.OpenTime;
        fight.closeWaitTime = L.CloseWaitTime;
        fight.closeTime = L.CloseTime;
        fight.pathNum = L.PathNum;
        fight.doorZ = L.DoorZ;
        // Cloned because a static readonly array still has writable elements: without the copy, a
        // change made through the fight would alter the layout for every later battle.
        fight.weightCoefficient = (float[])L.WeightCoefficient.Clone();
        fight.characterPres = templates.Units;
        BuildPoints(engine, fightObj, fight);
        BuildFormations(engine, fightObj, fight);

        var playerObj = new SceneObject(engine, "PlayerManager", root);
        var players = playerObj.AddBehaviour<PlayerManager>();
        players.arrows = BuildArrows(engine, playerObj, art, player: true);
        var enemyObj = new SceneObject(engine, "EnemyManager", root);
        var enemies = enemyObj.AddBehaviour<EnemyManager>();
        enemies.WaitTime = L.FirstWaveDelay;
        enemies.bornDurTime = L.WaveInterval;
        enemies.arrows = BuildArrows(engine, enemyObj, art, player: false);

        new SceneObject(engine, "ObjectPooler", root).AddBehaviour<ObjectPooler>();
        var effectsObj = new SceneObject(engine, EffectControl.EffectManager.ObjectName, root);
        EffectControl.GameEffects.AddLibrary(effectsObj);
        effectsObj.AddBehaviour<EffectControl.EffectPool>();
        effectsObj.AddBehaviour<EffectControl.EffectManager>();
        var fxObj = new SceneObject(engine, "FxManager", root);
        var fx = fxObj.AddBehaviour<FxManager>();
        fx.cardPre = templates.CardFlights;
        fx.effectRoot = effectsObj.Transform;

        fight.cardPre = BuildCardLayout(engine, root, art);

        var audioObj = new SceneObject(engine, "AudioManager", root);
        var audio = audioObj.AddBehaviour<AudioManager>();
        // Music and sounds get a source each, the second on a child object, so playing one does
        // not take over the other's source.
        audio.MusicPlayer = audioObj.AddBehaviour<AudioSource>();
        var effects = new SceneObject(engine, "Effects", audioObj);
        audio.SoundPlayer = effects.AddBehaviour<AudioSource>();
        // a rising run of merge notes, one list of them; scene controls may play them (the battle does not)
        var merges = new bgmData();
        // Clips are named Merge0 to Merge3 in the rising order of MergeNotes. Each tone gets its
        // pitch and one and a half times that pitch: the first has 523 and 784.5.
        for (int i = 0; i < L.MergeNotes.Length; i++)
            merges.bgms.Add(ClipSynth.Render("Merge" + i, new Tone(Waveform.Triangle, L.MergeNotes[i], L.MergeNotes[i] * 1.5f, 0.16f, 0.35f)));
        audio.curBgmDatas.Add(merges);
        // Counted after the merge list has been added, so that list is included. The number is a
        // copy: a list added later would not change it.
        audio.musicLength = audio.curBgmDatas.Count;
        audio.GetMusic();

        var backObj = new SceneObject(engine, "Background", root);
        var background = backObj.AddBehaviour<BackgroundManager>();
        background.moveTime = L.StageScrollTime;
        background.nextZ = L.NextZ;
        // Set 0 stands at z 0 and set 1 one stage length further on, each with its own castle and
        // fort.
        for (int i = 0; i < 2; i++)
            background.backs[i] = BuildScenery(engine, backObj, art, i);
        // The fight starts on set 0, so it takes that set's buildings; the ones in set 1 are not
        // handed to it here. The null-forgiving mark relies on BuildScenery adding an Environment
        // to every set it returns.
        var first = background.backs[0].GetBehaviour<Battle.Environment>()!;
        fight.playerBuildings = first.playerB;
        fight.enemyBuildings = first.enemyB;

        new SceneObject(engine, "BattleKeys", root).AddBehaviour<BattleKeys>();
        // Parts leaves the effects camera out; it can still be reached as serCamera on the camera
        // manager.
        _ = effectsCamera;
        // Must stay after all the wiring above, since this is what wakes the managers.
        root.SetActive(true);
        return new Parts(fight, cameraManager, background, nav, players);
    }

    /// <summary>
    /// Makes three cameras layered by Depth: 0 for the field, 1 for effects, 5 for the interface.
    /// Only the first clears the background, so the others draw over its picture. Returns the
    /// manager and the effects camera.
    /// </summary>
    private static (CameraManager, Camera) BuildCamera(Engine engine)
    {
        var rig = new SceneObject(engine, "BattleCamera") { Tag = "MainCamera" };
        // wired up before it wakes: the camera manager sizes its camera when first enabled
        rig.SetActive(false);
        // Position comes before LookAt, which needs it to work out the direction. With a pitch of
        // 52 degrees and a distance of 300 the camera stands at about (0, 236.4, -18.7) and looks
        // at (0, 0, 166).
        rig.Transform.Position = L.CameraPosition;
        rig.Transform.LookAt(L.CameraLookAt);
        var camera = rig.AddBehaviour<Camera>();
        camera.Orthographic = true;
        camera.Rect = L.BattleViewport;
        camera.ClearColor = L.GrassDark;
        // An object on a layer missing from this mask is not drawn by this camera. Effects are
        // left out on purpose, as the second camera draws them; a new battlefield layer has to be
        // added here.
        camera.CullingMask = LayerTag.MaskOf(Layers.Default) | LayerTag.MaskPlayer | LayerTag.MaskEnemy | LayerTag.MaskBuilding;
        camera.NearClip = 1f;
        camera.FarClip = 900f;
        camera.Depth = 0;

        // The second camera draws what only exists while a battle runs: missiles, card flights, effects.
        var second = new SceneObject(engine, "EffectsCamera", rig);
        var ser = second.AddBehaviour<Camera>();
        ser.Orthographic = true;
        // Viewport and clip range repeat the main camera's so that the two pictures line up;
        // change them in both places.
        ser.Rect = L.BattleViewport;
        ser.ClearsBackground = false;
        ser.CullingMask = LayerTag.MaskEffects;
        ser.NearClip = 1f;
        ser.FarClip = 900f;
        ser.Depth = 1;
        var follow = second.AddBehaviour<MatchCamera>();
        follow.source = camera;

        // Not a child of the rig, so the glide at the end of a battle leaves the interface where
        // it is.
        var uiCamObj = new SceneObject(engine, "UICamera") { Tag = FightUI.CameraTag, Layer = LayerTag.LayerUI };
        var uiCam = uiCamObj.AddBehaviour<Camera>();
        uiCam.ClearsBackground = false;
        uiCam.CullingMask = LayerTag.MaskUI;
        uiCam.Depth = 5;

        var manager = rig.AddBehaviour<CameraManager>();
        manager.camera = camera;
        manager.serCamera = ser;
        manager.defaultPos = L.CameraPosition;
        // The end position is the start moved 30 along z with no turn, which keeps the upright
        // sprites facing the camera throughout the glide.
        manager.endPos = L.CameraPosition + L.WinMove;
        manager.endSize = L.WinSize;
        manager.durtime = L.WinGlideTime;
        rig.SetActive(true);
        return (manager, ser);
    }

    /// <summary>
    /// Sets the world position after parenting, so the coordinates passed in are battlefield
    /// coordinates wherever the parent stands.
    /// </summary>
    private static Transform Point(Engine engine, SceneObject parent, string name, Vector3 at)
    {
        var obj = new SceneObject(engine, name, parent);
        obj.Transform.Position = at;
        return obj.Transform;
    }

    /// <summary>
    /// Waypoints of all lanes share one flat array, indexed lane × PathNum + step. Lane 2, step 1
    /// is index 7: (26, 0, 175) for the player and (26, 0, 130) for the enemy. Player steps climb
    /// in z and enemy steps fall, so the two sides walk towards each other. The layout's waypoint
    /// arrays need at least PathNum entries.
    /// </summary>
    private static void BuildPoints(Engine engine, SceneObject fightObj, FightManager fight)
    {
        int lanes = L.LaneX.Length;
        fight.playerBorns = new Transform[lanes];
        fight.enemyBorns = new Transform[lanes];
        fight.playerEnds = new Transform[lanes * L.PathNum];
        fight.enemyEnds = new Transform[lanes * L.PathNum];
        var points = new SceneObject(engine, "Points", fightObj);
        for (int lane = 0; lane < lanes; lane++)
        {
            float x = L.LaneX[lane];
            fight.playerBorns[lane] = Point(engine, points, "PlayerBorn" + lane, new Vector3(x, 0f, L.PlayerSpawnZ));
            fight.enemyBorns[lane] = Point(engine, points, "EnemyBorn" + lane, new Vector3(x, 0f, lane == 0 ? L.EnemyGateSpawnZ : L.EnemyCampSpawnZ));
            for (int k = 0; k < L.PathNum; k++)
            {
                fight.playerEnds[lane * L.PathNum + k] = Point(engine, points, "PlayerEnd" + lane + "_" + k, new Vector3(x, 0f, L.PlayerWaypointZ[k]));
                fight.enemyEnds[lane * L.PathNum + k] = Point(engine, points, "EnemyEnd" + lane + "_" + k, new Vector3(x, 0f, L.EnemyWaypointZ[k]));
            }
        }
        fight.enemyGarrison = new Transform[L.GarrisonAt.Length];
        for (int i = 0; i < L.GarrisonAt.Length; i++)
            fight.enemyGarrison[i] = Point(engine, points, "Garrison" + i, L.GarrisonAt[i]);
        // Runs parallel to enemyGarrison: entry i is the number of units at point i, so
        // GarrisonCount and GarrisonAt must have the same length.
        fight.oneGarrisonUnitsNum = (int[])L.GarrisonCount.Clone();
    }

    /// <summary>
    /// Builds formations as empty slots whose local positions are the units' places; the number of
    /// slots under formation a equals oneUnitsNum[a]. The index is kind × 4 + size class, so a / 4
    /// gives the kind. Index 6 is kind 1, size 2: four cavalry in two rows of two, at x -2.6 and
    /// 2.6, z 2.6 and then -2.6. UnitsPerFormation must have an entry for every index below
    /// FormationCount.
    /// </summary>
    private static void BuildFormations(Engine engine, SceneObject fightObj, FightManager fight)
    {
        var units = new SceneObject(engine, "UnitsPres", fightObj);
        for (int a = 0; a < FightManager.FormationCount; a++)
        {
            var formation = new SceneObject(engine, "Formation" + a, units);
            foreach (var offset in L.FormationOffsets(a / 4, L.UnitsPerFormation[a]))
                new SceneObject(engine, "Slot", formation).Transform.LocalPosition = offset;
        }
        fight.unitsPres = units.Transform;
        fight.oneUnitsNum = (int[])L.UnitsPerFormation.Clone();

        var garrison = new SceneObject(engine, "UnitsGarrisonPres", fightObj);
        for (int i = 0; i < L.GarrisonAt.Length; i++)
        {
            var point = new SceneObject(engine, "Garrison" + i, garrison);
            // Centres the row on its point: two units 4 apart stand at x -2 and 2, and a single
            // one would stand at 0.
            for (int j = 0; j < L.GarrisonCount[i]; j++)
                new SceneObject(engine, "Slot", point).Transform.LocalPosition = new Vector3((j - (L.GarrisonCount[i] - 1) * 0.5f) * L.GarrisonSpacing, 0f, 0f);
        }
        fight.unitsGarrisonPres = garrison.Transform;
    }

    /// <summary>
    /// A quarter turn about x takes a sprite's up from +y to +z, so it lies on the ground with its
    /// top towards the enemy.
    /// </summary>
    private static readonly Quaternion Flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>
    /// Turns a sprite square to the camera's line of sight, so the tilt does not squash it. It is
    /// worked out from the layout, not the live camera, so it holds only while the rig keeps its
    /// starting rotation.
    /// </summary>
    private static Quaternion Upright => MathUtil.LookRotation(L.CameraLookAt - L.CameraPosition, Vector3.UnitY);

    /// <summary>
    /// Position, rotation and scale are local to the parent. Higher orders draw on top: ground
    /// pictures use -20 to -15, lane arrows -4 and -3, buildings, trees and tents 8 to 11, smoke 12
    /// and cards 14 and 15. Fit a new sprite into these bands.
    /// </summary>
    private static SpriteRenderer Sprite(Engine engine, SceneObject parent, string name, Sprite sprite, Vector3 at, Quaternion rotation,
        Vector3 scale, int order, int layer = Layers.Default)
    {
        var obj = new SceneObject(engine, name, parent) { Layer = layer };
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = scale;
        var sr = obj.AddBehaviour<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Returns one arrow per lane, indexed by lane number. Player arrows lie at z 100, ahead of the
    /// spawn point at 86; enemy arrows lie at z 196 in every lane, lane 0 included, though its wave
    /// spawns behind the gate.
    /// </summary>
    private static SceneObject?[] BuildArrows(Engine engine, SceneObject parent, BattleArt art, bool player)
    {
        var arrows = new SceneObject?[L.LaneX.Length];
        for (int lane = 0; lane < arrows.Length; lane++)
        {
            var obj = new SceneObject(engine, (player ? "PlayerArrow" : "EnemyArrow") + lane, parent);
            obj.Transform.Position = new Vector3(L.LaneX[lane], 0.3f, player ? L.PlayerSpawnZ + 14f : L.EnemyCampSpawnZ - 16f);
            // The right-hand rotation applies first: the enemy's arrow is laid flat, then given a
            // half turn about y, so it points down the field at the player.
            var turn = player ? Flat : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * Flat;
            var arrow = Sprite(engine, obj, "Shape", art.LaneArrow, Vector3.Zero, turn, Vector3.One, -4);
            arrow.Color = player ? L.PlayerTrim : Color4.FromHex(0xFFC48A);
            var a = obj.AddBehaviour<Arrow>();
            a.icons = art.Icons;
            // The icon hangs on the arrow object rather than on the turned shape, so it reads the
            // right way up for both sides. Its z offset of -3 or 3 puts it towards the arrow's
            // tail.
            a.icon = Sprite(engine, obj, "Icon", art.Icons[0], new Vector3(0f, 0.1f, player ? -3f : 3f), Flat, new Vector3(0.9f), -3);
            // The enemy's icon shows as soon as its arrow does; the player's stays hidden until
            // something switches it on.
            a.icon.SceneObject.SetActive(!player);
            obj.SetActive(false);
            arrows[lane] = obj;
        }
        return arrows;
    }

    /// <summary>
    /// Slots and cards are separate objects: slots mark the places, while the cards start off the
    /// field. Four player slots centre on x 0 at -22.5, -7.5, 7.5 and 22.5; three enemy slots at
    /// -15, 0 and 15. The index of a card also picks its icon, so enemy cards show only the first
    /// three kinds.
    /// </summary>
    private static SceneObject BuildCardLayout(Engine engine, SceneObject root, BattleArt art)
    {
        var layout = new SceneObject(engine, "CardLayout", root);
        var manager = layout.AddBehaviour<CardManager>();
        manager.playerCardPos = new Transform[4];
        manager.playerPres = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            manager.playerCardPos[i] = Point(engine, layout, "PlayerSlot" + i, new Vector3((i - 1.5f) * L.CardSpacing, 0f, L.PlayerCardZ));
            manager.playerPres[i] = Card(engine, layout, art, "PlayerCard" + i, art.Cards[0], i).Transform;
        }
        manager.enemyCardPos = new Transform[3];
        manager.enemyPres = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            manager.enemyCardPos[i] = Point(engine, layout, "EnemySlot" + i, new Vector3((i - 1f) * L.CardSpacing, 0f, L.EnemyCardZ));
            manager.enemyPres[i] = Card(engine, layout, art, "EnemyCard" + i, art.Cards[1], i).Transform;
        }
        return layout;
    }

    private static SceneObject Card(Engine engine, SceneObject parent, BattleArt art, string name, Sprite face, int kind)
    {
        var card = new SceneObject(engine, name, parent);
        card.Transform.Position = CardManager.OffField;
        // The card itself carries the tilt, so face and icon use no rotation of their own and
        // their offsets run along the card's plane.
        card.Transform.Rotation = Upright;
        var up = new Vector3(0f, QueneShow.RestY, 0f);
        Sprite(engine, card, "Face", face, up, Quaternion.Identity, Vector3.One, 14);
        // Sits slightly nearer the camera than the face and one sorting step above it, so the face
        // does not cover it.
        Sprite(engine, card, "Icon", art.Icons[kind], up + new Vector3(0f, 1f, -0.05f), Quaternion.Identity, new Vector3(0.7f), 15);
        card.AddBehaviour<QueneShow>();
        return card;
    }

    /// <summary>
    /// Builds one complete stage set, shifted along z by index × NextZ. Child positions are local
    /// to the set, so both sets use the same numbers.
    /// </summary>
    private static SceneObject BuildScenery(Engine engine, SceneObject parent, BattleArt art, int index)
    {
        var set = new SceneObject(engine, "Scenery" + index, parent);
        set.Transform.LocalPosition = new Vector3(0f, 0f, index * L.NextZ);
        var env = set.AddBehaviour<Battle.Environment>();
        // The middle of the grass is 40 + 130 = 170, so a strip NextZ long runs from z 40 to 300.
        // The next set's strip starts at 300, and the two meet without a gap.
        float mid = 40f + L.NextZ * 0.5f;

        Sprite(engine, set, "Grass", art.Grass, new Vector3(0f, 0f, mid), Flat, new Vector3(170f / 64f, L.NextZ / 64f, 1f), -20);
        for (int lane = 0; lane < L.LaneX.Length; lane++)
            Sprite(engine, set, "Road" + lane, art.Road, new Vector3(L.LaneX[lane], 0.02f, 148f), Flat, new Vector3(10f / 32f, 150f / 64f, 1f), -18);
        for (int i = 0; i < 14; i++)
        {
            // Trees alternate sides and are scattered by remainders, not chance, so a set looks
            // the same each time. Tree 3 of set 0 stands at x 55, z 109; set 1 shifts its trees by
            // 2. At 54 or more from the middle they stay outside the wall, which ends at 50.
            float side = i % 2 == 0 ? -1f : 1f;
            float z = 70f + i * 13f + (index * 7 % 5);
            Sprite(engine, set, "Tree" + i, art.Tree, new Vector3(side * (54f + (i * 5 % 7)), 0f, z), Upright, Vector3.One, 10);
        }

        var bridges = new SceneObject(engine, "Briges", set);
        Sprite(engine, bridges, "River", art.River, new Vector3(0f, 0.03f, L.RiverZ), Flat, new Vector3(170f / 64f, 12f / 26f, 1f), -17);
        for (int lane = 0; lane < L.LaneX.Length; lane++)
            Sprite(engine, bridges, "Bridge" + lane, art.Bridge, new Vector3(L.LaneX[lane], 0.05f, L.RiverZ), Flat, Vector3.One, -16);
        var tents = new SceneObject(engine, "Tent", set);
        for (int i = 0; i < 4; i++)
        {
            // Gives two tents a side: x -38 and -47 on the left, 38 and 47 on the right, with the
            // outer ones 6 further back.
            float x = (i < 2 ? -1f : 1f) * (38f + (i % 2) * 9f);
            Sprite(engine, tents, "Tent" + i, art.Tent, new Vector3(x, 0f, 208f + (i % 2) * 6f), Upright, Vector3.One, 10);
        }
        var meadow = new SceneObject(engine, "DefaultPlane", set);
        Sprite(engine, meadow, "Meadow", art.Meadow, new Vector3(0f, 0.04f, L.RiverZ), Flat, new Vector3(170f / 128f, 14f / 32f, 1f), -15);
        // A set starts with only the meadow strip showing, which covers the place of the river.
        // The three groups go to the Environment, through which the river with its bridges and the
        // tents can be switched on later.
        bridges.SetActive(false);
        tents.SetActive(false);
        env.briges = bridges;
        env.tent = tents;
        env.defaultPlane = meadow;

        env.playerB = [BuildPlayerCastle(engine, set, art)];
        env.enemyB = [BuildEnemyFort(engine, set, art)];
        return set;
    }

    /// <summary>
    /// The x offsets count from the building's centre, but z is a world coordinate, so the caller
    /// must already have added the set's shift.
    /// </summary>
    private static Transform[] HitPoints(Engine engine, SceneObject building, float z)
    {
        var points = new Transform[L.HitPointX.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new SceneObject(engine, "HitPos" + i, building);
            p.Transform.Position = new Vector3(building.Transform.Position.X + L.HitPointX[i], 0f, z);
            points[i] = p.Transform;
        }
        return points;
    }

    /// <summary>A building of one side: its hit points in a row before it and a box that missiles hit.</summary>
    private static T NewBuilding<T>(Engine engine, SceneObject set, string name, Vector3 at, CharacterSubordinate side,
        float hitZ, Vector2 footprint) where T : Building, new()
    {
        var obj = new SceneObject(engine, name, set) { Layer = LayerTag.LayerBuilding };
        obj.Transform.LocalPosition = at;
        var building = obj.AddBehaviour<T>();
        building.subordinate = side;
        // Both hitZ and at are given for a set at z 0; their difference is added to the building's
        // world position. The castle of set 1 stands at 66 + 260 = 326, and its hit points at 326
        // + 9 = 335.
        building.buildingHitPos = HitPoints(engine, obj, obj.Transform.Position.Z + (hitZ - at.Z));
        var box = obj.AddBehaviour<BoxCollider>();
        // The footprint's Y is depth along z. With the centre at 7, the box of height 14 reaches
        // from the ground to y 14.
        box.Size = new Vector3(footprint.X, 14f, footprint.Y);
        box.Center = new Vector3(0f, 7f, 0f);
        return building;
    }

    private static Building BuildPlayerCastle(Engine engine, SceneObject set, BattleArt art)
    {
        var building = NewBuilding<PlayerBuilding>(engine, set, "PlayerCastle", L.PlayerCastleAt, CharacterSubordinate.Player, L.PlayerHitZ, L.PlayerCastleFootprint);
        var obj = building.SceneObject;
        // The same footprint blocks walking and stops missiles: z 60 to 72 in set 0, with the hit
        // points at 75 just outside it, where units can reach them.
        obj.AddBehaviour<NavObstacle>().Size = L.PlayerCastleFootprint;
        Look(engine, obj, building, art.PlayerCastle, art);
        return building;
    }

    /// <summary>
    /// Missiles and walkers meet different shapes: the collider spans the whole wall, gate
    /// included, while walking is blocked by two wall pieces and a separate door.
    /// </summary>
    private static Building BuildEnemyFort(Engine engine, SceneObject set, BattleArt art)
    {
        var building = NewBuilding<EnemyBuilding>(engine, set, "EnemyFort", L.EnemyFortAt, CharacterSubordinate.Enemy, L.EnemyHitZ,
            new Vector2(L.WallWidth, L.WallDepth));
        var obj = building.SceneObject;
        // Each piece is (100 - 12) / 2 = 44 wide and centred 28 from the middle, so the wall
        // covers x -50 to -6 and 6 to 50 and leaves a gap of 12 for the door.
        float segment = (L.WallWidth - L.GateWidth) * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = new SceneObject(engine, side < 0 ? "WallLeft" : "WallRight", obj);
            wall.Transform.LocalPosition = new Vector3(side * (L.GateWidth + segment) * 0.5f, 0f, 0f);
            wall.AddBehaviour<NavObstacle>().Size = new Vector2(segment, L.WallDepth);
        }
        Sprite(engine, obj, "Keep", art.EnemyKeep, L.EnemyKeepAt - L.EnemyFortAt, Upright, Vector3.One, 8);
        Look(engine, obj, building, art.EnemyWall, art);

        var door = new SceneObject(engine, "Door", obj);
        door.Transform.LocalPosition = new Vector3(0f, 0f, -L.WallDepth * 0.5f - 0.6f);
        var doorBlock = door.AddBehaviour<NavObstacle>();
        // the picture hangs in front of the wall; the footprint fills the gap in it
        doorBlock.Size = new Vector2(L.GateWidth, L.WallDepth);
        // The door stands 4.6 in front of the wall's middle, and this offset of 4.6 takes the
        // footprint back. Change both sums together, or the blocked strip slides out of the gap.
        doorBlock.Center = new Vector2(0f, L.WallDepth * 0.5f + 0.6f);
        Sprite(engine, door, "Portcullis", art.Door, Vector3.Zero, Upright, Vector3.One, 11);
        var gate = obj.AddBehaviour<Gate>();
        gate.gate = door;
        gate.doorObstacle = doorBlock;
        return building;
    }

    /// <summary>
    /// Adds the wall picture, starting at stages[0], and two smoke emitters, then hands them to
    /// BuildingLook with all the stages. The stages array needs at least one sprite.
    /// </summary>
    private static void Look(Engine engine, SceneObject obj, Building building, Sprite[] stages, BattleArt art)
    {
        var wall = Sprite(engine, obj, "Wall", stages[0], new Vector3(0f, 0f, 0f), Upright, Vector3.One, 9);
        var look = obj.AddBehaviour<BuildingLook>();
        look.building = building;
        look.wall = wall;
        look.stages = stages;
        var smoke = new ParticleEmitter[2];
        for (int i = 0; i < smoke.Length; i++)
        {
            var s = new SceneObject(engine, "Smoke" + i, obj);
            s.Transform.LocalPosition = new Vector3(i == 0 ? -28f : 22f, 10f, 0f);
            var e = s.AddBehaviour<ParticleEmitter>();
            e.ParticleSprite = art.Smoke;
            // Keeps the smoke off when the scene wakes, so an undamaged building does not smoke
            // until its emitter is started.
            e.PlayOnEnable = false;
            e.RateOverTime = 9f;
            e.StartLifetime = new FloatRange(1.8f, 2.8f);
            e.StartSpeed = new FloatRange(4f, 7f);
            e.StartSize = new FloatRange(5f, 8f);
            e.EndSizeFactor = 2.6f;
            e.StartColor = new Color4(0.5f, 0.48f, 0.46f, 0.75f);
            e.EndColor = new Color4(0.75f, 0.74f, 0.72f, 0f);
            e.SpreadAngle = 15f;
            e.SortingOrder = 12;
            // At 9 particles a second living at most 2.8 seconds, about 25 are alive at once, so
            // the cap of 40 does not cut the plume short. Raise it along with the rate or
            // lifetime.
            e.MaxParticles = 40;
            smoke[i] = e;
        }
        look.smoke = smoke;
    }
}
