/*
 * Assembles the game's popups and their widgets in code and registers each as a template under a
 * resource path. Register ties a path to a builder; a builder receives an empty root, adds the
 * popup's behaviour, then creates the children with the PopupUi helpers and stores the ones the
 * behaviour needs in its fields. Art, configuration and purse come from the engine's PopupContext,
 * so the popups of one engine work on the same coins. Register has to run before any of these
 * paths is loaded, and a custom configuration has to be passed to its first call.
 */
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using static ChainSiege.Game.Content.Popups.PopupUi;

namespace ChainSiege.Game.Content.Popups;

/// <summary>
/// The popup templates the puzzle screens open by path ("Popups/" + class name), and the widgets that
/// open them: the powerup row, the purse and the rewarded-video button.
/// </summary>
public static class PopupTemplates
{
    public const string PurchasableItemPath = "Prefabs/UI/PurchasableItem";
    public const string BuyPowerupsWidgetPath = "Prefabs/UI/BuyPowerupsWidget";
    public const string EndGameGoalItemPath = "Prefabs/UI/EndGameGoalItem";
    public const string BuyCoinsWidgetPath = "Prefabs/UI/BuyCoinsWidget";
    public const string RewardedAdButtonPath = "Prefabs/UI/RewardedAdButton";
    public const string AdOverlayPath = "Prefabs/UI/AdOverlay";
    /// <summary>
    /// Despite its name this is a key given to Words.Say, not the text shown; the same goes for
    /// AdSkipText.
    /// </summary>
    public const string AdTitleText = "rewarded_video";
    public const string AdSkipText = "skip";
    public const int AdOverlaySortOrder = 15_000;

    /// <summary>Every popup this registers, in the order the viewer scene shows them.</summary>
    public static readonly IReadOnlyList<string> PopupPaths =
    [
        "Popups/PausePopup", "Popups/ConfirmationPopup", "Popups/OutOfMovesPopup", "Popups/EndGameAwardPopup",
        "Popups/WinPopup", "Popups/LosePopup", "Popups/AlertPopup", "Popups/BuyCoinsPopup",
        "Popups/SettingsPopup", "Popups/BuyPowerupsPopup", "Popups/LoadingPopup",
    ];

    /// <summary>Where the pause popup's quit and the end-of-level popups go.</summary>
    public const string ExitScene = MetaLayout.LevelMapSceneName;

    public static readonly Color4 BodyText = PopupArt.TextDark;

    // Offers of the coin shop, top to bottom.
    public const float OfferTop = 330f;
    /// <summary>
    /// Distance between the centres of neighbouring offers. The cards are 200 high, so 225 leaves
    /// 25 between them; a taller OfferCard needs a larger pitch.
    /// </summary>
    public const float OfferPitch = 225f;
    /// <summary>
    /// How far the knob moves from the middle of its track to either side: x = -90 when off and 90
    /// when on.
    /// </summary>
    public const float SliderKnobTravel = 90f;

    /// <summary>Registers the templates in <paramref name="engine"/>'s resources; later calls do nothing.</summary>
    public static void Register(Engine engine, GameConfiguration? config = null)
    {
        var resources = engine.Resources;
        // The first path registered below serves as the mark that everything is in place. A config
        // passed to a later call is therefore ignored.
        if (resources.HasTemplate("Popups/PausePopup")) return;
        var context = PopupContext.Of(engine);
        // Comes before any builder can read the context. UseConfig drops the cached purse, but
        // popups already built would keep the old configuration and purse in their fields.
        if (config != null) context.UseConfig(config);
        var art = context.Art;

        resources.Register("Popups/PausePopup", root => BuildPause(root, art));
        resources.Register("Popups/ConfirmationPopup", root => BuildConfirmation(root, art));
        resources.Register("Popups/OutOfMovesPopup", root => BuildOutOfMoves(root, art, context));
        resources.Register("Popups/EndGameAwardPopup", root => BuildEndGameAward(root, art));
        resources.Register(EndGameGoalItemPath, root => BuildEndGameGoalItem(root, art));
        resources.Register("Popups/WinPopup", root => BuildWin(root, art));
        resources.Register("Popups/LosePopup", root => BuildLose(root, art));
        resources.Register("Popups/AlertPopup", root => BuildAlert(root, art));
        resources.Register(PurchasableItemPath, root => BuildPurchasableItem(root, art));
        // The shop needs the card template itself, so its path must be registered above this line
        // or the lookup would find nothing. The card's builder uses only the art, so loading it
        // here does not read the configuration.
        var item = resources.LoadTemplate(PurchasableItemPath)!;
        resources.Register("Popups/BuyCoinsPopup", root => BuildCoinShop(root, art, context, item));
        resources.Register("Popups/SettingsPopup", root => BuildSettings(root, art));
        resources.Register("Popups/BuyPowerupsPopup", root => BuildBuyPowerups(root, art, context));
        resources.Register("Popups/LoadingPopup", root => BuildLoading(root, art));
        resources.Register(BuyPowerupsWidgetPath, root => BuildPowerupRow(root, art));
        resources.Register(BuyCoinsWidgetPath, root => BuildCoinsWidget(root, art, context));
        resources.Register(RewardedAdButtonPath, root => BuildAdButton(root, art, context));
        resources.Register(AdOverlayPath, root => BuildAdOverlay(root, art));
    }

