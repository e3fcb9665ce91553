using System.Globalization;
using System.Numerics;
using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Content.Play;

/// <summary>
/// A new profile's first battle: a hand drags across a chain of three laid ready on the board, one line
/// at a time says what the lane, the colour and the length of a chain do, and the enemy's first wave waits
/// until the player has sent three squads (or <see cref="LongestHold"/> seconds have passed). A Skip
/// button ends it at once; finished or skipped, it is recorded in the prefs and not offered again unless
/// the Settings ask for it. Presentation only, but for the held wave and the prepared chain: it draws no
/// random numbers and moves tiles only by swapping them among their cells.
/// </summary>
public sealed class GuidedBattle : Behaviour
{
    public const string ObjectName = "GuidedBattle";
    public const string SkipButtonName = "GuideSkip";
    public const int SquadsToRelease = 3;
    /// <summary>Seconds of game time after the start by which the first wave is out, squads or not.</summary>
    public const float LongestHold = 30f;

    /// <summary>The line of each step: what the lane, the colour and the length of a chain do.</summary>
    public static readonly string[] StepKeys = ["guide_lane", "guide_colour", "guide_length"];
    public const string DragKey = "guide_drag";
    public const string MoreKey = "guide_more";
    public const string CountKey = "guide_count";
    public const string SkipKey = "guide_skip";
    public const string GoKey = "guide_go";

    /// <summary>Over the play screen's controls (the powerup row under the panel); put away while a popup is open.</summary>
    public const int SortOrder = 21;
    public static readonly Vector2 PanelSize = new(1040f, 215f);
    /// <summary>Canvas units from the top of the board's part down to the panel's middle: over the message line and the powerup row.</summary>
    public const float PanelDrop = 112f;
    private static readonly Vector2 TitleAt = new(0f, 62f);
    public static readonly Vector2 HandSize = new(120f, 150f);
    /// <summary>From the fingertip to the middle of the hand picture, in canvas units.</summary>
    public static readonly Vector2 HandFromTip = new(22f, 70f);
    public const float HandCycle = 2.6f;
    public const float GoTime = 2.5f;
    public const float TilePulse = 0.14f;

    public Camera? BoardCamera { get; set; }

    private readonly List<int> chain = new(SquadsToRelease);
    private readonly ChainFinder finder = new();
    private readonly List<SceneObject> pulsed = new(SquadsToRelease);
    private SceneObject? layer, panel, hand, skip;
    private GameScreen? screen;
    private RectTransform? panelRect, handRect;
    private UiImage? handImage;
    private ValueToKey? title, line;
    private RectTransform? titleRect;
    private UiText? count;
    private PlayerManager? players;
    private bool pending, listening;
    private float startedAt = -1f, goAt = -1f;

    /// <summary>True from the guided battle's start until its third squad, its skip or its end.</summary>
    public bool Running { get; private set; }

    /// <summary>Squads the player has sent in the guided battle.</summary>
    public int SquadsSent { get; private set; }

    /// <summary>The cells of the chain the hand drags across.</summary>
    public IReadOnlyList<int> PreparedChain => chain;

    /// <summary>True while the hand shows the prepared chain (until the first squad).</summary>
    public bool HandShown => Running && SquadsSent == 0 && chain.Count > 0;

    /// <summary>The key of the rule line showing now, or null.</summary>
    public string? LineKey => Running && line != null ? line.Key : null;

    /// <summary>True while the battle's first wave is held for the player.</summary>
    public bool Holding
    {
        get
        {
            if (!pending) return false;
            if (startedAt < 0f) return true;
            if (!Running) return false;
            float wait = EnemyManager.Instance?.WaitTime ?? 0;
            return Engine.Time.Time - startedAt < LongestHold - wait;
        }
    }

