/*
 * Builds the two screens around the play scene, the home screen and the level map. Register hands
 * both builders to the engine's scenes, and each builder starts with Prepare, which loads the
 * configuration, defines the layers and registers the popup templates that are later loaded by
 * path. The map builder then makes the lives checker, the scrolling path of level buttons, the
 * LevelScreen and the top bar, whose ad button needs that screen. Popups are only described here,
 * as callbacks stored under a path in the engine's resources. Other scenes get the same popups
 * through the public RegisterTemplates.
 */
using System.Globalization;
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using L = ChainSiege.Game.Content.MetaLayout;

namespace ChainSiege.Game.Content;

/// <summary>The home screen and the level map, with the popups they open and the lives checker they share.</summary>
public static class MetaScenes
{
    /// <summary>
    /// Also the marker for the whole set: RegisterTemplates takes a template at this path as proof
    /// that the others are registered.
    /// </summary>
    public const string AvatarPath = "Prefabs/UI/LevelAvatar";
    public const string GoalItemPath = "Prefabs/UI/StartGoalItem";
    public const string LevelGoalsPopupPath = "Popups/LevelGoalsPopup";
    /// <summary>Where the start popup's play button leads.</summary>
    public const string PlaySceneName = SceneCatalog.Game;

    public static void Register(Engine engine, GameModeChoice? mode = null)
    {
        // The same mode object is captured for every build of the home screen, so a command-line
        // mode the player has switched away from stays dropped after leaving and coming back. With
        // no mode given, BuildHome makes a new one each time.
        engine.Scenes.Register(L.HomeSceneName, e => BuildHome(e, mode));
        engine.Scenes.Register(L.LevelMapSceneName, static e => BuildLevelMap(e));
    }

    /// <summary>What a level map scene built, for tests and tools.</summary>
    public sealed record LevelMap(LevelScreen Screen, CheckForFreeLives Lives, BuyLivesWidget LivesWidget, IReadOnlyList<LevelButton> Buttons);

    public static HomeScreen BuildHome(Engine engine, GameModeChoice? mode = null)
    {
        // Prepare has to come first, since the template loads below find only what has been
        // registered.
        var (config, art) = Prepare(engine);
        var bg = UiKit.Canvas(engine, "HomeCanvas", L.MapSortOrder);
        UiKit.Stretched(bg, "Background").AddBehaviour<UiImage>().Sprite = art.HomeBackground;
        // The shadow is the same words 6 to the right and 8 down, added before the title so that
        // the title is drawn over it.
        Words.Say(UiKit.Text(bg, "TitleShadow", L.Title, L.TitleFontSize, MetaLayout.NumberShadow, UiKit.Centre, L.TitleAt + new Vector2(6f, -8f), new Vector2(1000f, 220f)), "title");
        Words.Say(UiKit.Text(bg, "Title", L.Title, L.TitleFontSize, Color4.FromHex(0xFFD54A), UiKit.Centre, L.TitleAt, new Vector2(1000f, 220f)), "title");
        Words.Say(UiKit.Text(bg, "Subtitle", "", 46f, Color4.White, UiKit.Centre, L.TitleAt - new Vector2(0f, 150f), new Vector2(1000f, 70f)), "subtitle");
        BuildCoins(bg);

        var screenObject = new SceneObject(engine, "HomeScreen");
        var screen = screenObject.AddBehaviour<HomeScreen>();
        screen.Canvas = UiKit.Canvas(engine, "PopupCanvas", L.PopupSortOrder);
        screen.bgMusicTemplate = engine.Resources.LoadTemplate(SoundTemplates.BackgroundMusicPath);
        var toMap = Route(screenObject, L.LevelMapSceneName);

        UiKit.Said(UiKit.Button(bg, "PlayButton", art.GreenButton, "Play", 90f, UiKit.Centre, L.PlayAt, L.PlaySize), "play").OnClick.AddListener(toMap.PerformTransition);
        UiKit.Said(UiKit.Button(bg, "SettingsButton", art.BlueButton, "Settings", 60f, UiKit.Centre, L.SettingsAt, L.PopupButtonSize), "settings").OnClick.AddListener(screen.OnSettingsButtonPressed);
        var sound = UiKit.Button(bg, "SoundButton", art.RoundButton, "", 0f, UiKit.Centre, L.SwitchesAt - new Vector2(L.SwitchPitch * 0.5f, 0f), L.SwitchSize);
        sound.OnClick.AddListener(screen.OnSoundButtonPressed);
        Words.Say(UiKit.Text(sound.SceneObject, "Label", "", 40f, Color4.White, UiKit.Bottom, new Vector2(0f, -40f), new Vector2(240f, 60f)), "sound");
        var music = UiKit.Button(bg, "MusicButton", art.RoundButton, "", 0f, UiKit.Centre, L.SwitchesAt + new Vector2(L.SwitchPitch * 0.5f, 0f), L.SwitchSize);
        music.OnClick.AddListener(screen.OnMusicButtonPressed);
        Words.Say(UiKit.Text(music.SceneObject, "Label", "", 40f, Color4.White, UiKit.Bottom, new Vector2(0f, -40f), new Vector2(240f, 60f)), "music");
        UiKit.Image(sound.SceneObject, "Icon", art.SoundIcon, UiKit.Centre, Vector2.Zero, new Vector2(90f, 90f));
        UiKit.Image(music.SceneObject, "Icon", art.MusicIcon, UiKit.Centre, Vector2.Zero, new Vector2(90f, 90f));
        screen.soundButton = sound.SceneObject.GetBehaviour<UiImage>();
        screen.musicButton = music.SceneObject.GetBehaviour<UiImage>();
        // One pair of round pictures serves both switches. The icons are separate children, so
        // swapping a button's picture for on or off leaves them alone.
        screen.soundOnSprite = screen.musicOnSprite = art.RoundButton;
        screen.soundOffSprite = screen.musicOffSprite = art.RoundButtonOff;
        BuildModeSwitch(bg, art, mode ?? new GameModeChoice(engine.Prefs));
        GameKeys.Install(engine);
        return screen;
    }