    /// <summary>
    /// The behaviour is added before the buttons because their click handlers are methods of that
    /// instance. The two switches are also stored in its fields so that it can reach their sprites.
    /// </summary>
    private static void BuildPause(SceneObject root, PopupArt art)
    {
        var popup = root.AddBehaviour<PausePopup>();
        var panel = art.PanelTall;
        Frame(root, art, panel, "paused");
        Image(root, "Icon", new Vector2(0f, 380f), art.Pause);
        Button(root, "ContinueButton", new Vector2(0f, 170f), art.ButtonWide, "continue_play", popup.OnContinueButtonPressed, 64f);
        popup.soundButton = Switch(root, "SoundButton", new Vector2(-120f, -10f), art.SoundOn, art.SoundOff, popup.OnSoundButtonPressed);
        popup.musicButton = Switch(root, "MusicButton", new Vector2(120f, -10f), art.MusicOn, art.MusicOff, popup.OnMusicButtonPressed);
        Button(root, "RestartButton", new Vector2(0f, -200f), art.ButtonOrange, "restart", popup.OnRestartButtonPressed);
        Button(root, "QuitButton", new Vector2(0f, -370f), art.ButtonRed, "quit", popup.OnQuitButtonPressed);
        Exit(root);
    }

    /// <summary>
    /// Makes a picture button without words and gives it a SpriteSwapper aimed at the button's own
    /// image. It starts with the on sprite whatever the saved setting is, so the popup has to bring
    /// it in line.
    /// </summary>
    private static AnimatedButton Switch(SceneObject root, string name, Vector2 at, Sprite on, Sprite off, Action onClick)
    {
        var button = Button(root, name, at, on, "", onClick);
        var swapper = button.SceneObject.AddBehaviour<SpriteSwapper>();
        swapper.enabledSprite = on;
        swapper.disabledSprite = off;
        swapper.image = button.GetBehaviour<UiImage>();
        return button;
    }

    /// <summary>
    /// Attaches the transition and sets its target, but starts nothing; no button built here is
    /// wired to it directly. The pause, win and lose popups get one.
    /// </summary>
    private static void Exit(SceneObject root)
    {
        var transition = root.AddBehaviour<ScreenTransition>();
        transition.Scene = ExitScene;
    }

    /// <summary>
    /// Title and question are created empty and handed to the popup, which holds them as
    /// primaryText and secondaryText. The cross and the no button both just call Close, so
    /// accepting is the one answer with a handler of its own.
    /// </summary>
    private static void BuildConfirmation(SceneObject root, PopupArt art)
    {
        var popup = root.AddBehaviour<ConfirmationPopup>();
        var panel = art.PanelSmall;
        popup.primaryText = Frame(root, art, panel, "");
        CloseCross(root, art, panel, popup.Close);
        popup.secondaryText = Label(root, "Question", new Vector2(0f, 60f), new Vector2(720f, 260f), "", 52f, BodyText);
        popup.secondaryText.WordWrap = true;
        Button(root, "AcceptButton", new Vector2(-190f, -190f), art.ButtonGreen, "yes", popup.OnAcceptButtonPressed, 56f, new Vector2(340f, 130f));
        Button(root, "DeclineButton", new Vector2(190f, -190f), art.ButtonRed, "no", popup.Close, 56f, new Vector2(340f, 130f));
    }

    private static void BuildOutOfMoves(SceneObject root, PopupArt art, PopupContext context)
    {
        var popup = root.AddBehaviour<OutOfMovesPopup>();
        // Reading the configuration here may load it from its asset, and a missing file raises a
        // DataAssetException while the popup is being built. Coins is derived from Config, so both
        // fields agree.
        popup.gameConfig = context.Config;
        popup.coinsSystem = context.Coins;
        var panel = art.PanelMedium;
        Frame(root, art, panel, "out_of_moves");
        Image(root, "Clock", new Vector2(-170f, 220f), art.Clock);
        popup.numMovesText = Label(root, "NumMoves", new Vector2(110f, 220f), new Vector2(360f, 160f), "", 120f, Color4.FromHex(0x2D72D2));
        popup.questionText = Label(root, "Question", new Vector2(0f, 30f), new Vector2(780f, 120f), "", 54f, BodyText);
        popup.questionText.WordWrap = true;
        var buy = Button(root, "BuyButton", new Vector2(0f, -150f), art.ButtonGreen, "", popup.OnBuyButtonPressed);
        Image(buy.SceneObject, "Coin", new Vector2(-100f, 6f), art.Coin);
        // The price consists of two texts, the front one and its border. Both go to the popup,
        // since changing one alone would leave the old number showing behind the new. The label
        // sits 40 to the right to make room for the coin.
        popup.priceText = ShadowedLabel(buy.SceneObject, "Price", new Vector2(40f, 6f), new Vector2(220f, 110f), "", 64f, out var border);
        popup.priceBorderText = border;
        // There is no close cross on this popup, so the player has to choose between buying and
        // giving up.
        Button(root, "QuitButton", new Vector2(0f, -320f), art.ButtonRed, "give_up", popup.OnQuitButtonPressed, 56f);
    }