    public void Build()
    {
        var canvas = SceneObject.AddBehaviour<Canvas>();
        canvas.SortOrder = SortOrder;
        SceneObject.Layer = LayerTag.LayerUI;

        var back = new Sprite("GuidePanel", 208, 43, 100).RoundedRect(0f, 0f, 204f, 39f, 10f,
            new Color4(0.06f, 0.08f, 0.16f, 0.94f), outline: 2f, outlineColor: new Color4(1f, 0.84f, 0.3f, 1f));
        layer = UiKit.Stretched(SceneObject, "GuideLayer");
        panel = UiKit.Element(layer, "GuidePanel", Vector2.Zero, Vector2.Zero, PanelSize);
        panelRect = panel.GetBehaviour<RectTransform>();
        var panelImage = panel.AddBehaviour<UiImage>();
        panelImage.Sprite = back;
        panelImage.RaycastTarget = false;
        title = Words(panel, "GuideTitle", DragKey, 46f, new Color4(1f, 0.86f, 0.35f, 1f), TitleAt, new Vector2(1000f, 64f));
        titleRect = title.GetBehaviour<RectTransform>();
        line = Words(panel, "GuideLine", StepKeys[0], 38f, Color4.White, new Vector2(0f, 4f), new Vector2(1000f, 56f));
        count = UiKit.Text(panel, "GuideCount", "", 32f, new Color4(0.75f, 0.85f, 1f, 1f), UiKit.Centre, new Vector2(-250f, -64f), new Vector2(480f, 56f));
        count.Alignment = TextAlignment.MiddleLeft;

        var skipFace = new Sprite("GuideSkip", 96, 34, 100).RoundedRect(0f, 0f, 92f, 30f, 14f,
            Paint.Vertical(new Color4(0.55f, 0.6f, 0.7f, 1f), new Color4(0.32f, 0.36f, 0.46f, 1f)), outline: 2f, outlineColor: new Color4(0.1f, 0.12f, 0.2f, 1f));
        var button = UiKit.Button(panel, SkipButtonName, skipFace, "", 36f, UiKit.Centre, new Vector2(380f, -62f), new Vector2(230f, 76f));
        Words(button.SceneObject, "Label", SkipKey, 36f, Color4.White, Vector2.Zero, new Vector2(230f, 76f));
        button.OnClick.AddListener(Skip);
        skip = button.SceneObject;

        hand = UiKit.Element(layer, "GuideHand", Vector2.Zero, Vector2.Zero, HandSize);
        handRect = hand.GetBehaviour<RectTransform>();
        handImage = hand.AddBehaviour<UiImage>();
        handImage.Sprite = HandPicture();
        handImage.RaycastTarget = false;

        panel.SetActive(false);
        hand.SetActive(false);
    }

    /// <summary>A hand pointing down, fingertip at the bottom left: it reaches the board's bottom row from above.</summary>
    private static Sprite HandPicture()
    {
        var skin = Paint.Vertical(new Color4(1f, 0.93f, 0.84f, 1f), new Color4(0.96f, 0.8f, 0.66f, 1f));
        var edge = new Color4(0.25f, 0.14f, 0.08f, 1f);
        return new Sprite("GuideHand", 120, 150, 100)
            .RoundedRect(-22f, -40f, 26f, 66f, 13f, skin, outline: 3f, outlineColor: edge)
            .RoundedRect(4f, 22f, 78f, 74f, 24f, skin, outline: 3f, outlineColor: edge)
            .RoundedRect(-34f, 20f, 24f, 44f, 12f, skin, outline: 3f, outlineColor: edge)
            .RoundedRect(4f, -12f, 22f, 30f, 11f, skin, outline: 2f, outlineColor: edge)
            .RoundedRect(26f, -8f, 22f, 28f, 11f, skin, outline: 2f, outlineColor: edge);
    }

    private static ValueToKey Words(SceneObject parent, string name, string key, float size, Color4 color, Vector2 at, Vector2 box)
    {
        var text = UiKit.Text(parent, name, "", size, color, UiKit.Centre, at, box);
        var words = text.SceneObject.AddBehaviour<ValueToKey>();
        words.SettingKey(key);
        return words;
    }

    private static string Say(string key) => LanguageManager.GetManager?.GetValueToKey(key) ?? key;

    protected override void Start()
    {
        pending = !GuidedBattleRecord.IsDone(Engine.Prefs);
        if (!pending) return;
        // set before the battle can start: the wave's routine asks at the start
        if (EnemyManager.Instance is { } enemy) enemy.HoldFirstWave = () => Holding;
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
        players = PlayerManager.Instance;
        if (players != null) players.SquadSent += OnSquadSent;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
        if (players != null) players.SquadSent -= OnSquadSent;
        if (EnemyManager.Instance is { } enemy && enemy.HoldFirstWave != null) enemy.HoldFirstWave = null;
    }

    private void OnGameStatus(GameStatusEvent e)
    {
        if (e.status == GameStatus.gameStart && pending && startedAt < 0f) Begin();
        else if (e.status == GameStatus.gameOver && Running) Finish(showGo: false);
    }