    /// <summary>The battle/classic switch: says which mode the play scene starts in, and flips it.</summary>
    private static void BuildModeSwitch(SceneObject parent, MetaArt art, GameModeChoice mode)
    {
        var button = UiKit.Button(parent, "ModeButton", art.BlueButton, GameModeChoice.Label(mode.Current), L.ModeFontSize, UiKit.Centre, L.ModeAt, L.PopupButtonSize);
        // Relies on UiKit.Button making its label the first child; a first child without a UiText
        // would leave label null and break the click handler.
        var label = button.SceneObject.Transform.GetChild(0).SceneObject.GetBehaviour<UiText>()!;
        // Toggle stores the flipped mode and returns it, so the label shows what was saved. With
        // classic on the command line and battle stored, the first press goes from classic to
        // battle and drops the override.
        button.OnClick.AddListener(() => label.Text = GameModeChoice.Label(mode.Toggle()));
    }

    public static LevelMap BuildLevelMap(Engine engine)
    {
        var (config, art) = Prepare(engine);
        // Made first, so its catch-up at creation has run before the lives widget is built.
        var lives = BuildLivesChecker(engine, config);

        var mapCanvas = UiKit.Canvas(engine, "MapCanvas", L.MapSortOrder);
        UiKit.Stretched(mapCanvas, "Background").AddBehaviour<UiImage>().Sprite = art.MapBackground;
        var viewport = UiKit.Stretched(mapCanvas, "ScrollRect");
        var scroll = viewport.AddBehaviour<MapScroll>();
        var content = new SceneObject(engine, "ScrollView", viewport) { Layer = LayerTag.LayerUI };
        var contentRect = content.AddBehaviour<RectTransform>();
        // Anchors and pivot sit on the bottom edge: the width follows the viewport, as SizeDelta
        // adds 0 to it, and the height grows upwards from the edge the node positions are measured
        // from.
        contentRect.AnchorMin = Vector2.Zero;
        contentRect.AnchorMax = new Vector2(1f, 0f);
        contentRect.Pivot = new Vector2(0.5f, 0f);
        contentRect.SizeDelta = new Vector2(0f, L.MapHeight);
        scroll.content = contentRect;
        // The window's height in canvas units, where the width is ReferenceWidth: a window twice
        // as high as wide shows 2 * ReferenceWidth of the map.
        float windowHeight = Canvas.ReferenceWidth * engine.Screen.Height / engine.Screen.Width;
        // A window taller than the map would give a negative range; 0 then means no scrolling.
        scroll.maxScroll = MathF.Max(0f, L.MapHeight - windowHeight);

        // the first child holds the avatar; the path dots share it, under the buttons
        var avatarLayer = UiKit.Stretched(content, "AvatarLayer");
        // Dots run between neighbours, so the last button starts no stretch and n buttons give n -
        // 1.
        for (int i = 0; i + 1 < L.NumLevelButtons; i++)
            for (int d = 1; d <= L.PathDotsBetweenNodes; d++)
            {
                // Dividing by one more than the dot count keeps the dots off the nodes: with three
                // dots t is 0.25, 0.5 and 0.75. The 1f also makes this a float division.
                float t = d / (L.PathDotsBetweenNodes + 1f);
                var at = Vector2.Lerp(new Vector2(L.NodeX(i), L.NodeY(i)), new Vector2(L.NodeX(i + 1), L.NodeY(i + 1)), t);
                UiKit.Image(avatarLayer, "PathDot", art.PathDot, UiKit.Bottom, at, L.PathDotSize);
            }

        var buttons = new List<LevelButton>();
        for (int i = 0; i < L.NumLevelButtons; i++) buttons.Add(BuildLevelButton(content, art, i));

        var popupCanvas = UiKit.Canvas(engine, "PopupCanvas", L.PopupSortOrder);
        var screenObject = new SceneObject(engine, LevelScreen.ObjectName);
        var screen = screenObject.AddBehaviour<LevelScreen>();
        screen.Canvas = popupCanvas;
        screen.scrollRect = scroll;
        screen.scrollView = contentRect;
        screen.avatarTemplate = engine.Resources.LoadTemplate(AvatarPath);
        var toHome = Route(screenObject, L.HomeSceneName);

        // On a canvas of its own, outside the scrolled content, so it stays put while the map
        // moves.
        var top = UiKit.Canvas(engine, "TopBarCanvas", L.TopBarSortOrder);
        // Placed half its height below the top anchor, which brings its upper edge to the
        // window's. The pill picture is dropped right after, leaving a plain rectangle in
        // TopBarColor.
        var bar = UiKit.Image(top, "TopBar", art.Pill, UiKit.Top, new Vector2(0f, -L.TopBarSize.Y * 0.5f), L.TopBarSize);
        bar.Sprite = null;
        bar.Color = L.TopBarColor;
        var widget = BuildLivesWidget(top, art, config);
        BuildPurseAndAd(engine, top, screen);
        UiKit.Said(UiKit.Button(top, "HomeButton", art.BlueButton, "Home", 48f, UiKit.TopRight, L.HomeButtonAt, L.HomeButtonSize), "home").OnClick.AddListener(toHome.PerformTransition);
        GameKeys.Install(engine);
        return new LevelMap(screen, lives, widget, buttons);
    }