    /// <summary>
    /// This popup has a ribbon instead of a panel and does not call Frame, so its layer, size and
    /// Open and Close animation states are set up here by hand.
    /// </summary>
    private static void BuildEndGameAward(SceneObject root, PopupArt art)
    {
        root.AddBehaviour<EndGameAwardPopup>();
        root.Layer = LayerTag.LayerUI;
        root.AddBehaviour<RectTransform>().SizeDelta = new Vector2(art.Ribbon.PixelWidth, 400f);
        var animator = root.AddBehaviour<Platform.Animation.Animator>();
        // The Close fade takes its length from Popup.CloseAnimationTime, so the clip and the
        // popup's own closing time cannot drift apart.
        animator.AddState(Platform.Animation.ProceduralClip.Pop("Open", OpenTime, 0.2f))
            .AddState(Platform.Animation.ProceduralClip.Fade("Close", Popup.CloseAnimationTime, 1f, 0f, 0f));
        animator.DefaultState = "Open";
        Image(root, "Ribbon", new Vector2(0f, 0f), art.Ribbon, new Vector2(900f, 180f));
        // The label and its shadow are separate texts, so both are passed along with the key;
        // otherwise just one of them would carry the words.
        Said(ShadowedLabel(root, "Title", new Vector2(0f, 16f), new Vector2(760f, 130f), "", 84f, out var bonusShadow), bonusShadow, "bonus_time");
        Image(root, "StarLeft", new Vector2(-420f, 40f), art.StarLit, new Vector2(130f, 130f));
        Image(root, "StarRight", new Vector2(420f, 40f), art.StarLit, new Vector2(130f, 130f));
    }

    private static void BuildWin(SceneObject root, PopupArt art)
    {
        var popup = root.AddBehaviour<WinPopup>();
        var panel = art.PanelTall;
        Frame(root, art, panel, "level_complete");
        // The stars are built lit. The grey sprite is handed over so that the popup can put it on
        // the ones that were not earned.
        popup.disabledStarSprite = art.StarOff;
        (popup.star1, popup.star1Particles) = WinStar(root, art, "Star1", new Vector2(-250f, 340f), 0.8f);
        (popup.star2, popup.star2Particles) = WinStar(root, art, "Star2", new Vector2(0f, 400f), 1f);
        (popup.star3, popup.star3Particles) = WinStar(root, art, "Star3", new Vector2(250f, 340f), 0.8f);
        Image(root, "Trophy", new Vector2(0f, 140f), art.Trophy);
        // From y = -80 the goal row is centred at -310 and ends at -375, which leaves 25 above the
        // buttons, whose top edge is at -400.
        EndGameBody(root, art, popup, -80f);
        Button(root, "ReplayButton", new Vector2(-200f, -470f), art.ButtonBlue, "replay", popup.OnReplayButtonPressed, 56f, new Vector2(360f, 140f));
        Button(root, "ContinueButton", new Vector2(200f, -470f), art.ButtonGreen, "continue_play", popup.OnCloseButtonPressed, 56f, new Vector2(360f, 140f));
        Exit(root);
    }

    /// <summary>
    /// Returns the star image and, separately, the holder of its sparkles, so the popup can control
    /// each on its own. The scale shrinks the star and spreads the sparkles closer, so 0.8 gives a
    /// star of 176 and moves sparkle A to (-72, 64), but the sparkles keep their size.
    /// </summary>
    private static (UiImage, SceneObject) WinStar(SceneObject root, PopupArt art, string name, Vector2 at, float scale)
    {
        var star = Image(root, name, at, art.StarLit, new Vector2(220f, 220f) * scale);
        var sparkles = Element(root, name + "Particles", at, new Vector2(220f, 220f) * scale);
        Image(sparkles, "A", new Vector2(-90f, 80f) * scale, art.Sparkle);
        Image(sparkles, "B", new Vector2(100f, 60f) * scale, art.Sparkle, new Vector2(44f, 44f));
        Image(sparkles, "C", new Vector2(70f, -100f) * scale, art.Sparkle, new Vector2(36f, 36f));
        return (star, sparkles);
    }

