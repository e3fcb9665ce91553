using System.Globalization;
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using L = ChainSiege.Game.Content.Play.GameSceneLayout;

namespace ChainSiege.Game.Content.Play;

/// <summary>
/// The play scene's own touches to the screen: it lifts the fight view's card panel and buttons over the
/// battle (the board has the bottom of the window), words the help line for the board, and shows short
/// messages over the board for a moment.
/// </summary>
public sealed class PlayView : Behaviour, IAccessibilityListener
{
    public const string ObjectName = "PlayView";
    public const float MessageTime = 1.6f;

    // text keys (assets/Localization)
    public const string WinText = "win_banner";
    public const string LossText = "loss_banner";
    /// <summary>The win caption: the stage won and the coins it paid (or the stage alone where it pays none).</summary>
    public const string WinTextFormat = "stage_won_coins";
    public const string WinNoRewardFormat = "stage_won";
    /// <summary>The stage being fought, over the battle.</summary>
    public const string StageFormat = "stage_n";
    // the end of a battle is heard with the end-of-level clips
    public const string WinSound = "Win";
    public const string LossSound = "Lose";
    public const float WinBannerTime = 2.5f;

    private UiText? message;
    private UiText? banner;
    private UiText? stageLabel;
    private int stageShown = -1;
    private float bannerUntil = -1f;
    private bool listening;
    private FightUI? fightUi;
    private float messageUntil = -1f;
    private UiText? helpLine;
    private GameScreen? screen;
    private bool fitted;
    private float fittedSize = -1f;
    private int fittedWidth, fittedHeight;
    private int splitWidth = -1, splitHeight = -1;
    // the fight view's parts as made, before they are placed over the battle part
    private readonly List<(RectTransform Rect, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 At, Vector3 Scale)> made = new();

    /// <summary>Whether a wide window puts the board beside the battle (the battle's play scene) or keeps it under it.</summary>
    public bool SideBySideAllowed { get; set; }

    /// <summary>The battle's camera rig, re-aimed here when the battle's part of the window changes.</summary>
    public CameraManager? BattleCameras { get; set; }

    /// <summary>How the window is shared right now.</summary>
    public PlaySplit Split => SideBySideAllowed ? PlaySplit.For(Engine.Screen.Width, Engine.Screen.Height) : PlaySplit.Stacked;

    /// <summary>The board's tile pictures by colour, shown on the cards so a player sees which tiles make which soldiers.</summary>
    public Sprite[] TilePictures { get; set; } = [];

    /// <summary>The same pictures in the colour-blind palette, shown instead when the player has chosen it.</summary>
    public Sprite[] ColourBlindTilePictures { get; set; } = [];

    private readonly List<(UiImage Image, int Kind)> cardMarks = new(4);

    /// <summary>The board's camera, zoomed here so the board fills its part of the window.</summary>
    public Camera? BoardCamera { get; set; }

    /// <summary>The line shown over the battle right now (the end of a battle), or null.</summary>
    public string? Banner => banner is { SceneObject.ActiveInHierarchy: true } ? banner.Text : null;

    /// <summary>The end-of-battle banner (shown and hidden here; the battle's cues animate it).</summary>
    public SceneObject? BannerObject => banner?.SceneObject.Parent;
    public UiText? BannerText => banner;

    /// <summary>Whether the top holds a battle whose stage is shown (not a classic level's card).</summary>
    public bool ShowsStage { get; set; }

    /// <summary>The stage line over the battle, or null where there is no battle.</summary>
    public string? StageLine => stageLabel is { SceneObject.ActiveInHierarchy: true } ? stageLabel.Text : null;

    /// <summary>The line shown over the board right now, or null.</summary>
    public string? Message => message is { SceneObject.ActiveSelf: true } ? message.Text : null;

    /// <summary>A line held over the board until cleared (what an armed powerup waits for); it wins over <see cref="Show"/>.</summary>
    public string? Hint { get; set; }

