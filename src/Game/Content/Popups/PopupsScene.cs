/*
 * Builds the popup viewer scene, where the puzzle's popups and shop widgets can be tried without a
 * level. Register ties the scene name to a builder that runs Build and then installs the game
 * keys. Build lays out a sky canvas, a main canvas with the widgets made from templates, and a
 * separate screen object whose BaseScreen uses that canvas. The PopupsViewer added last to the
 * screen object takes over from there, opening popups in response to keys.
 */
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using L = ChainSiege.Game.Content.Popups.PopupsSceneLayout;

namespace ChainSiege.Game.Content.Popups;

/// <summary>
/// A look at the puzzle's popups and widgets on their own (--scene Popups; --level N opens the N-th popup
/// at start): a screen with the purse, the rewarded-video button, the powerup row, and keys to step
/// through every popup.
/// </summary>
public static class PopupsScene
{
    public static void Register(Engine engine, int? firstPopup = null) => engine.Scenes.Register(L.SceneName, e =>
    {
        // With no popup number given, the first popup opens; an explicit 0 is kept, and the viewer
        // then starts with none open.
        Build(e, firstPopup ?? 1);
        GameKeys.Install(e);
    });

    public static void Build(Engine engine, int firstPopup)
    {
        engine.Time.TargetFrameRate = L.FrameRate;
        // Must come before the LoadTemplate calls below, which look templates up by path and whose
        // widget results are used without a null check.
        PopupTemplates.Register(engine);

        var sky = new SceneObject(engine, "Background") { Layer = LayerTag.LayerUI };
        // The sky has its own canvas at sort order 0, under the main canvas at 100, so the widgets
        // draw over it.
        sky.AddBehaviour<Canvas>().SortOrder = L.BackgroundSortOrder;
        var skyImage = Stretch(new SceneObject(engine, "Sky", sky) { Layer = LayerTag.LayerUI }).AddBehaviour<UiImage>();
        skyImage.Sprite = new Sprite("PopupsSky", 16, 64, 100).RoundedRect(0, 0, 16, 64, 0, Paint.Vertical(L.SkyTop, L.SkyBottom));

        var canvas = new SceneObject(engine, "Canvas") { Layer = LayerTag.LayerUI };
        canvas.AddBehaviour<Canvas>().SortOrder = L.ScreenSortOrder;
        var screenObject = new SceneObject(engine, "PopupsScreen");
        var screen = screenObject.AddBehaviour<BaseScreen>();
        screen.Canvas = canvas;

        new SceneObject(engine, "AdService").AddBehaviour<LocalAdService>().overlayTemplate = engine.Resources.LoadTemplate(PopupTemplates.AdOverlayPath);

        var coins = engine.Objects.Instantiate(engine.Resources.LoadTemplate(PopupTemplates.BuyCoinsWidgetPath)!, canvas.Transform);
        UiKit.Place(coins, new Vector2(0.5f, 1f), L.CoinsAt);
        var ad = engine.Objects.Instantiate(engine.Resources.LoadTemplate(PopupTemplates.RewardedAdButtonPath)!, canvas.Transform);
        UiKit.Place(ad, new Vector2(0.5f, 1f), L.AdButtonAt);
        var adButton = ad.GetBehaviour<RewardedAdButton>()!;
        // The button gets the same screen that the viewer opens its popups on.
        adButton.levelScreen = screen;

        var row = engine.Objects.Instantiate(engine.Resources.LoadTemplate(PopupTemplates.BuyPowerupsWidgetPath)!, canvas.Transform);
        UiKit.Place(row, new Vector2(0.5f, 0f), L.PowerupRowAt);
        // Sets all four availability flags by hand, as no level is loaded here to supply them.
        row.GetBehaviour<BuyPowerupsWidget>()!.Initialize(new LevelData
        {
            IsCrusherAvailable = true, IsBombAvailable = true, IsSwapAvailable = true, IsColorBombAvailable = true,
        });

        var help = new SceneObject(engine, "Help", canvas) { Layer = LayerTag.LayerUI };
        UiKit.Place(help, new Vector2(0.5f, 0f), L.HelpAt).SizeDelta = new Vector2(1040f, 60f);
        var helpText = help.AddBehaviour<UiText>();
        helpText.Text = L.HelpText;
        helpText.FontSize = 32f;

        var viewer = screenObject.AddBehaviour<PopupsViewer>();
        // PopupsViewer.Start reads screen and first, so these fields have to be filled in by the
        // time it runs.
        viewer.screen = screen;
        viewer.adButton = adButton;
        viewer.first = firstPopup;
    }

    private static SceneObject Stretch(SceneObject obj)
    {
        obj.AddBehaviour<RectTransform>().Stretch();
        return obj;
    }

}