    /// <summary>Score box and the goal row of the end-of-level popups.</summary>
    private static void EndGameBody(SceneObject root, PopupArt art, EndGamePopup popup, float y)
    {
        Words.Say(Label(root, "ScoreCaption", new Vector2(0f, y), new Vector2(600f, 70f), "", 50f, BodyText), "score");
        var box = Image(root, "ScoreBox", new Vector2(0f, y - 90f), art.ScoreBox);
        popup.scoreText = Label(box.SceneObject, "Score", Vector2.Zero, new Vector2(560f, 120f), "0", 80f, PopupArt.TextDark);
        // Left empty on purpose. The popup receives this group together with the goal template,
        // and the goals depend on the level that was played.
        popup.goalGroup = Element(root, "Goals", new Vector2(0f, y - 230f), new Vector2(700f, 130f));
        popup.endGameGoalWidgetTemplate = root.Engine.Resources.LoadTemplate(EndGameGoalItemPath);
    }

    /// <summary>A goal of the finished level: its picture on a slot, a tick or a cross at its corner.</summary>
    private static void BuildEndGameGoalItem(SceneObject root, PopupArt art)
    {
        root.Layer = LayerTag.LayerUI;
        root.AddBehaviour<RectTransform>().SizeDelta = new Vector2(130f, 130f);
        root.AddBehaviour<UiImage>().Sprite = art.GoalSlot;
        var item = root.AddBehaviour<EndGameGoalItem>();
        // The slot sprite is only a filler until the item gets its real picture. At 96 in a slot
        // of 130, the picture leaves a border of 17 on each side.
        item.tileImage = Image(root, "Tile", Vector2.Zero, art.GoalSlot, new Vector2(96f, 96f));
        // Tick and cross share one spot and both start active, so exactly one has to be hidden
        // once the result is known. Their scene objects are stored, not the images, because a
        // whole object is switched. At 44 with a half size of 30 they stick out 9 beyond the slot.
        item.tickImage = Image(root, "Tick", new Vector2(44f, -44f), art.GoalMet, new Vector2(60f, 60f)).SceneObject;
        item.crossImage = Image(root, "Cross", new Vector2(44f, -44f), art.GoalMissed, new Vector2(60f, 60f)).SceneObject;
    }

    private static void BuildLose(SceneObject root, PopupArt art)
    {
        var popup = root.AddBehaviour<LosePopup>();
        var panel = art.PanelMedium;
        Frame(root, art, panel, "level_failed");
        Image(root, "Heart", new Vector2(0f, 230f), art.BrokenHeart);
        // Starts higher than in the win popup because this panel is shorter: the goals end at -235
        // and the buttons begin at -260, the same gap of 25.
        EndGameBody(root, art, popup, 60f);
        Button(root, "ReplayButton", new Vector2(-200f, -330f), art.ButtonBlue, "replay", popup.OnReplayButtonPressed, 56f, new Vector2(360f, 140f));
        Button(root, "QuitButton", new Vector2(200f, -330f), art.ButtonRed, "quit", popup.OnCloseButtonPressed, 56f, new Vector2(360f, 140f));
        Exit(root);
    }

    /// <summary>
    /// Only the message varies between alerts; the title is fixed. The cross and the ok button go
    /// to different handlers of the popup, so a change to one does not affect the other.
    /// </summary>
    private static void BuildAlert(SceneObject root, PopupArt art)
    {
        var popup = root.AddBehaviour<AlertPopup>();
        var panel = art.PanelSmall;
        Frame(root, art, panel, "info");
        CloseCross(root, art, panel, popup.OnCloseButtonPressed);
        Image(root, "Icon", new Vector2(0f, 130f), art.Info, new Vector2(150f, 150f));
        popup.textLabel = Label(root, "Text", new Vector2(0f, -20f), new Vector2(760f, 140f), "", 56f, BodyText);
        popup.textLabel.WordWrap = true;
        Button(root, "OkButton", new Vector2(0f, -200f), art.ButtonGreen, "ok", popup.OnButtonPressed);
    }

