/*
 * Builds the battle's whole overlay in one call, under a root object the caller supplies. Build
 * makes that root a canvas, adds the bars list, help line, card panel and two buttons, and ends by
 * adding FightUI and handing it the parts it works with. Element and Button place things, while
 * Words and ValueToKey fill the texts from language keys. Nothing is kept here between calls: the
 * state lives on the scene objects, with each CardClick holding its card's kind, image and mark.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Content;

/// <summary>The fight view panel: bars, the card-selection panel, the begin and restart buttons and a key help line.</summary>
public static class FightViewBuilder
{
    public static readonly Vector2 CardPanelCenter = new(0f, 360f);
    public static readonly Vector2 CardPanelSize = new(1000f, 440f);
    public static readonly Vector2 CardButtonSize = new(210f, 250f);
    /// <summary>
    /// Measured centre to centre. With cards 210 wide it leaves gaps of 25, and four cards reach
    /// 1.5 * 235 + 105 = 457.5 from the middle, inside the panel's half width of 500.
    /// </summary>
    public const float CardButtonPitch = 235f;
    /// <summary>
    /// Both the begin and the restart button are placed here, so only one of them should be active
    /// at a time.
    /// </summary>
    public static readonly Vector2 BeginCenter = new(0f, 110f);
    public static readonly Vector2 ButtonSize = new(560f, 150f);
    // text keys (assets/Localization)
    public const string BeginLabel = "begin";
    public const string RestartLabel = "restart";
    public const string PanelTitle = "pick_cards";
    public const string KeyHelp = "key_help";
    public const string CardTextName = "Does";
    public const string PickedMarkName = "Picked";
    /// <summary>What each card's soldiers do, by kind (footman, cavalry, archer, catapult): keys of the language files.</summary>
    public static readonly string[] CardTextKeys = ["card_footman_does", "card_cavalry_does", "card_archer_does", "card_catapult_does"];
    public const string PickedKey = "card_picked";

    public static void Build(SceneObject root, BattleTemplates templates)
    {
        var art = templates.Art;
        root.Layer = LayerTag.LayerUI;
        root.Tag = FightUI.CanvasTag;
        var canvas = root.AddBehaviour<Canvas>();
        canvas.SortOrder = 10;

        var bars = Element(root, "FillBarList", Vector2.Zero, Vector2.Zero);
        // The list is created with no size and then stretched, so it fills the root whatever the
        // window's shape.
        bars.GetBehaviour<RectTransform>()!.Stretch();

        var help = Element(root, "KeyHelp", new Vector2(0f, -44f), new Vector2(1040f, 60f), top: true);
        var helpText = help.AddBehaviour<UiText>();
        Words.Say(helpText, KeyHelp);
        helpText.FontSize = 30f;
        helpText.Color = new Color4(1f, 1f, 1f, 0.9f);

        var panel = Element(root, "ClickPanel", CardPanelCenter, CardPanelSize);
        var panelImage = panel.AddBehaviour<UiImage>();
        panelImage.Sprite = art.Panel;
        // The panel's picture lets taps through; the cards bring their own buttons.
        panelImage.RaycastTarget = false;
        var title = Element(panel, "Title", new Vector2(0f, 180f), new Vector2(900f, 60f), bottom: false);
        var titleText = title.AddBehaviour<UiText>();
        Words.Say(titleText, PanelTitle);
        titleText.FontSize = 44f;
        // four bars round an open middle, so the greyed card, its picture and its words show through
        var gold = Paint.Vertical(new Color4(1f, 0.9f, 0.4f, 1f), new Color4(1f, 0.76f, 0.15f, 1f));
        // 232 x 272 is the card's 210 x 250 plus 22 each way, the same sum that sizes the mark
        // below. The side bars cover 102 to 114 from the middle and so straddle the card's edge at
        // 105; a change of CardButtonSize needs new numbers here. One frame and one badge are
        // drawn and shared by the four cards.
        var frame = new Sprite("CardPickedFrame", 232, 272, 100)
            .RoundedRect(-108f, 0f, 12f, 268f, 6f, gold).RoundedRect(108f, 0f, 12f, 268f, 6f, gold)
            .RoundedRect(0f, 128f, 228f, 12f, 6f, gold).RoundedRect(0f, -128f, 228f, 12f, 6f, gold);
        var badge = new Sprite("CardPickedBadge", 170, 50, 100).RoundedRect(0f, 0f, 166f, 46f, 20f,
            Paint.Vertical(new Color4(0.42f, 0.86f, 0.36f, 1f), new Color4(0.2f, 0.62f, 0.2f, 1f)), outline: 3f, outlineColor: new Color4(0.08f, 0.3f, 0.08f, 1f));
        // The kind is the index into Icons, KindNames and CardTextKeys and also what CardClick
        // receives, so these must keep one order and hold at least four entries.
        for (int kind = 0; kind < 4; kind++)
        {
            // Subtracting 1.5 centres the row: kinds 0 to 3 land at -352.5, -117.5, 117.5 and
            // 352.5.
            var card = Element(panel, "Card" + kind, new Vector2((kind - 1.5f) * CardButtonPitch, -20f), CardButtonSize, bottom: false);
            var image = card.AddBehaviour<UiImage>();
            image.Sprite = art.Cards[0];
            card.AddBehaviour<UiButton>();
            var click = card.AddBehaviour<CardClick>();
            click.type = kind;
            click.image = image;
            var icon = Element(card, "Icon", new Vector2(0f, 52f), new Vector2(108f, 108f), bottom: false);
            var iconImage = icon.AddBehaviour<UiImage>();
            iconImage.Sprite = art.Icons[kind];
            iconImage.RaycastTarget = false;
            var name = Element(card, "Name", new Vector2(0f, -18f), new Vector2(200f, 44f), bottom: false);
            var nameText = name.AddBehaviour<UiText>();
            // Invariant lower-casing keeps the key the same under every system culture; a kind
            // named Archer asks for card_archer.
            Words.Say(nameText, "card_" + BattleTemplates.KindNames[kind].ToLowerInvariant());
            nameText.FontSize = 32f;
            var does = Element(card, CardTextName, new Vector2(0f, -80f), new Vector2(204f, 76f), bottom: false);
            var doesText = does.AddBehaviour<UiText>();
            doesText.FontSize = 25f;
            doesText.Color = new Color4(1f, 0.95f, 0.8f, 1f);
            does.AddBehaviour<ValueToKey>().SettingKey(CardTextKeys[kind]);

            // a picked card is greyed, as it always was, and besides wears a gold frame and a badge
            var mark = Element(card, PickedMarkName, Vector2.Zero, CardButtonSize + new Vector2(22f, 22f), bottom: false);
            var markImage = mark.AddBehaviour<UiImage>();
            markImage.Sprite = frame;
            // The mark covers the whole card, so it is kept out of hit testing and taps reach the
            // card beneath.
            markImage.RaycastTarget = false;
            var tag = Element(mark, "Badge", new Vector2(0f, 128f), new Vector2(170f, 50f), bottom: false);
            var tagImage = tag.AddBehaviour<UiImage>();
            tagImage.Sprite = badge;
            tagImage.RaycastTarget = false;
            var tagText = Element(tag, "Label", Vector2.Zero, new Vector2(170f, 50f), bottom: false).AddBehaviour<UiText>();
            tagText.FontSize = 30f;
            tagText.SceneObject.AddBehaviour<ValueToKey>().SettingKey(PickedKey);
            mark.SetActive(false);
            click.pickedMark = mark;
        }

        var begin = Button(root, "BeginButton", art.Button, BeginLabel);
        var restart = Button(root, "RestartButton", art.RestartButton, RestartLabel);
        // It lies exactly over the begin button, so it has to start hidden.
        restart.SceneObject.SetActive(false);

        // FightUI is filled in after it is added, so code that runs during AddBehaviour would find
        // these references still unset.
        var ui = root.AddBehaviour<FightUI>();
        ui.hpbarPre = templates.HpBar;
        ui.cutbarPre = templates.CutBar;
        ui.fillBarList = bars;
        ui.clickPanel = panel;
        ui.beginButton = begin;
        ui.restartButton = restart;
    }

    private static UiButton Button(SceneObject root, string name, Sprite sprite, string label)
    {
        var obj = Element(root, name, BeginCenter, ButtonSize);
        obj.AddBehaviour<UiImage>().Sprite = sprite;
        var button = UiKit.Clicking(obj.AddBehaviour<UiButton>());
        var text = Element(obj, "Label", Vector2.Zero, Vector2.Zero, bottom: false);
        text.GetBehaviour<RectTransform>()!.Stretch();
        var t = text.AddBehaviour<UiText>();
        Words.Say(t, label);
        t.FontSize = 60f;
        return button;
    }

    /// <summary>An element anchored at the bottom centre of its parent (or its top centre, or its centre).</summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 at, Vector2 size, bool bottom = true, bool top = false)
    {
        // top wins over bottom, which is true by default, so top: true is enough by itself; the
        // centre needs bottom: false.
        var anchor = top ? UiKit.Top : bottom ? UiKit.Bottom : UiKit.Centre;
        return UiKit.Element(parent, name, anchor, at, size);
    }
}