    public void Build()
    {
        var obj = new SceneObject(Engine, "BoardMessage", SceneObject) { Layer = LayerTag.LayerUI };
        var rect = obj.AddBehaviour<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, L.BoardShare);
        rect.AnchoredPosition = L.MessageOffset;
        rect.SizeDelta = L.MessageSize;
        message = obj.AddBehaviour<UiText>();
        message.FontSize = L.MessageFontSize;
        message.Color = new Color4(1f, 0.93f, 0.6f, 1f);
        obj.SetActive(false);

        var bannerObj = new SceneObject(Engine, "BattleBanner", SceneObject) { Layer = LayerTag.LayerUI };
        var bannerRect = bannerObj.AddBehaviour<RectTransform>();
        bannerRect.AnchorMin = bannerRect.AnchorMax = new Vector2(0.5f, L.BannerAnchorY);
        bannerRect.SizeDelta = L.BannerSize;
        bannerObj.AddBehaviour<UiImage>().Color = L.BannerBack;
        var text = new SceneObject(Engine, "Text", bannerObj) { Layer = LayerTag.LayerUI };
        text.AddBehaviour<RectTransform>().Stretch();
        banner = text.AddBehaviour<UiText>();
        banner.FontSize = L.BannerFontSize;
        banner.Color = Color4.White;
        bannerObj.SetActive(false);

