/*
 * Builds the puzzle HUD in code: a goals canvas, a score canvas and the template for a single
 * goal, registered as builders under resource paths. The goals canvas loads the goal template by
 * its path and passes it to its GoalsWidget, while the score canvas wires its bar, text and stars
 * into a ScoreWidget. The builders only lay out elements and hand over references; goal amounts,
 * score and moves are not filled in here. Ui places an element, Text adds a label to one and Pop
 * gives one a triggered swell.
 */
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Content.Board;

/// <summary>
/// The goals and score canvases of a classic level ("Prefabs/UI/GoalsCanvas", "Prefabs/UI/ScoreCanvas"),
/// put in the scene by <see cref="ClassicPlay"/>: goal icons with their counts top left, moves and the
/// score bar with its three stars top right.
/// </summary>
public static class PuzzleHud
{
    public const string GoalTemplatePath = "Prefabs/UI/GoalWidget";

    /// <summary>Over the backdrop, under the popups.</summary>
    public const int SortOrder = -5;

    // canvas units (1080 wide), from the top edge: the play screen's buttons and purse along the top, then moves
    // and score in a row, the goals (up to four) under them
    public const float ControlsRow = 150f;
    /// <summary>
    /// Works out to y -335. The moves panel runs from -160 down to -310, so the goals begin 25
    /// units beneath it.
    /// </summary>
    private static readonly Vector2 GoalsAt = new(40f, -185f - ControlsRow);
    /// <summary>
    /// Measured from one goal's left edge to the next: with goals 130 wide it leaves a gap of 20,
    /// and four goals take a row of 600.
    /// </summary>
    private const float GoalSpacing = 150f;
    private static readonly Vector2 GoalSize = new(130f, 170f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 ScoreAt = new(-320f, -75f - ControlsRow);
    private const float BarY = 12f;
    private static readonly Vector2 MovesAt = new(40f, -10f - ControlsRow);
    /// <summary>
    /// Puts the count inside the moves panel although it is not its child: it covers -212 to -282,
    /// within the panel's -160 to -310. Move both together.
    /// </summary>
    private static readonly Vector2 MovesCountAt = new(40f, -62f - ControlsRow);
    private static readonly Vector2 MovesSize = new(170f, 150f);
    private static readonly Color4 BarBack = new(0.02f, 0.03f, 0.08f, 0.9f);
    /// <summary>Twice the widget's star offset, so the stars sit on the bar from its left end.</summary>
    private const float BarWidth = 2f * ScoreWidget.StarOffset;
    private const float BarHeight = 34f;
    private const float StarSize = 70f;
    private static readonly Color4 Panel = new(0.06f, 0.08f, 0.16f, 0.78f);
    private static readonly Color4 TextColor = Color4.White;

    public static void Register(Resources resources, BoardArt art)
    {
        // One set of pictures is drawn here and shared by the goal and score builders, instead of
        // being drawn again for each goal.
        var hud = new HudArt();
        resources.Register(GoalTemplatePath, root => BuildGoal(root, art, hud));
        // This builder loads the goal template from the same Resources, so GoalTemplatePath has to
        // be registered before it runs.
        resources.Register(ClassicPlay.GoalsCanvasPath, root => BuildGoalsCanvas(root, resources));
        resources.Register(ClassicPlay.ScoreCanvasPath, root => BuildScoreCanvas(root, hud));
    }

    private static void BuildGoalsCanvas(SceneObject root, Resources resources)
    {
        root.Layer = LayerTag.LayerUI;
        root.AddBehaviour<Canvas>().SortOrder = SortOrder;
        var widget = Ui(root, "GoalsWidget", new Vector2(0f, 1f), GoalsAt, new Vector2(GoalSpacing * 4, GoalSize.Y));
        var goals = widget.AddBehaviour<GoalsWidget>();
        goals.goalTemplate = resources.LoadTemplate(GoalTemplatePath);
        goals.spacing = GoalSpacing;
    }

    private static void BuildGoal(SceneObject root, BoardArt art, HudArt hud)
    {
        root.Layer = LayerTag.LayerUI;
        var rect = root.AddBehaviour<RectTransform>();
        // Anchor and pivot are both the top-left corner, so a goal's offset is measured from the
        // left end of the row to the goal's own left edge.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = GoalSize;
        root.AddBehaviour<UiImage>().Color = Panel;

        var goal = root.AddBehaviour<GoalWidget>();
        // The four lists keep the order of the art arrays, which BoardTemplates indexes by enum
        // value.
        goal.colorTileSprites.AddRange(art.Tiles);
        goal.slotSprites.AddRange(art.Slots);
        goal.blockerTileSprites.AddRange(art.Blockers);
        goal.collectibleTileSprites.AddRange(art.Collectibles);

        // The icon covers 10 to 110 units below the top of the 170-unit card. The amount, 50 high
        // and centred 30 above the bottom, starts at 115, so the two do not touch.
        var icon = Ui(root, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(100f, 100f));
        goal.image = icon.AddBehaviour<UiImage>();
        goal.amountGroup = Ui(root, "Amount", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(120f, 50f));
        goal.label = Text(goal.amountGroup, 40f);
        goal.tickImage = Ui(root, "Tick", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(56f, 56f));
        goal.tickImage.AddBehaviour<UiImage>().Sprite = hud.Tick;
        goal.tickAnimator = Pop(goal.tickImage, "Pop");
        // The tick has the same centre as the amount, so it starts hidden and the count is what
        // shows at first. Whoever shows the tick should hide amountGroup.
        goal.tickImage.SetActive(false);
    }

    private static void BuildScoreCanvas(SceneObject root, HudArt hud)
    {
        root.Layer = LayerTag.LayerUI;
        root.AddBehaviour<Canvas>().SortOrder = SortOrder;
        var movesPanel = Ui(root, "MovesPanel", TopLeft, MovesAt, MovesSize);
        movesPanel.AddBehaviour<UiImage>().Color = Panel;
        Text(Ui(movesPanel, "Caption", new Vector2(0.5f, 0.5f), new Vector2(0f, 38f), new Vector2(MovesSize.X, 40f)), 30f).Text = "Moves";
        // Left without text here, unlike the caption; the count has to be written at run time.
        Text(Ui(root, "MovesLabel", TopLeft, MovesCountAt, new Vector2(MovesSize.X, 70f)), 56f);

        var widgetObject = Ui(root, "ScoreWidget", TopRight, ScoreAt, new Vector2(BarWidth, 120f));
        // Reaches 40 units past the bar on either side. A star of 70 centred on the bar's end
        // sticks out by 35 and so stays on the panel.
        Ui(widgetObject, "Back", new Vector2(0.5f, 0.5f), new Vector2(0f, -18f), new Vector2(BarWidth + 80f, 150f)).AddBehaviour<UiImage>().Color = Panel;
        var bar = Ui(widgetObject, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0f, BarY), new Vector2(BarWidth, BarHeight));
        bar.AddBehaviour<UiImage>().Color = BarBack;
        // Same place and size as the bar behind it, so a full fill covers the track exactly.
        // Change the two together.
        var fill = Ui(widgetObject, "Fill", new Vector2(0.5f, 0.5f), new Vector2(0f, BarY), new Vector2(BarWidth, BarHeight));
        var fillImage = fill.AddBehaviour<UiImage>();
        fillImage.Sprite = hud.BarFill;
        var score = widgetObject.AddBehaviour<ScoreWidget>();
        score.progressBarImage = fillImage;
        var text = Ui(widgetObject, "Score", new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(BarWidth, 50f));
        score.scoreText = Text(text, 40f);
        score.star1Widget = Star(widgetObject, "Star1", hud);
        score.star2Widget = Star(widgetObject, "Star2", hud);
        score.star3Widget = Star(widgetObject, "Star3", hud);
        // The animator handed over as girlAnimator sits on the score text, so its "Happy" trigger
        // makes the score number swell.
        score.girlAnimator = Pop(text, "Happy");
    }