    private static void BuildPurchasableItem(SceneObject root, PopupArt art)
    {
        root.Layer = LayerTag.LayerUI;
        root.AddBehaviour<RectTransform>().SizeDelta = new Vector2(art.OfferCard.PixelWidth, art.OfferCard.PixelHeight);
        root.AddBehaviour<UiImage>().Sprite = art.OfferCard;
        var item = root.AddBehaviour<PurchasableItem>();
        // The spread makes a new array, so changing an item's list leaves the shared one in
        // PopupArt as it is.
        item.coinIcons = [.. art.CoinIcons];
        item.coinsImage = Image(root, "Coins", new Vector2(-270f, 0f), art.CoinIcons[0]);
        item.numCoinsText = Label(root, "NumCoins", new Vector2(-50f, 0f), new Vector2(280f, 100f), "", 64f, PopupArt.TextDark);
        // The button is given no words of its own because the price, different for each offer, is
        // laid over it as a separate label.
        var buy = Button(root, "BuyButton", new Vector2(230f, 0f), art.ButtonGreen, "", item.OnPurchaseButtonPressed, 52f, new Vector2(260f, 120f));
        item.priceText = ShadowedLabel(buy.SceneObject, "Price", new Vector2(0f, 6f), new Vector2(240f, 100f), "", 52f);
        item.discount = Element(root, "Discount", new Vector2(-350f, 70f), new Vector2(110f, 110f));
        item.discount.AddBehaviour<UiImage>().Sprite = art.DiscountBadge;
        item.discountText = Label(item.discount, "Text", Vector2.Zero, new Vector2(110f, 60f), "", 36f, Color4.White);
        // Both badges are placed at the same spot on the card's upper edge and would cover each
        // other, so an offer should show one of them at most.
        item.mostPopular = Badge(root, art, "MostPopular", "most_popular");
        item.bestValue = Badge(root, art, "BestValue", "best_value");
        var burst = Element(root, "CoinsParticles", new Vector2(-270f, 0f), new Vector2(200f, 200f));
        for (int i = 0; i < 6; i++)
        {
            // Spaces the six coins 60 degrees apart on a circle of radius 110 around the pile;
            // coin 1, for example, lands at about (55, 95).
            float a = i * MathF.PI / 3f;
            Image(burst, "Coin" + i, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 110f, art.Coin, new Vector2(48f, 48f));
        }
        item.coinsParticles = burst.AddBehaviour<UiBurst>();
        // Switched off last, once its coins and the UiBurst are in place. It has to be activated
        // before the coins can be seen.
        burst.SetActive(false);
    }

    /// <summary>
    /// Straddles the top of the card: centred at y = 92 and 60 high, it runs from 62 to 122, while
    /// the card ends at 100.
    /// </summary>
    private static SceneObject Badge(SceneObject root, PopupArt art, string name, string key)
    {
        var badge = Element(root, name, new Vector2(-50f, 92f), new Vector2(260f, 60f));
        badge.AddBehaviour<UiImage>().Sprite = art.Badge;
        Words.Say(Label(badge, "Text", new Vector2(0f, 2f), new Vector2(250f, 56f), "", 34f, Color4.White), key);
        return badge;
    }

    private static void BuildCoinShop(SceneObject root, PopupArt art, PopupContext context, Template item)
    {
        var popup = root.AddBehaviour<BuyCoinsPopup>();
        popup.gameConfig = context.Config;
        popup.coinsSystem = context.Coins;
        popup.purchasableItemTemplate = item;
        // The popup gets the spacing from here, so the layout numbers of the shop stay in one
        // place with OfferTop.
        popup.ItemPitch = OfferPitch;
        var panel = art.PanelTall;
        Frame(root, art, panel, "coin_shop");
        CloseCross(root, art, panel, popup.OnCloseButtonPressed);
        var purse = Element(root, "Purse", new Vector2(0f, 470f), new Vector2(400f, 100f));
        // The add button is left out because it belongs to the widget that leads to the shop, and
        // this is the shop. The purse element already has a rect, which the widget builder keeps.
        BuildCoinsWidget(purse, art, context, withButton: false);
        // The container has the size of a single card and sits where the first one goes; the
        // offers are built later from the item template.
        popup.purchasableItems = Element(root, "PurchasableItems", new Vector2(0f, OfferTop), new Vector2(760f, 200f));
        Words.Say(Label(root, "Note", new Vector2(0f, -520f), new Vector2(800f, 60f), "", 36f, new Color4(0.35f, 0.2f, 0.08f, 0.8f)), "coins_note");
    }