        // on a dark plate, as the banner, under the round buttons: over the fortress it hid the enemy's health bar
        var stageObj = new SceneObject(Engine, "StageLabel", SceneObject) { Layer = LayerTag.LayerUI };
        var stageRect = stageObj.AddBehaviour<RectTransform>();
        stageRect.AnchorMin = stageRect.AnchorMax = UiKit.TopLeft;
        stageRect.AnchoredPosition = L.StageLabelAt;
        stageRect.SizeDelta = L.StageLabelSize;
        stageObj.AddBehaviour<UiImage>().Color = L.BannerBack;
        var stageText = new SceneObject(Engine, "Text", stageObj) { Layer = LayerTag.LayerUI };
        stageText.AddBehaviour<RectTransform>().Stretch();
        stageLabel = stageText.AddBehaviour<UiText>();
        stageLabel.FontSize = L.StageLabelFontSize;
        stageLabel.Color = new Color4(1f, 0.95f, 0.75f, 1f);
        // shown once there is a battle to number
        stageObj.SetActive(false);
    }

    protected override void Start()
    {
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
    }

    /// <summary>Says how a battle ended: a win for a moment while the field moves on, a loss until restart.</summary>
    private void OnGameStatus(GameStatusEvent e)
    {
        if (banner == null) return;
        var obj = banner.SceneObject.Parent!;
        if (e.status == GameStatus.gameOver)
        {
            bool won = e.subordinate == CharacterSubordinate.Enemy;
            banner.Text = won ? Cached(winCaptions, (FightManager.Instance?.level ?? 2) - 1, static (fight, _) => WinCaption(fight)) : Words.Get(LossText);
            SoundPlayer.PlaySoundFx(won ? WinSound : LossSound);
            obj.SetActive(true);
            bannerUntil = won ? Engine.Time.Time + WinBannerTime : -1f;
        }
        else if (e.status == GameStatus.gameStart) obj.SetActive(false);
    }

    /// <summary>The caption of a win just counted: the manager has moved on to the next stage already.</summary>
    public static string WinCaption(FightManager? fight)
    {
        int stage = (fight?.level ?? 2) - 1;
        int coins = StageReward.RewardOf(fight, stage);
        return coins > 0 ? Words.Format(WinTextFormat, stage, coins) : Words.Format(WinNoRewardFormat, stage);
    }

    // Each stage's words are written the first time that stage is reached (a new peak of the run), not at
    // every battle's start and end.
    private readonly Dictionary<int, string> stageLabels = new(), winCaptions = new();
    private LanguageManager.LanguageType? cachedLanguage;

    private string Cached(Dictionary<int, string> cache, int stage, Func<FightManager?, int, string> write)
    {
        // another language wants them all written again
        LanguageManager.LanguageType? language = LanguageManager.GetManager?.m_Language;
        if (language != cachedLanguage)
        {
            stageLabels.Clear();
            winCaptions.Clear();
            cachedLanguage = language;
        }
        if (cache.TryGetValue(stage, out var text)) return text;
        text = write(FightManager.Instance, stage);
        cache[stage] = text;
        Engine.NoteGrowth();
        return text;
    }

    private void ShowStage()
    {
        if (stageLabel == null || !ShowsStage) return;
        var fight = FightManager.Instance;
        if (fight == null) return;
        if (fight.level != stageShown)
        {
            stageShown = fight.level;
            stageLabel.Text = Cached(stageLabels, stageShown, static (_, stage) => Words.Format(StageFormat, stage));
        }
        var plate = stageLabel.SceneObject.Parent!;
        if (!plate.ActiveSelf) plate.SetActive(true);
    }

    /// <summary>Shows <paramref name="text"/> over the board for a moment.</summary>
    public void Show(string text)
    {
        if (message == null) return;
        message.Text = text;
        message.SceneObject.SetActive(true);
        messageUntil = Engine.Time.Time + MessageTime;
    }

    protected override void LateUpdate()
    {
        if (!fitted) fitted = FitFightView();
        FitSplit();
        FitBoard();
        ShowStage();
        if (bannerUntil >= 0f && Engine.Time.Time >= bannerUntil)
        {
            bannerUntil = -1f;
            banner?.SceneObject.Parent?.SetActive(false);
        }
        // a restart puts the pre-battle panel back: the loss has been read
        if (banner != null && bannerUntil < 0f && fightUi is { restartButton.SceneObject.ActiveInHierarchy: false, beginButton.SceneObject.ActiveInHierarchy: true })
            banner.SceneObject.Parent?.SetActive(false);
        if (Hint != null && message != null)
        {
            if (!ReferenceEquals(message.Text, Hint)) message.Text = Hint;
            if (!message.SceneObject.ActiveSelf) message.SceneObject.SetActive(true);
            messageUntil = 0f;
        }
        else if (messageUntil >= 0f && Engine.Time.Time >= messageUntil)
        {
            messageUntil = -1f;
            message?.SceneObject.SetActive(false);
        }
        // the help line gives way to a message in its place, and to any popup: under the veil it would still catch the eye
        if (helpLine != null)
        {
            bool show = message is not { SceneObject.ActiveSelf: true } && (screen == null || screen.CurrentPopups.Count == 0);
            if (helpLine.SceneObject.ActiveSelf != show) helpLine.SceneObject.SetActive(show);
        }
    }

    /// <summary>The fight view is shown by the battle manager on its first enable; once it is there, fit it once.</summary>
    private bool FitFightView()
    {
        var ui = Engine.Objects.FindObjectOfType<FightUI>();
        if (ui == null) return false;
        fightUi = ui;
        Keep(ui.clickPanel);
        Keep(ui.beginButton?.SceneObject);
        Keep(ui.restartButton?.SceneObject);
        splitWidth = -1;
        MarkCards(ui.clickPanel);
        var help = Find(ui.SceneObject, "KeyHelp");
        if (help?.GetBehaviour<UiText>() is { } text)
        {
            Words.Say(text, L.HelpText);
            text.FontSize = L.HelpFontSize;
            helpLine = text;
            // over the top of the board, where the message line goes: the battle's top is the fort's
            if (text.GetBehaviour<RectTransform>() is { } rect)
            {
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, L.BoardShare);
                rect.SizeDelta = L.MessageSize;
            }
        }
        screen = Engine.Objects.FindObjectOfType<GameScreen>();
        return true;
    }

    /// <summary>
    /// The board fits the width of a whole window when it is made; here it has its own part, so once it
    /// is laid out (and again after a restart or a resize) the camera is re-aimed to fill that part with
    /// it, below the room kept for the message line and the powerup row.
    /// </summary>
    private void FitBoard()
    {
        var camera = BoardCamera;
        var screen = Engine.Screen;
        if (camera == null || (camera.OrthographicSize == fittedSize && screen.Width == fittedWidth && screen.Height == fittedHeight)) return;
        var level = Engine.World.GetSystem<ChainSiege.Game.Board.LevelCreationSystem>();
        var cells = level?.TilePositions;
        if (cells == null || cells.Count == 0) return;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < cells.Count; i++)
        {
            var p = cells[i];
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        float cell = level!.Width > 1 ? (maxX - minX) / (level.Width - 1) : 1f;
        float width = maxX - minX + cell, height = maxY - minY + cell;
        var split = Split;
        float partHeight = Canvas.ReferenceWidth * screen.Height / MathF.Max(1f, screen.Width) * split.Board.Height;
        float scale = split.HudScale(screen.Width, screen.Height);
        float reserve = MathF.Min(L.BoardTopReserve * scale / MathF.Max(1f, partHeight), L.MaxTopReserveShare);
        if (message?.GetBehaviour<RectTransform>() is { } line)
        {
            PlaceOverBoard(line, split, scale);
            line.AnchoredPosition = L.MessageOffset * scale;
            message.FontSize = L.MessageFontSize * scale;
        }
        if (helpLine?.GetBehaviour<RectTransform>() is { } help)
        {
            PlaceOverBoard(help, split, scale);
            help.AnchoredPosition = L.MessageOffset * scale;
            helpLine.FontSize = L.HelpFontSize * scale;
        }
        float half = MathF.Max(height * 0.5f * L.BoardMargin / (1f - reserve), width * 0.5f / camera.Aspect * L.BoardMargin);
        // the board sits in the middle of what the reserve leaves below it
        camera.Transform.Position = new Vector3((minX + maxX) * 0.5f, (minY + maxY) * 0.5f + half * reserve, camera.Transform.Position.Z);
        camera.OrthographicSize = fittedSize = half;
        fittedWidth = screen.Width;
        fittedHeight = screen.Height;
    }

    /// <summary>Each soldier card gets the picture of the tile that sends that soldier, in its top corner.</summary>
    private void MarkCards(SceneObject? panel)
    {
        if (panel == null) return;
        for (int kind = 0; kind < 4 && kind < TilePictures.Length; kind++)
        {
            var card = Find(panel, "Card" + kind);
            if (card == null) continue;
            var mark = new SceneObject(Engine, "TileMark", card) { Layer = LayerTag.LayerUI };
            var rect = mark.AddBehaviour<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
            rect.AnchoredPosition = L.CardTileMarkOffset;
            rect.SizeDelta = L.CardTileMarkSize;
            var image = mark.AddBehaviour<UiImage>();
            image.Sprite = TilePictures[kind];
            image.RaycastTarget = false;
            cardMarks.Add((image, kind));
        }
        ApplyAccessibility(Engine.Prefs);
    }

    /// <summary>The cards' tile pictures follow the board's palette.</summary>
    public void ApplyAccessibility(Platform.Content.Prefs prefs)
    {
        var pictures = AccessibilitySettings.ColourBlindTiles(prefs) && ColourBlindTilePictures.Length > 0 ? ColourBlindTilePictures : TilePictures;
        foreach (var (image, kind) in cardMarks)
            if (kind < pictures.Length) image.Sprite = pictures[kind];
    }

    private void Keep(SceneObject? obj)
    {
        if (obj?.GetBehaviour<RectTransform>() is not { } rect) return;
        made.Add((rect, rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.Transform.LocalScale));
    }

    /// <summary>
    /// Shares the window out again when its size changed: the cameras get their parts, and the fight
    /// view's panel and buttons, the banner and the lines over the board follow them.
    /// </summary>
    private void FitSplit()
    {
        var screen = Engine.Screen;
        if (screen.Width == splitWidth && screen.Height == splitHeight) return;
        splitWidth = screen.Width;
        splitHeight = screen.Height;
        var split = Split;
        if (BoardCamera != null) BoardCamera.Rect = split.Board;
        if (BattleCameras is { } rig)
        {
            if (rig.serCamera is { } effects) effects.Rect = split.Battle;
            // a squat part sees less of the field up and down: never so little that a castle leaves the view
            float size = MathF.Max(L.MinBattleCameraSize, rig.SizeFor(screen.Width * split.Battle.Width, screen.Height * split.Battle.Height));
            if (rig.camera is { } camera)
            {
                camera.Rect = split.Battle;
                // a camera gliding after a win keeps gliding; one at rest takes the new size
                if (camera.OrthographicSize == rig.defaultSize) camera.OrthographicSize = size;
            }
            rig.defaultSize = size;
        }
        float fit = split.BattleUiScale(screen.Width, screen.Height);
        if (fightUi != null) fightUi.barScale = fit;
        foreach (var (rect, anchorMin, anchorMax, at, scale) in made) PlaceOverBattle(rect, anchorMin, anchorMax, at, scale, split, fit);
        if (BannerObject?.GetBehaviour<RectTransform>() is { } banner)
            banner.AnchorMin = banner.AnchorMax = split.InBattle(new Vector2(0.5f, L.BannerAnchorY));
        // the stage's plate stands under the round buttons at the battle's top left, wherever the battle is
        if (stageLabel?.SceneObject.Parent?.GetBehaviour<RectTransform>() is { } plate)
        {
            // scaled as the round buttons above it are
            float hud = split.SideBySide ? split.HudScale(screen.Width, screen.Height) : 1f;
            plate.AnchorMin = plate.AnchorMax = split.SideBySide ? split.InBattle(UiKit.TopLeft) : UiKit.TopLeft;
            plate.AnchoredPosition = L.StageLabelAt * hud;
            plate.Transform.LocalScale = new Vector3(hud, hud, 1f);
        }
        fittedSize = -1f;
    }

    /// <summary>
    /// Puts a part of the fight view made for the whole window's bottom edge onto the battle part's: in a
    /// portrait window it rises by the board's share; elsewhere it stands at the battle part's foot, scaled to fit it.
    /// </summary>
    private static void PlaceOverBattle(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 at, Vector3 scale, PlaySplit split, float fit)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = at;
        rect.Transform.LocalScale = scale;
        bool onBottom = anchorMin.Y == 0f && anchorMax.Y == 0f;
        if (!split.SideBySide && fit == 1f)
        {
            if (onBottom)
            {
                rect.AnchorMin = new Vector2(anchorMin.X, L.BoardShare);
                rect.AnchorMax = new Vector2(anchorMax.X, L.BoardShare);
            }
            else rect.AnchoredPosition += new Vector2(0f, L.FightViewLift);
            return;
        }
        var b = split.Battle;
        rect.AnchorMin = new Vector2(b.X + anchorMin.X * b.Width, onBottom ? b.Y : anchorMin.Y);
        rect.AnchorMax = new Vector2(b.X + anchorMax.X * b.Width, onBottom ? b.Y : anchorMax.Y);
        rect.AnchoredPosition = at * fit;
        rect.Transform.LocalScale = new Vector3(scale.X * fit, scale.Y * fit, scale.Z);
    }

    /// <summary>A line over the board hangs from the board part's top edge, sized with the controls and no wider than that part.</summary>
    private static void PlaceOverBoard(RectTransform rect, PlaySplit split, float scale)
    {
        rect.AnchorMin = rect.AnchorMax = split.BoardTop;
        float across = Canvas.ReferenceWidth * split.Board.Width;
        rect.SizeDelta = new Vector2(MathF.Min(L.MessageSize.X * scale, across), L.MessageSize.Y * scale);
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Name == name) return t.GetChild(i).SceneObject;
        return null;
    }
}