    private static StarWidget Star(SceneObject parent, string name, HudArt hud)
    {
        // The stars are created in the middle of the score widget, on top of one another; their
        // places along the bar are not set here.
        var obj = Ui(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StarSize, StarSize));
        obj.AddBehaviour<UiImage>().Sprite = hud.StarOff;
        Pop(obj, "Achieved");
        var star = obj.AddBehaviour<StarWidget>();
        star.completedSprite = hud.StarOn;
        star.notCompletedSprite = hud.StarOff;
        return star;
    }

    /// <summary>A short swell on the named trigger.</summary>
    private static Animator Pop(SceneObject obj, string trigger)
    {
        var animator = obj.AddBehaviour<Animator>();
        // Rises from 1 to 1.35 in 0.12 seconds and is back at 1 by 0.3, the clip's length, so
        // going to "Idle" causes no jump in size.
        var swell = new Curve((0f, 1f), (0.12f, 1.35f), (0.3f, 1f));
        animator.AddState(new ProceduralClip(trigger, 0.3f) { ScaleX = swell, ScaleY = swell });
        animator.AddState(ProceduralClip.Rest("Idle"));
        // The trigger has the same name as the state it starts, so callers need to know a single
        // name.
        animator.AddTrigger(trigger, trigger);
        return animator;
    }

    /// <summary>An element at <paramref name="anchor"/>; one in the top-left corner is placed by its own top-left corner.</summary>
    private static SceneObject Ui(SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var obj = UiKit.Element(parent, name, anchor, at, size);
        // Without this the element would be centred on its offset: the moves panel, 170 wide at x
        // 40, would run from -45 to 125 and be cut off by the window's edge. With it the panel
        // runs from 40 to 210.
        if (anchor == UiKit.TopLeft) obj.GetBehaviour<RectTransform>()!.Pivot = anchor;
        return obj;
    }

    private static UiText Text(SceneObject obj, float size)
    {
        var text = obj.AddBehaviour<UiText>();
        text.FontSize = size;
        text.Color = TextColor;
        return text;
    }

    /// <summary>The HUD's own pictures.</summary>
    private sealed class HudArt
    {
        public readonly Sprite Tick = new Sprite("HudTick", 64, 64, 100).Circle(0, 0, 30, Color4.FromHex(0x3FB950), 3, Color4.White)
            .Polygon(Color4.White, new Vector2(-16, 2), new Vector2(-6, -10), new Vector2(18, 14), new Vector2(13, 19), new Vector2(-6, 0), new Vector2(-11, 7));
        /// <summary>
        /// Both star pictures use the same size, radii and outline width, so swapping one for the
        /// other changes the colours but not the shape.
        /// </summary>
        public readonly Sprite StarOn = new Sprite("HudStarOn", 80, 80, 100).Star(0, 0, 38, 16, 5, Paint.Vertical(Color4.FromHex(0xFFF0A0), Color4.FromHex(0xF5B82E)), outline: 4, outlineColor: Color4.FromHex(0x8A5A00));
        public readonly Sprite StarOff = new Sprite("HudStarOff", 80, 80, 100).Star(0, 0, 38, 16, 5, new Color4(0.35f, 0.38f, 0.48f, 1f), outline: 4, outlineColor: new Color4(0.15f, 0.16f, 0.22f, 1f));
        public readonly Sprite BarFill = new Sprite("HudBarFill", 260, 17, 100).RoundedRect(0, 0, 260, 17, 8, Paint.Vertical(Color4.FromHex(0xFFE07A), Color4.FromHex(0xF28C28)));
    }
}