    /// <summary>
    /// The rows step down by 110, from y = 390 for sound to -380 for the reset button, with
    /// controls up to 140 high. A new row means shifting the ones below it, down to the note at
    /// -475. The five switches share FlipSwitch, which tells them apart by the slider it is given.
    /// </summary>
    private static void BuildSettings(SceneObject root, PopupArt art)
    {
        var popup = root.AddBehaviour<SettingsPopup>();
        var panel = art.PanelTall;
        Frame(root, art, panel, "settings");
        CloseCross(root, art, panel, popup.OnCloseButtonPressed);
        popup.soundSlider = SliderRow(root, art, "Sound", "sound", new Vector2(0f, 390f), art.SoundOn, popup.FlipSwitch);
        popup.musicSlider = SliderRow(root, art, "Music", "music", new Vector2(0f, 280f), art.MusicOn, popup.FlipSwitch);
        // the accessibility switches, below the sound ones
        popup.reducedMotionSlider = SwitchRow(root, art, "ReducedMotion", SettingsPopup.ReducedMotionLabel, new Vector2(0f, 170f), popup.FlipSwitch);
        popup.textSizeSlider = SwitchRow(root, art, "TextSize", SettingsPopup.TextSizeLabel, new Vector2(0f, 60f), popup.FlipSwitch);
        popup.colourBlindSlider = SwitchRow(root, art, "ColourBlindTiles", SettingsPopup.ColourBlindLabel, new Vector2(0f, -50f), popup.FlipSwitch);
        // the row names the language, and its button shows the one in use, in its own words
        Image(root, "LanguageIcon", new Vector2(-250f, -160f), art.Info, new Vector2(100f, 100f));
        Words.Say(Label(root, "LanguageLabel", new Vector2(-60f, -160f), new Vector2(220f, 80f), "", 52f, BodyText, TextAlignment.MiddleLeft), "language");
        Button(root, "LanguageButton", new Vector2(230f, -160f), art.ButtonBlue, "language_name", popup.OnLanguageButtonPressed, 44f, new Vector2(240f, 90f));
        // The button is created without words and gets its own label next, because the popup needs
        // to reach both texts of that label.
        var replay = Button(root, "ReplayTutorialButton", new Vector2(0f, -270f), art.ButtonBlue, "", popup.OnReplayTutorialButtonPressed, 42f, new Vector2(560f, 100f));
        var said = ShadowedLabel(replay.SceneObject, "Label", new Vector2(0f, 5f), new Vector2(560f, 100f), "", 42f, out var shadow);
        // The front text and its shadow each get a ValueToKey, and the popup keeps the pair in one
        // array so that it can change both together.
        popup.replayTutorialLabels = [said.SceneObject.AddBehaviour<ValueToKey>(), shadow.SceneObject.AddBehaviour<ValueToKey>()];
        popup.replayTutorialButton = replay;
        var reset = Button(root, "ResetProgressButton", new Vector2(0f, -380f), art.ButtonOrange, "reset_progress", popup.OnResetProgressButtonPressed, 48f);
        popup.resetProgressButton = reset;
        // Image and grey sprite are handed over so that the popup can show the button as
        // unavailable; the button itself is stored too, as the look alone would not stop clicks.
        popup.resetProgressImage = reset.GetBehaviour<UiImage>();
        popup.resetProgressDisabledSprite = art.ResetDisabled;
        Words.Say(Label(root, "ResetNote", new Vector2(0f, -475f), new Vector2(760f, 60f), "", 36f, new Color4(0.35f, 0.2f, 0.08f, 0.8f)), "reset_note");
    }

    /// <summary>A switch with its words and no picture: its words take the picture's room.</summary>
    private static UiSlider SwitchRow(SceneObject root, PopupArt art, string name, string key, Vector2 at, Action<UiSlider> flip)
    {
        // SliderRow insists on an icon, so it is given the sound one, which the next line hides.
        var slider = SliderRow(root, art, name, key, at, art.SoundOn, flip);
        // Finds the children by the names SliderRow gave them. If those suffixes change there,
        // nothing fails here: the icon simply stays visible and the label keeps its narrow size.
        root.Transform.Find(name + "Icon")?.SceneObject.SetActive(false);
        if (root.Transform.Find(name + "Label")?.SceneObject is { } label)
        {
            var rect = label.GetBehaviour<RectTransform>()!;
            // Centred 120 to the left and 440 wide, the label spans -340 to 100 relative to the
            // row, just short of the track, which begins at 110.
            rect.AnchoredPosition = at + new Vector2(-120f, 0f);
            rect.SizeDelta = new Vector2(440f, 80f);
            label.GetBehaviour<UiText>()!.FontSize = 44f;
        }
        return slider;
    }

    /// <summary>
    /// Builds a row of icon, words and track around the centre at. The slider returned only holds
    /// and shows the value; clicks are caught by a separate press handler on the track, and flip
    /// decides what the new value is.
    /// </summary>
    private static UiSlider SliderRow(SceneObject root, PopupArt art, string name, string key, Vector2 at, Sprite icon, Action<UiSlider> flip)
    {
        Image(root, name + "Icon", at + new Vector2(-250f, 0f), icon, new Vector2(120f, 120f));
        Words.Say(Label(root, name + "Label", at + new Vector2(-60f, 0f), new Vector2(220f, 80f), "", 52f, BodyText, TextAlignment.MiddleLeft), key);
        var track = Element(root, name + "Slider", at + new Vector2(230f, 0f), new Vector2(240f, 80f));
        track.AddBehaviour<UiImage>().Sprite = art.SliderTrack;
        var fill = Image(track, "Fill", Vector2.Zero, art.SliderFill, new Vector2(240f, 80f));
        var slider = track.AddBehaviour<UiSlider>();
        slider.WholeNumbers = true;
        slider.Fill = fill;
        // An empty fill matches the knob's starting place at the left end, so the row reads as off
        // until a value is set.
        fill.FillAmount = 0f;
        // The knob sits at the end the switch is set to.
        var knob = Image(track, "Handle", new Vector2(-SliderKnobTravel, 0f), art.SliderHandle).GetBehaviour<RectTransform>()!;
        // Maps the value 0 to x = -90 and 1 to x = 90. The knob moves in response to the slider's
        // change event, so it follows a value set by code as well as one set by a click.
        slider.AddListener(v => knob.AnchoredPosition = new Vector2((v * 2f - 1f) * SliderKnobTravel, 0f));
        // An on/off switch: a click anywhere on it (knob, either half) flips it. Dragging would set it to
        // the half let go over, which reads as an ignored click when that is where it already points.
        slider.Interactable = false;
        // Passes the slider along with the click, so a single handler can serve several rows.
        Pressable(track).onClick.AddListener(() => flip(slider));
        return slider;
    }