    private void Begin()
    {
        startedAt = Engine.Time.Time;
        Running = true;
        SquadsSent = 0;
        PrepareChain();
        Engine.Log.Info("guided battle: the hand shows a chain of " + chain.Count);
        title?.SettingKey(DragKey);
        if (titleRect != null) titleRect.AnchoredPosition = TitleAt;
        line?.SettingKey(StepKeys[0]);
        ShowCount();
        panel?.SetActive(true);
        skip?.SetActive(true);
        hand?.SetActive(chain.Count > 0);
        HideCountdown();
    }

    private void OnSquadSent(int kind, int sizeClass, int lane, int soldiers)
    {
        if (!Running) return;
        SquadsSent++;
        Engine.Log.Info("guided battle: " + SquadsSent + " of " + SquadsToRelease + " squads sent");
        if (SquadsSent >= SquadsToRelease)
        {
            Finish(showGo: true);
            return;
        }
        StopPulse();
        hand?.SetActive(false);
        title?.SettingKey(MoreKey);
        line?.SettingKey(StepKeys[SquadsSent]);
        ShowCount();
    }

    /// <summary>The Skip button: the guided battle ends here and the waves come as in any battle.</summary>
    public void Skip()
    {
        if (!Running) return;
        Engine.Log.Info("guided battle: skipped");
        Finish(showGo: false);
    }

    private void Finish(bool showGo)
    {
        Running = false;
        pending = false;
        GuidedBattleRecord.MarkDone(Engine.Prefs);
        StopPulse();
        hand?.SetActive(false);
        skip?.SetActive(false);
        if (showGo && panel != null)
        {
            title?.SettingKey(GoKey);
            if (titleRect != null) titleRect.AnchoredPosition = Vector2.Zero;
            line?.SettingKey("");
            if (count != null) count.Text = "";
            goAt = Engine.Time.Time;
        }
        else panel?.SetActive(false);
    }

    private void ShowCount()
    {
        if (count != null)
            count.Text = string.Format(CultureInfo.InvariantCulture, Say(CountKey), SquadsSent, SquadsToRelease);
    }

    /// <summary>The countdown to a wave means nothing while the wave is held: it is put away until the hold ends.</summary>
    private void HideCountdown()
    {
        var view = Engine.Objects.FindObjectOfType<FightUI>();
        var bars = view?.fillBarList?.Transform;
        if (view == null || bars == null) return;
        string name = view.BarName(UIObjType.cutbar, 1);
        for (int i = 0; i < bars.ChildCount; i++)
            if (bars.GetChild(i).SceneObject is { } bar && bar.Name == name) view.HideUIFillBar(bar);
    }

    /// <summary>
    /// The bottom row's first three cells, nearest the player's thumb, get one colour (level 1 has them so
    /// already): tiles of that colour are swapped in from elsewhere, first found first. A board whose
    /// corner holds no colour tiles shows the first chain it has instead.
    /// </summary>
    private void PrepareChain()
    {
        chain.Clear();
        var level = Engine.World.GetSystem<LevelCreationSystem>();
        if (level?.TileEntities == null || level.Width < SquadsToRelease) return;
        finder.Load(Engine.World, level);
        int start = (level.Height - 1) * level.Width;
        for (int i = 0; i < SquadsToRelease; i++) chain.Add(start + i);
        int colour = finder.ColorAt(chain[0]);
        bool ready = colour != ChainFinder.NoColor;
        for (int i = 1; i < chain.Count && ready; i++)
        {
            if (finder.ColorAt(chain[i]) == colour) continue;
            if (finder.ColorAt(chain[i]) == ChainFinder.NoColor) { ready = false; break; }
            int donor = -1;
            for (int d = 0; d < level.Width * level.Height && donor < 0; d++)
                if (!chain.Contains(d) && finder.ColorAt(d) == colour) donor = d;
            if (donor < 0) { ready = false; break; }
            SwapTiles(level, donor, chain[i]);
            finder.Load(Engine.World, level);
        }
        if (ready) return;
        chain.Clear();
        if (!finder.FindAny()) return;
        var found = finder.Chain;
        for (int i = 0; i < found.Length && i < SquadsToRelease; i++) chain.Add(found[i]);
    }