    /// <summary>The fade into <paramref name="scene"/> that a screen's or popup's button starts.</summary>
    public static ScreenTransition Route(SceneObject owner, string scene)
    {
        var transition = owner.AddBehaviour<ScreenTransition>();
        transition.Scene = scene;
        return transition;
    }

    /// <summary>
    /// Runs on every build of either screen. The art it returns is new each time, but the templates
    /// are registered only once, so popups go on using the art of the first registration.
    /// </summary>
    private static (GameConfiguration, MetaArt) Prepare(Engine engine)
    {
        engine.Time.TargetFrameRate = L.FrameRate;
        // A missing configuration stops the scene here with the asset's path in the exception,
        // before anything is built on it.
        var config = engine.Resources.LoadData<GameConfiguration>(GameConfiguration.AssetPath)
            ?? throw new DataAssetException("assets/" + GameConfiguration.AssetPath + ".json", "", "the file is missing");
        LayerTag.Define(engine.Layers);
        // The play screen reads the level-selection flag from the board's systems.
        PuzzleWorld.AddSystems(engine);
        var art = new MetaArt();
        RegisterTemplates(engine.Resources, art, new BoardArt(), config);
        SoundTemplates.AddToScene(engine);
        return (config, art);
    }

    /// <summary>The scene's lives checker, configured before it wakes.</summary>
    public static CheckForFreeLives BuildLivesChecker(Engine engine, GameConfiguration config)
    {
        var obj = new SceneObject(engine, "FreeLivesChecker");
        // activated after its configuration is in, since the catch-up runs at creation
        obj.SetActive(false);
        var checker = obj.AddBehaviour<CheckForFreeLives>();
        checker.gameConfig = config;
        checker.coinsSystem = Popups.PopupContext.Of(engine).CoinsWith(config);
        obj.SetActive(true);
        return checker;
    }