    /// <summary>
    /// One popup serves the different powerups: the title, amount, description and price start
    /// empty, and the icon starts as the first powerup until the popup replaces it.
    /// </summary>
    private static void BuildBuyPowerups(SceneObject root, PopupArt art, PopupContext context)
    {
        var popup = root.AddBehaviour<BuyPowerupsPopup>();
        popup.gameConfig = context.Config;
        popup.coinsSystem = context.Coins;
        popup.powerupSprites = [.. art.Powerups];
        var panel = art.PanelMedium;
        popup.powerupNameText = Frame(root, art, panel, "");
        CloseCross(root, art, panel, popup.Close);
        // Added before the icon at the same position, so that it lies behind it.
        Image(root, "Slot", new Vector2(0f, 210f), art.PowerupSlot, new Vector2(220f, 220f));
        popup.powerupImage = Image(root, "Icon", new Vector2(0f, 210f), art.Powerups[0]);
        popup.powerupAmountText = Label(root, "Amount", new Vector2(160f, 130f), new Vector2(160f, 90f), "", 72f, Color4.FromHex(0x2D72D2));
        popup.powerupDescriptionText = Label(root, "Description", new Vector2(0f, 10f), new Vector2(760f, 140f), "", 52f, BodyText);
        popup.powerupDescriptionText.WordWrap = true;
        var buy = Button(root, "BuyButton", new Vector2(0f, -220f), art.ButtonGreen, "", popup.OnBuyButtonPressed);
        Image(buy.SceneObject, "Coin", new Vector2(-100f, 6f), art.Coin);
        popup.powerupPriceText = ShadowedLabel(buy.SceneObject, "Price", new Vector2(40f, 6f), new Vector2(220f, 110f), "", 64f);
    }

    /// <summary>
    /// Has neither a cross nor a button, so the player cannot dismiss it from here; whoever opens
    /// it has to close it.
    /// </summary>
    private static void BuildLoading(SceneObject root, PopupArt art)
    {
        root.AddBehaviour<LoadingPopup>();
        Frame(root, art, art.PanelSmall, "please_wait");
        Words.Say(Label(root, "Text", new Vector2(0f, -20f), new Vector2(700f, 120f), "", 60f, BodyText), "loading");
    }

    /// <summary>The powerup row of the play screen: four buttons in <see cref="PowerupType"/> order.</summary>
    private static void BuildPowerupRow(SceneObject root, PopupArt art)
    {
        root.Layer = LayerTag.LayerUI;
        root.AddBehaviour<RectTransform>().SizeDelta = new Vector2(800f, 190f);
        var widget = root.AddBehaviour<BuyPowerupsWidget>();
        widget.boosterSprites = [.. art.Powerups];
        // The count must match the four entries of PopupArt.Powerups and fit into widget.buttons,
        // which is filled by index below.
        for (int i = 0; i < 4; i++)
        {
            var type = (PowerupType)i;
            // Centres the four slots around zero, at x -292.5, -97.5, 97.5 and 292.5. Slots of 170
            // at a step of 195 leave 25 between them. The object's name contains the enum name, so
            // renaming a PowerupType value changes it.
            var slot = Element(root, "Powerup" + type, new Vector2((i - 1.5f) * 195f, 0f), new Vector2(170f, 170f));
            slot.AddBehaviour<UiImage>().Sprite = art.PowerupSlot;
            var animated = Pressable(slot);
            var button = slot.AddBehaviour<PowerupButton>();
            // The press is caught by the slot's animated button and passed to PowerupButton, so
            // both must be on the slot before this line.
            animated.onClick.AddListener(button.OnButtonPressed);
            button.powerupType = type;
            button.button = slot;
            button.lockedSprite = art.PowerupLocked;
            button.moreSprite = art.FaceMore;
            button.amountSprite = art.FaceAmount;
            button.powerupImage = Image(slot, "Icon", Vector2.Zero, art.Powerups[i]);
            // The face starts as the plus sign, in the slot's lower right corner, and the popup
            // logic swaps it between the sprites set above.
            button.buttonImage = Image(slot, "Face", new Vector2(58f, -58f), art.FaceMore);
            button.amountText = Label(button.buttonImage.SceneObject, "Amount", new Vector2(0f, 2f), new Vector2(70f, 70f), "", 40f, Color4.White);
            // Hidden to agree with the plus face, which has no number. The label is a child of the
            // face, so it moves along with it.
            button.amountText.SceneObject.SetActive(false);
            widget.buttons[i] = button;
        }
    }

    /// <summary>
    /// The stand-alone widget, as registered under BuyCoinsWidgetPath, comes with its add button.
    /// </summary>
    private static void BuildCoinsWidget(SceneObject root, PopupArt art, PopupContext context) => BuildCoinsWidget(root, art, context, withButton: true);