    private void SwapTiles(LevelCreationSystem level, int a, int b)
    {
        var world = Engine.World;
        var tiles = level.Tiles;
        Entity ea = tiles[a], eb = tiles[b];
        var oa = level.TileGos[a];
        var ob = level.TileGos[b];
        tiles[a] = eb;
        tiles[b] = ea;
        level.TileGos[a] = ob;
        level.TileGos[b] = oa;
        world.SetComponent(ea, new TilePosition(b % level.Width, b / level.Width));
        world.SetComponent(eb, new TilePosition(a % level.Width, a / level.Width));
        world.SetComponent(ea, new WorldPosition(level.TilePositions[b]));
        world.SetComponent(eb, new WorldPosition(level.TilePositions[a]));
        if (oa != null) oa.Transform.Position = level.TilePositions[b];
        if (ob != null) ob.Transform.Position = level.TilePositions[a];
    }

    protected override void LateUpdate()
    {
        if (goAt >= 0f && Engine.Time.Time - goAt >= GoTime)
        {
            goAt = -1f;
            panel?.SetActive(false);
        }
        if (panel is not { ActiveSelf: true }) return;
        // a popup (the pause, say) stands over the battle; the guide waits under it, out of sight
        screen ??= Engine.Objects.FindObjectOfType<GameScreen>();
        bool popupOpen = screen is { CurrentPopups.Count: > 0 };
        if (layer != null && layer.ActiveSelf == popupOpen) layer.SetActive(!popupOpen);
        PlacePanel();
        if (HandShown) MoveHand();
    }

    private float CanvasHeight => Canvas.ReferenceWidth * Engine.Screen.Height / MathF.Max(1f, Engine.Screen.Width);

    /// <summary>Over the top of the board's part of the window, wherever the layout puts it.</summary>
    private void PlacePanel()
    {
        if (panelRect == null || BoardCamera == null) return;
        var r = BoardCamera.Rect;
        float width = Canvas.ReferenceWidth * r.Width;
        float scale = MathF.Min(1f, (width - 20f) / PanelSize.X);
        panelRect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        panelRect.AnchoredPosition = new Vector2(Canvas.ReferenceWidth * (r.X + r.Width * 0.5f), CanvasHeight * (r.Y + r.Height) - PanelDrop * scale);
    }

    /// <summary>Presses on the first tile, drags across the others, lifts and fades; then again.</summary>
    private void MoveHand()
    {
        var level = Engine.World.GetSystem<LevelCreationSystem>();
        if (handRect == null || handImage == null || BoardCamera == null || level == null || level.TilePositions.Count == 0) return;
        float t = (Engine.Time.Time - startedAt) % HandCycle;
        const float press = 0.35f, drag = 1.5f, lift = 1.9f;
        Vector2 at;
        float scale = 1f, alpha = 1f;
        if (t < press)
        {
            at = CanvasOf(level, 0);
            scale = 1f - 0.12f * (t / press);
            alpha = MathF.Min(1f, t / 0.15f);
        }
        else if (t < drag)
        {
            float u = (t - press) / (drag - press) * (chain.Count - 1);
            int i = Math.Min((int)u, chain.Count - 2);
            at = Vector2.Lerp(CanvasOf(level, i), CanvasOf(level, i + 1), u - i);
            scale = 0.88f;
        }
        else
        {
            at = CanvasOf(level, chain.Count - 1);
            scale = t < lift ? 0.88f + 0.12f * (t - drag) / (lift - drag) : 1f;
            alpha = t < lift ? 1f : MathF.Max(0f, 1f - (t - lift) / (HandCycle - lift));
        }
        handRect.AnchoredPosition = at + HandFromTip * scale;
        handRect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        handImage.Color = Color4.White.WithAlpha(alpha);
        // a finger on the board puts the pulse away, so no tile leaves for its pool still grown
        if (Engine.Pointer.Held || Engine.Pointer.WentDown) StopPulse();
        else Pulse(level, t);
    }

    private Vector2 CanvasOf(LevelCreationSystem level, int step)
    {
        var p = BoardCamera!.WorldToScreenPoint(level.TilePositions[chain[step]]);
        float perPixel = Canvas.ReferenceWidth / MathF.Max(1f, Engine.Screen.Width);
        return new Vector2(p.X * perPixel, p.Y * perPixel);
    }

    private void Pulse(LevelCreationSystem level, float t)
    {
        float s = 1f + TilePulse * 0.5f * (1f - MathF.Cos(t * MathF.PI * 2f / HandCycle * 2f));
        if (pulsed.Count == 0)
            foreach (int cell in chain)
                if (level.TileGos[cell] is { } tile) pulsed.Add(tile);
        foreach (var tile in pulsed) tile.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void StopPulse()
    {
        foreach (var tile in pulsed) tile.Transform.LocalScale = Vector3.One;
        pulsed.Clear();
    }
}