    private static LevelButton BuildLevelButton(SceneObject content, MetaArt art, int index)
    {
        // index counts from 0 and levels from 1, so index 0 becomes LevelButton1 with NumLevel 1.
        // The invariant culture keeps the object's name the same on every machine.
        var obj = UiKit.Element(content, "LevelButton" + (index + 1).ToString(CultureInfo.InvariantCulture), UiKit.Bottom,
            new Vector2(L.NodeX(index), L.NodeY(index)), L.NodeSize);
        var image = obj.AddBehaviour<UiImage>();
        var uiButton = obj.AddBehaviour<UiButton>();
        // the locked picture says it all; no greying on top
        uiButton.DisabledColor = Color4.White;
        // The press handler hangs on this Pressable, not on the UiButton above, and is connected
        // last, when the button's fields are filled in.
        var press = Popups.PopupUi.Pressable(obj);
        var button = obj.AddBehaviour<LevelButton>();
        button.NumLevel = index + 1;
        button.currentButtonSprite = art.CurrentButton;
        button.playedButtonSprite = art.PlayedButton;
        button.lockedButtonSprite = art.LockedButton;
        button.yellowStarSprite = art.YellowStar;
        button.buttonImage = image;
        // One number is made of three texts: a shadow and, at one common spot, a blue and a pink
        // version. They start empty, and the two coloured ones would overlap if both were shown.
        button.numLevelText = UiKit.Text(obj, "Number", "", L.NodeFontSize, L.NumberShadow, UiKit.Centre, new Vector2(3f, 1f), L.NodeSize);
        button.numLevelTextBlue = UiKit.Text(obj, "NumberBlue", "", L.NodeFontSize, L.NumberBlue, UiKit.Centre, new Vector2(0f, 4f), L.NodeSize);
        button.numLevelTextPink = UiKit.Text(obj, "NumberPink", "", L.NodeFontSize, L.NumberPink, UiKit.Centre, new Vector2(0f, 4f), L.NodeSize);
        // The stars start grey, with the yellow picture handed over above for LevelButton to put
        // in. The outer two sit 14 higher than the middle one, which makes a shallow curve.
        button.star1 = UiKit.Image(obj, "Star1", art.GreyStar, UiKit.Centre, new Vector2(-58f, L.NodeStarsY + 14f), L.NodeStarSize);
        button.star2 = UiKit.Image(obj, "Star2", art.GreyStar, UiKit.Centre, new Vector2(0f, L.NodeStarsY), L.NodeStarSize);
        button.star3 = UiKit.Image(obj, "Star3", art.GreyStar, UiKit.Centre, new Vector2(58f, L.NodeStarsY + 14f), L.NodeStarSize);
        press.onClick.AddListener(button.OnButtonPressed);
        return button;
    }

    private static BuyLivesWidget BuildLivesWidget(SceneObject top, MetaArt art, GameConfiguration config)
    {
        // The root has no size and is just a point in the top-left corner; the pill and the heart
        // are placed by offsets from it.
        var root = UiKit.Element(top, "BuyLivesWidget", UiKit.TopLeft, Vector2.Zero, Vector2.Zero);
        var pill = UiKit.Button(root, "LivesButton", art.Pill, "", 0f, UiKit.Centre, L.LivesPillAt, L.LivesPillSize);
        var widget = root.AddBehaviour<BuyLivesWidget>();
        widget.gameConfig = config;
        widget.enabledLifeSprite = art.EnabledLife;
        widget.disabledLifeSprite = art.DisabledLife;
        widget.enabledButtonSprite = art.Pill;
        widget.disabledButtonSprite = art.PillDisabled;
        widget.buttonImage = pill.SceneObject.GetBehaviour<UiImage>();
        widget.timeToNextLifeText = UiKit.Text(pill.SceneObject, "TimeToNextLife", "", 50f, Color4.White, UiKit.Centre, new Vector2(-30f, 0f), new Vector2(200f, 80f));
        widget.lifeImage = UiKit.Image(root, "LifeImage", art.EnabledLife, UiKit.Centre, L.LivesHeartAt, L.LivesHeartSize);
        // A slightly larger, shifted copy under the number acts as its border, so both must show
        // the same text. They hang on the heart and move with it.
        widget.numLivesBorderText = UiKit.Text(widget.lifeImage.SceneObject, "NumLivesBorder", "", 56f, MetaLayout.NumberShadow, UiKit.Centre, new Vector2(2f, 4f), L.LivesHeartSize);
        widget.numLivesText = UiKit.Text(widget.lifeImage.SceneObject, "NumLives", "", 52f, Color4.White, UiKit.Centre, new Vector2(0f, 6f), L.LivesHeartSize);
        pill.OnClick.AddListener(widget.OnBuyButtonPressed);
        return widget;
    }