    private static void BuildCoinsWidget(SceneObject root, PopupArt art, PopupContext context, bool withButton)
    {
        root.Layer = LayerTag.LayerUI;
        // A fresh template root has no rect and gets the default size, while the shop's purse
        // element brings one that must not be added twice.
        if (!root.TryGetBehaviour<RectTransform>(out _)) root.AddBehaviour<RectTransform>().SizeDelta = new Vector2(400f, 100f);
        var back = Element(root, "Back", Vector2.Zero, new Vector2(360f, 90f));
        back.AddBehaviour<UiImage>().Sprite = art.ScoreBox;
        Image(root, "Coin", new Vector2(-160f, 0f), art.Coin, new Vector2(96f, 96f));
        var widget = root.AddBehaviour<BuyCoinsWidget>();
        widget.gameConfig = context.Config;
        widget.coinsSystem = context.Coins;
        widget.numCoinsText = Label(root, "NumCoins", new Vector2(10f, 0f), new Vector2(240f, 80f), "", 52f, PopupArt.TextDark);
        if (withButton) Button(root, "AddButton", new Vector2(175f, 0f), art.FaceMore, "", widget.OnButtonPressed);
    }

    private static void BuildAdButton(SceneObject root, PopupArt art, PopupContext context)
    {
        // The click handler belongs to RewardedAdButton, which is added to the root further down,
        // so the button begins with an empty action.
        var ad = Button(root, "Button", Vector2.Zero, art.ButtonBlue, "", () => { }, 48f, new Vector2(420f, 140f));
        root.Layer = LayerTag.LayerUI;
        var rect = root.AddBehaviour<RectTransform>();
        rect.SizeDelta = new Vector2(420f, 140f);
        var button = root.AddBehaviour<RewardedAdButton>();
        button.gameConfig = context.Config;
        button.coinsSystem = context.Coins;
        // Drops the empty action, along with any other listener on the button, before the real one
        // is attached; adding a listener above this line would have no effect.
        ad.onClick.RemoveAllListeners();
        ad.onClick.AddListener(button.ShowRewardedAd);
        Said(ShadowedLabel(ad.SceneObject, "Label", new Vector2(40f, 6f), new Vector2(320f, 110f), "", 48f, out var adShadow), adShadow, "free_coins");
        Image(ad.SceneObject, "Coin", new Vector2(-150f, 6f), art.Coin);
    }

    private static void BuildAdOverlay(SceneObject root, PopupArt art)
    {
        // The overlay carries its own Canvas with its own sort order, so its place in the drawing
        // order does not depend on the popup or screen that opened it.
        root.Layer = LayerTag.LayerUI;
        root.AddBehaviour<Canvas>().SortOrder = AdOverlaySortOrder;
        var overlay = root.AddBehaviour<AdOverlay>();
        var video = Element(root, "Video", Vector2.Zero, Vector2.Zero);
        // The zero size given above is only a filler; stretching makes the backdrop follow the
        // size of its parent. It is the first child, so the ad screen and skip button are added
        // over it.
        video.GetBehaviour<RectTransform>()!.Stretch();
        video.AddBehaviour<UiImage>().Color = new Color4(0.05f, 0.06f, 0.12f, 1f);
        var screen = Image(root, "Screen", new Vector2(0f, 80f), art.AdScreen, new Vector2(900f, 520f));
        Words.Say(Label(screen.SceneObject, "Title", new Vector2(0f, 60f), new Vector2(860f, 100f), "", 72f, Color4.White), AdTitleText);
        overlay.countdownText = Label(screen.SceneObject, "Countdown", new Vector2(0f, -60f), new Vector2(860f, 100f), "", 56f, Color4.White);
        var bar = Element(screen.SceneObject, "Progress", new Vector2(0f, -200f), new Vector2(780f, 24f));
        bar.AddBehaviour<UiImage>().Color = new Color4(1f, 1f, 1f, 0.25f);
        // The fill has the same size as the bar, so it covers the bar completely when full. The
        // overlay keeps it, together with the countdown text, to show how far the ad has run.
        overlay.progress = Element(bar, "Fill", Vector2.Zero, new Vector2(780f, 24f)).AddBehaviour<UiImage>();
        overlay.progress.RaycastTarget = false;
        var skip = Element(root, "SkipButton", new Vector2(0f, -340f), new Vector2(360f, 130f));
        skip.AddBehaviour<UiImage>().Sprite = art.AdSkip;
        // No click listener is attached here; the button is handed to AdOverlay through this
        // field, and the overlay is left to handle it.
        overlay.skipButton = skip.AddBehaviour<UiButton>();
        Words.Say(Label(skip, "Label", Vector2.Zero, new Vector2(340f, 110f), "", 52f, Color4.White), AdSkipText);
        // Comes last, so the finished overlay starts hidden and has to be activated when an ad is
        // shown.
        root.SetActive(false);
    }
}
