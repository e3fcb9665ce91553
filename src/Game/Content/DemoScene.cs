/*
 * Registers two scenes, a demo and a heavier stress version, which share Build and differ in their
 * sprite and particle counts. Build makes the art once and passes it to three builders: the battle
 * view, the board view and the canvas. The two cameras are kept apart by layer masks and
 * viewports, so an object's layer decides which half of the window it appears in. Behaviours added
 * here, such as DemoSpinner and DemoOrbit, carry the motion afterwards.
 */
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Audio;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using L = ChainSiege.Game.Content.DemoSceneLayout;

namespace ChainSiege.Game.Content;

/// <summary>
/// A scene that exercises the window: a tilted battle camera over a ground of sprites in the top half,
/// a straight-on board camera with spinning tinted tiles, a selection line and world text in the
/// bottom half, a spark fountain, a comet with a trail, and a canvas with a title, a fill bar, a button and the swatch it switches.
/// </summary>
public static class DemoScene
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(L.SceneName, static e =>
        {
            // the demo exercises the preference store too: what it counts must survive every way a run ends
            e.Prefs.SetInt(L.RunsKey, e.Prefs.GetInt(L.RunsKey) + 1);
            Build(e, L.Tiles, L.Particles);
            GameKeys.Install(e);
        });
        // Leaves the run counter alone, so stress runs are not counted as demo runs.
        engine.Scenes.Register(L.StressSceneName, static e =>
        {
            Build(e, L.StressSprites, L.StressParticles);
            GameKeys.Install(e);
        });
    }

    /// <summary>
    /// A third of the sprites become soldiers and the rest tiles. Taking the tiles as the remainder
    /// loses nothing to rounding: 100 sprites give 33 soldiers and 67 tiles.
    /// </summary>
    public static void Build(Engine engine, int sprites, int particles)
    {
        engine.Time.TargetFrameRate = 60;
        var art = new DemoArt();
        BuildBattle(engine, art, sprites / 3, particles);
        BuildBoard(engine, art, sprites - sprites / 3);
        BuildUi(engine, art);
        new SceneObject(engine, "Jingle").AddBehaviour<DemoJingle>();
    }

    private static void BuildBattle(Engine engine, DemoArt art, int soldiers, int particles)
    {
        var rig = new SceneObject(engine, "BattleCamera");
        rig.Transform.Position = new Vector3(0f, 9f, -9f);
        // Has to follow the position, since the direction is worked out from where the rig stands.
        // 9 up and 9 back gives a view 45 degrees down.
        rig.Transform.LookAt(Vector3.Zero);
        var camera = rig.AddBehaviour<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 50f;
        camera.Rect = L.BattleViewport;
        camera.ClearColor = L.BattleClear;
        // Shows the player layer alone. Roads, soldiers and sparks must be on that layer or they
        // vanish from this view; the board camera does the same with the tile layer.
        camera.CullingMask = LayerTag.MaskPlayer;
        camera.Depth = 0;

        var ground = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);   // sprite face up on x-z
        for (var lane = -1; lane <= 1; lane++)
        {
            var road = Sprite(engine, "Lane" + lane, art.Lane, Color4.White, -5, LayerTag.LayerPlayer);
            // The roads lie at height 0.01 and the soldiers at 0.05, so the soldiers are just
            // above the road.
            road.Transform.Position = new Vector3(lane * 3.2f, 0.01f, 0f);
            road.Transform.Rotation = ground;
            road.Transform.LocalScale = new Vector3(1f, 7f, 1f);
        }
        for (var i = 0; i < soldiers; i++)
        {
            var side = i % 2 == 0;
            var soldier = Sprite(engine, "Soldier" + i, art.Soldier, side ? Color4.FromHex(0x4C8DFF) : Color4.FromHex(0xFF5A5A), 0, LayerTag.LayerPlayer);
            soldier.Transform.Position = new Vector3(engine.Random.Range(-4.5f, 4.5f), 0.05f, engine.Random.Range(-6f, 6f));
            // The right-hand factor applies first: the sprite turns about its own z axis and is
            // then laid flat, so it ends up facing a random way on the ground. Swapping the
            // factors would tip it out of the ground plane.
            soldier.Transform.Rotation = ground * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, engine.Random.Range(0f, MathF.Tau));
            soldier.SceneObject.AddBehaviour<DemoSpinner>().DegreesPerSecond = side ? 90f : -90f;
        }
        BuildFountain(engine, art, particles);
    }

    /// <summary>Sparks thrown up from the middle lane, enough of them alive at once to keep <paramref name="particles"/> in the air.</summary>
    private static void BuildFountain(Engine engine, DemoArt art, int particles)
    {
        var sparks = new SceneObject(engine, "Sparks") { Layer = LayerTag.LayerPlayer };
        sparks.Transform.Position = L.FountainAt;
        var emitter = sparks.AddBehaviour<ParticleEmitter>();
        emitter.ParticleSprite = art.Spark;
        emitter.SortingOrder = 10;
        // The cap is the number of sparks wanted in the air. For 300, the rate below would settle
        // at about 330, so the cap is reached and holds.
        emitter.MaxParticles = particles;
        // a little over what the cap holds, so the cap, not the rate, sets how many fly
        emitter.RateOverTime = particles * 1.1f / ((L.SparkLifeMin + L.SparkLifeMax) * 0.5f);
        // The same two limits give the mean life in the rate above; changing them in one place
        // only would break the balance between rate and cap.
        emitter.StartLifetime = new FloatRange(L.SparkLifeMin, L.SparkLifeMax);
        emitter.StartSpeed = new FloatRange(5f, 8f);
        emitter.SpreadAngle = 22f;
        emitter.Gravity = new Vector3(0f, -6f, 0f);
        emitter.StartSize = 0.35f;
        emitter.EndSizeFactor = 0.4f;
        emitter.StartColor = L.SparkColor;
        emitter.EndColor = L.SparkColor.WithAlpha(0f);
        // start with the fountain in full flow rather than rising from nothing
        for (var t = 0f; t < L.SparkLifeMax; t += 1f / 30f) emitter.Simulate(1f / 30f);
    }

    private static void BuildBoard(Engine engine, DemoArt art, int tiles)
    {
        var rig = new SceneObject(engine, "BoardCamera");
        rig.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = rig.AddBehaviour<Camera>();
        camera.OrthographicSize = 4.2f;
        camera.Rect = L.BoardViewport;
        camera.ClearColor = L.BoardClear;
        camera.CullingMask = LayerTag.MaskTile;
        camera.Depth = 1;

        // Makes the grid wider than tall, with at least 6 columns: 40 tiles give the root of 88,
        // about 9.4, so 10 columns.
        var columns = Math.Max(6, (int)MathF.Ceiling(MathF.Sqrt(tiles * 2.2f)));
        // Division rounded up, so a part-filled last row still counts: 40 tiles in 10 columns make
        // 4 rows, and 41 would make 5.
        var rows = (tiles + columns - 1) / columns;
        // Tiles stand 1.05 apart until the row would be wider than 15.5 units, which happens from
        // 15 columns on. With 30 columns the pitch falls to about 0.52, and the scale below
        // shrinks the tiles to match.
        var pitch = Math.Min(1.05f, 15.5f / columns);
        var scale = pitch / 1.05f;
        for (var i = 0; i < tiles; i++)
        {
            int x = i % columns, y = i / columns;
            // One step right moves the colour on by 1 and one step down by 2, so with five colours
            // no tile matches a neighbour, diagonals included.
            var kind = (x + y * 2) % L.TileColors.Length;
            var tile = Sprite(engine, "Tile" + i, art.Tiles[kind], Color4.White, 1, LayerTag.LayerTile);
            // Centres the columns on x 0 and puts row 0 at the top, with the whole grid raised by
            // 1. Ten columns at 1.05 run from -4.725 to 4.725.
            tile.Transform.Position = new Vector3((x - (columns - 1) * 0.5f) * pitch, ((rows - 1) * 0.5f - y) * pitch + 1.0f, 0f);
            tile.Transform.LocalScale = new Vector3(scale, scale, 1f);
            // A fixed scatter of tilts from -15 to 14 degrees that is the same in every run: tiles
            // 0, 1 and 2 get -15, -8 and -1.
            tile.Transform.LocalEulerAngles = new Vector3(0f, 0f, (i * 37) % 30 - 15);
            if (i % 7 == 3) tile.Color = new Color4(1f, 1f, 1f, 0.55f);
            if (i % 5 == 0) tile.SceneObject.AddBehaviour<DemoSpinner>().DegreesPerSecond = 30f;
        }
        // a selection line through the first row
        for (var i = 0; i < Math.Min(3, columns - 1); i++)
        {
            // The same sum as a tile's position in row 0, so the line passes through tile centres;
            // change both together. The z of -0.1 is slightly nearer the camera, which stands at
            // -10.
            var from = new Vector3((i - (columns - 1) * 0.5f) * pitch, ((rows - 1) * 0.5f) * pitch + 1.0f, -0.1f);
            var to = from + new Vector3(pitch, 0f, 0f);
            var segment = new SceneObject(engine, "Line" + i) { Layer = LayerTag.LayerTile };
            var line = segment.AddBehaviour<LineSegment>();
            // The segment's object stays at its default place, so the line takes its ends from
            // From and To instead of the transform.
            line.UseTransform = false;
            line.From = from;
            line.To = to;
            line.Width = 0.16f;
            line.Color = new Color4(1f, 1f, 1f, 0.9f);
            line.SortingOrder = 5;
        }
        var label = new SceneObject(engine, "BoardLabel") { Layer = LayerTag.LayerTile };
        label.Transform.Position = new Vector3(0f, -1.75f, 0f);
        var text = label.AddBehaviour<TextLabel>();
        text.Text = "board camera";
        text.Size = 0.4f;
        text.Color = new Color4(1f, 1f, 1f, 0.8f);

        var comet = Sprite(engine, "Comet", art.Comet, Color4.White, 7, LayerTag.LayerTile);
        var orbit = comet.SceneObject.AddBehaviour<DemoOrbit>();
        orbit.Centre = L.CometOrbitCentre;
        orbit.Radii = L.CometOrbitRadii;
        // The point where DemoOrbit puts the comet at time zero, since cos 0 is 1 and sin 0 is 0.
        // It is set before the trail is added, so the trail does not have to start from the
        // scene's origin.
        comet.Transform.Position = L.CometOrbitCentre + new Vector3(L.CometOrbitRadii.X, 0f, 0f);
        var trail = comet.SceneObject.AddBehaviour<Trail>();
        trail.Time = 0.7f;
        trail.MinVertexDistance = 0.08f;
        trail.StartWidth = 0.3f;
        trail.EndWidth = 0.02f;
        trail.StartColor = L.CometTrailColor.WithAlpha(0.9f);
        trail.EndColor = L.CometTrailColor.WithAlpha(0f);
        // Just under the comet at 7 and over the selection line at 5.
        trail.SortingOrder = 6;
    }

    private static void BuildUi(Engine engine, DemoArt art)
    {
        var root = new SceneObject(engine, "Canvas") { Layer = LayerTag.LayerUI };
        root.AddBehaviour<Canvas>();
        // The canvas is 1080 units wide and its height follows the window's shape: 1080 by 1920
        // pixels gives 1920. Elements are placed from the bottom left, so offsets from the top are
        // subtracted from this. Starting with 1080f keeps the division out of integers.
        var height = 1080f * engine.Screen.Height / engine.Screen.Width;

        var title = Element(root, "Title", new Vector2(540f, height - 60f), new Vector2(1000f, 80f));
        var titleText = title.AddBehaviour<UiText>();
        titleText.Text = "Chain Siege - window demo";
        titleText.FontSize = 52f;

        var barCenter = new Vector2(L.BarCenterFromTop.X, height - L.BarCenterFromTop.Y);
        var back = Element(root, "BarBack", barCenter, L.BarSize);
        back.AddBehaviour<UiImage>().Color = L.BarBack;
        // 12 units smaller each way, which leaves a 6-unit rim of the back showing around the
        // fill.
        var fill = Element(root, "BarFill", barCenter, L.BarSize - new Vector2(12f, 12f));
        var fillImage = fill.AddBehaviour<UiImage>();
        fillImage.Color = L.BarFill;
        fillImage.FillAmount = L.BarFillAmount;
        var barText = Element(root, "BarText", barCenter, L.BarSize).AddBehaviour<UiText>();
        // A fixed text, not worked out from the fill amount, so change it together with
        // BarFillAmount.
        barText.Text = "75 / 100";
        barText.FontSize = 40f;
        barText.Color = Color4.Black;

        var playTime = Element(root, "PlayTime", new Vector2(L.PlayTimeCenterFromTop.X, height - L.PlayTimeCenterFromTop.Y), L.PlayTimeSize);
        var playTimeText = playTime.AddBehaviour<UiText>();
        playTimeText.FontSize = L.PlayTimeFontSize;
        // DemoPlayTime shows nothing while its label is null, so the label is handed over as soon
        // as the behaviour exists.
        playTime.AddBehaviour<DemoPlayTime>().Label = playTimeText;

        var swatch = Element(root, "Swatch", L.SwatchCenter, L.SwatchSize).AddBehaviour<UiImage>();
        swatch.Sprite = art.Panel;
        swatch.Color = L.SwatchBefore;

        var buttonObj = Element(root, "Button", L.ButtonCenter, L.ButtonSize);
        var buttonImage = buttonObj.AddBehaviour<UiImage>();
        buttonImage.Sprite = art.Button;
        var button = buttonObj.AddBehaviour<UiButton>();
        var label = Element(buttonObj, "Label", Vector2.Zero, L.ButtonSize);
        var rt = label.GetBehaviour<RectTransform>()!;
        // Ties the label to the button's rectangle, so the text keeps to the button if its size
        // changes.
        rt.Stretch();
        var labelText = label.AddBehaviour<UiText>();
        labelText.Text = "Tap me";
        labelText.FontSize = 60f;

        var audio = buttonObj.AddBehaviour<AudioSource>();
        audio.Clip = ClipSynth.Render("DemoClick", new Tone(Waveform.Triangle, 660f, 990f, 0.18f, 0.4f));
        // Captured by the click handler, so the count lives as long as the button's listener and
        // starts again from 0 when the scene is rebuilt.
        var clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            // Odd clicks show the second colour and even ones bring back the first: click 1 reads
            // "Tapped", click 2 reads "Tapped x2" with the first colour again.
            swatch.Color = clicks % 2 == 1 ? L.SwatchAfter : L.SwatchBefore;
            labelText.Text = clicks == 1 ? "Tapped" : "Tapped x" + clicks;
            audio.Play();
        });
    }

    /// <summary>
    /// A zero anchor is the parent's bottom-left corner, so centres are measured up and right from
    /// there.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 center, Vector2 size) =>
        UiKit.Element(parent, name, Vector2.Zero, center, size);

    /// <summary>
    /// Returns the renderer instead of the object because callers go on to set its colour; they
    /// reach the transform and the object through it.
    /// </summary>
    private static SpriteRenderer Sprite(Engine engine, string name, Sprite sprite, Color4 color, int order, int layer)
    {
        var obj = new SceneObject(engine, name) { Layer = layer };
        var sr = obj.AddBehaviour<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Color = color;
        sr.SortingOrder = order;
        return sr;
    }
}