    /// <summary>
    /// The map's purse in the bottom-left corner, and in the bottom-right the rewarded video's button (shown
    /// once a video is ready; a watched one adds coins and says so on this screen), with the scene's ad service.
    /// </summary>
    private static void BuildPurseAndAd(Engine engine, SceneObject top, LevelScreen screen)
    {
        new SceneObject(engine, "AdService").AddBehaviour<LocalAdService>().overlayTemplate =
            engine.Resources.LoadTemplate(Popups.PopupTemplates.AdOverlayPath);
        // Neither this template nor the ad button's is registered in this class; they must be in
        // the resources before the scene is built.
        var coins = engine.Objects.Instantiate(LoadTemplate(engine, Popups.PopupTemplates.BuyCoinsWidgetPath), top.Transform);
        coins.Name = "Coins";
        UiKit.Place(coins, new Vector2(0f, 0f), L.MapCoinsAt, L.MapCornerScale);
        var ad = engine.Objects.Instantiate(LoadTemplate(engine, Popups.PopupTemplates.RewardedAdButtonPath), top.Transform);
        UiKit.Place(ad, new Vector2(1f, 0f), L.MapAdButtonAt, L.MapCornerScale);
        ad.GetBehaviour<RewardedAdButton>()!.levelScreen = screen;
    }

    /// <summary>
    /// Turns a missing template into an exception that names the path, instead of passing a null on
    /// to Instantiate.
    /// </summary>
    private static Template LoadTemplate(Engine engine, string path) =>
        engine.Resources.LoadTemplate(path) ?? throw new InvalidOperationException($"no template at '{path}'");


    /// <summary>The purse top right; its button opens the coin shop over the screen.</summary>
    private static void BuildCoins(SceneObject parent)
    {
        var coins = parent.Engine.Objects.Instantiate(LoadTemplate(parent.Engine, Popups.PopupTemplates.BuyCoinsWidgetPath), parent.Transform);
        coins.Name = "Coins";
        UiKit.Place(coins, UiKit.TopRight, L.CoinsAt);
    }

    // ---- templates ---------------------------------------------------------------------------

    /// <summary>The level popups (start, goals reminder, buy lives, alert) for a scene that is not a meta screen, such as the play scene.</summary>
    public static void RegisterTemplates(Engine engine, GameConfiguration config) =>
        RegisterTemplates(engine.Resources, new MetaArt(), new BoardArt(), config);

    /// <summary>Later calls (another meta screen, the play scene, a scene built again) find the templates there and do nothing.</summary>
    private static void RegisterTemplates(Resources resources, MetaArt art, BoardArt boardArt, GameConfiguration config)
    {
        // One path stands for the whole set, because the set is registered together. A new
        // template belongs below this line, and registering AvatarPath anywhere else first would
        // keep the rest from being added.
        if (resources.HasTemplate(AvatarPath)) return;
        resources.Register(AvatarPath, root =>
        {
            root.Layer = LayerTag.LayerUI;
            var rt = root.AddBehaviour<RectTransform>();
            // The same bottom-centre anchor as the level buttons, so the avatar can be put at a
            // node by the node's own coordinates.
            rt.AnchorMin = rt.AnchorMax = UiKit.Bottom;
            rt.SizeDelta = L.AvatarSize;
            root.AddBehaviour<UiImage>().Sprite = art.Avatar;
            root.GetBehaviour<UiImage>()!.RaycastTarget = false;
            root.AddBehaviour<LevelAvatar>();
        });
        // Registered ahead of the popups because two of them load this path while they are being
        // built.
        resources.Register(GoalItemPath, root =>
        {
            root.Layer = LayerTag.LayerUI;
            var rt = root.AddBehaviour<RectTransform>();
            rt.SizeDelta = L.GoalItemSize;
            root.AddBehaviour<UiImage>().Sprite = art.GoalSlot;
            var entry = root.AddBehaviour<GoalItem>();
            // The icon starts as the first tile and the amount with no text; GoalItem holds both
            // so they can be set for each goal.
            entry.tileImage = UiKit.Image(root, "Icon", boardArt.Tiles[0], UiKit.Centre, new Vector2(0f, 25f), new Vector2(120f, 120f));
            entry.amountText = UiKit.Text(root, "Amount", "", 52f, L.PopupInk, UiKit.Bottom, new Vector2(0f, 30f), new Vector2(160f, 60f));
        });
        resources.Register(LevelButton.StartGamePopupPath, root => BuildStartGamePopup(root, art, boardArt));
        resources.Register(LevelGoalsPopupPath, root => BuildLevelGoalsPopup(root, art, boardArt));
        // The callback captures config, so a popup opened later still gets the one from the first
        // registration.
        resources.Register(BuyLivesWidget.BuyLivesPopupPath, root => BuildBuyLivesPopup(root, art, config));
        // the popup set has its own alert; this one serves where that set is not registered
        if (!resources.HasTemplate(LevelButton.AlertPopupPath))
            resources.Register(LevelButton.AlertPopupPath, root => BuildAlertPopup(root, art));
    }

    /// <summary>The panel every popup here sits on, with its title and close button; returns the panel.</summary>
    private static SceneObject PopupFrame(SceneObject root, MetaArt art, Vector2 size, string title, Action<Popup> close, Popup popup)
    {
        root.Layer = LayerTag.LayerUI;
        var rt = root.AddBehaviour<RectTransform>();
        rt.SizeDelta = size;
        var panel = root.AddBehaviour<UiImage>();
        panel.Sprite = art.Panel;
        // The title must stay the first child, since the start popup finds it by that position.
        // Its width leaves 100 free on each side of the panel.
        var titleText = UiKit.Text(root, "Title", title, L.PopupTitleSize, L.PopupInk, UiKit.Top, new Vector2(0f, -100f), new Vector2(size.X - 200f, 120f));
        // title is at once the text and the language key. An empty one is left alone, so the popup
        // can write its own words, as the start popup can through levelText.
        if (title.Length > 0) Words.Say(titleText, title);
        // close receives the popup as an argument, so callers can pass static lambdas and the
        // alert can choose a different way out.
        UiKit.Button(root, "CloseButton", art.Close, "", 0f, UiKit.TopRight, L.CloseAt, L.CloseSize).OnClick.AddListener(() => close(popup));
        return root;
    }

    private static void BuildStartGamePopup(SceneObject root, MetaArt art, BoardArt boardArt)
    {
        var popup = root.AddBehaviour<StartGamePopup>();
        PopupFrame(root, art, L.PopupSize, "", static p => p.Close(), popup);
        popup.levelText = root.Transform.GetChild(0).SceneObject.GetBehaviour<UiText>();
        FillGoalSprites(popup, boardArt);
        popup.enabledStarSprite = art.YellowStar;
        popup.star1Image = UiKit.Image(root, "Star1", art.GreyStar, UiKit.Top, new Vector2(-L.PopupStarPitch, -260f), L.PopupStarSize);
        popup.star2Image = UiKit.Image(root, "Star2", art.GreyStar, UiKit.Top, new Vector2(0f, -240f), L.PopupStarSize * 1.15f);
        popup.star3Image = UiKit.Image(root, "Star3", art.GreyStar, UiKit.Top, new Vector2(L.PopupStarPitch, -260f), L.PopupStarSize);
        Words.Say(UiKit.Text(root, "GoalsLabel", "", L.PopupTextSize, L.PopupInk, UiKit.Centre, new Vector2(0f, 50f), new Vector2(600f, 70f)), "goals");
        popup.goalGroup = UiKit.Element(root, "GoalGroup", UiKit.Centre, new Vector2(0f, -100f), new Vector2(800f, 220f)).GetBehaviour<RectTransform>();
        popup.goalTemplate = root.Engine.Resources.LoadTemplate(GoalItemPath);
        popup.playButton = UiKit.Said(UiKit.Button(root, "PlayButton", art.GreenButton, "Play", 80f, UiKit.Bottom, new Vector2(0f, 150f), L.PopupButtonSize), "play");
        popup.playButton.OnClick.AddListener(popup.OnPlayButtonPressed);
        // The return value is not needed: the play button calls the popup, and the transition to
        // the play scene sits on the same object.
        Route(root, PlaySceneName);
    }

    private static void FillGoalSprites(IGoalSprites popup, BoardArt boardArt)
    {
        // AddRange appends, so this runs once for each new popup; a second call would list every
        // sprite twice. BoardArt's order is kept, so an index means the same sprite in both
        // places.
        popup.ColorTileSprites.AddRange(boardArt.Tiles);
        popup.SlotSprites.AddRange(boardArt.Slots);
        popup.BlockerTileSprites.AddRange(boardArt.Blockers);
        popup.CollectibleTileSprites.AddRange(boardArt.Collectibles);
    }

    private static void BuildLevelGoalsPopup(SceneObject root, MetaArt art, BoardArt boardArt)
    {
        var popup = root.AddBehaviour<LevelGoalsPopup>();
        PopupFrame(root, art, L.SmallPopupSize, "goals", static p => p.Close(), popup);
        FillGoalSprites(popup, boardArt);
        popup.goalGroup = UiKit.Element(root, "GoalGroup", UiKit.Centre, new Vector2(0f, -40f), new Vector2(800f, 220f)).GetBehaviour<RectTransform>();
        popup.goalTemplate = root.Engine.Resources.LoadTemplate(GoalItemPath);
    }

    private static void BuildBuyLivesPopup(SceneObject root, MetaArt art, GameConfiguration config)
    {
        var popup = root.AddBehaviour<BuyLivesPopup>();
        PopupFrame(root, art, L.SmallPopupSize, "lives", static p => p.Close(), popup);
        popup.gameConfig = config;
        popup.coinsSystem = Popups.PopupContext.Of(root.Engine).CoinsWith(config);
        UiKit.Image(root, "Heart", art.EnabledLife, UiKit.Centre, new Vector2(0f, 70f), new Vector2(200f, 200f));
        Words.Say(UiKit.Text(root, "Offer", "", L.PopupTextSize, L.PopupInk, UiKit.Centre, new Vector2(0f, -70f), new Vector2(760f, 70f)), "refill_lives");
        // The button gets no label, as its face is the coin picture left of the middle and the
        // cost right of it. Both are children, so swapping the button's own picture for the
        // disabled one leaves them in place.
        popup.refillButton = UiKit.Button(root, "RefillButton", art.GreenButton, "", 0f, UiKit.Bottom, new Vector2(0f, 130f), L.PopupButtonSize);
        popup.refillButtonImage = popup.refillButton.SceneObject.GetBehaviour<UiImage>();
        popup.refillButtonDisabledSprite = art.GreyButton;
        UiKit.Image(popup.refillButton.SceneObject, "Coin", art.Coin, UiKit.Centre, new Vector2(-80f, 4f), new Vector2(90f, 90f));
        popup.refillCostText = UiKit.Text(popup.refillButton.SceneObject, "Cost", "", 70f, Color4.White, UiKit.Centre, new Vector2(50f, 4f), new Vector2(200f, 100f));
        popup.refillButton.OnClick.AddListener(popup.OnRefillButtonPressed);
    }

    private static void BuildAlertPopup(SceneObject root, MetaArt art)
    {
        var popup = root.AddBehaviour<AlertPopup>();
        // The cast holds because PopupFrame passes back the very popup given to it. The cross goes
        // through the alert's OnCloseButtonPressed, not the plain Close of the other popups, and
        // the OK button has a handler of its own.
        PopupFrame(root, art, L.SmallPopupSize, "oops", static p => ((AlertPopup)p).OnCloseButtonPressed(), popup);
        popup.textLabel = UiKit.Text(root, "Text", "", L.PopupTextSize, L.PopupInk, UiKit.Centre, new Vector2(0f, 40f), new Vector2(760f, 200f));
        UiKit.Said(UiKit.Button(root, "OkButton", art.GreenButton, "OK", 70f, UiKit.Bottom, new Vector2(0f, 130f), L.PopupButtonSize), "ok").OnClick.AddListener(popup.OnButtonPressed);
    }
}
