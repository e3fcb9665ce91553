using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Content.Popups;

/// <summary>Small builders of canvas elements for the popups: positioned from the parent's centre.</summary>
public static class PopupUi
{
    public const float PressPulseTime = 0.15f;
    public const float PressPulseScale = 0.9f;
    public const float OpenTime = 0.3f;

    /// <summary>A popup's element, placed from its parent's centre.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 at, Vector2 size) =>
        UiKit.Element(parent, name, UiKit.Centre, at, size);

    public static UiImage Image(SceneObject parent, string name, Vector2 at, Sprite sprite, Vector2? size = null)
    {
        var image = Element(parent, name, at, size ?? new Vector2(sprite.PixelWidth, sprite.PixelHeight)).AddBehaviour<UiImage>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    public static UiText Label(SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color4 color,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Element(parent, name, at, size).AddBehaviour<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A label with a dark copy a little below it, so light text reads on any face.</summary>
    public static UiText ShadowedLabel(SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize,
        out UiText shadow)
    {
        shadow = Label(parent, name + "Shadow", at + new Vector2(0f, -5f), size, text, fontSize, new Color4(0f, 0f, 0f, 0.35f));
        return Label(parent, name, at, size, text, fontSize, Color4.White);
    }

    public static UiText ShadowedLabel(SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize) =>
        ShadowedLabel(parent, name, at, size, text, fontSize, out _);

    /// <summary>An animated button: the engine's button takes the tap, <see cref="AnimatedButton"/> times the click.</summary>
    /// <summary><paramref name="label"/> is a text key (or empty for a picture-only button).</summary>
    public static AnimatedButton Button(SceneObject parent, string name, Vector2 at, Sprite face, string label, Action onClick,
        float fontSize = 60f, Vector2? size = null)
    {
        var sz = size ?? new Vector2(face.PixelWidth, face.PixelHeight);
        var obj = Element(parent, name, at, sz);
        obj.AddBehaviour<UiImage>().Sprite = face;
        var button = Pressable(obj);
        button.onClick.AddListener(onClick);
        if (label.Length > 0) Said(ShadowedLabel(obj, "Label", new Vector2(0f, 6f), sz, "", fontSize, out var shadow), shadow, label);
        return button;
    }

    /// <summary>Makes a drawn element a button that shrinks a moment when pressed and clicks as <see cref="AnimatedButton"/> times it.</summary>
    public static AnimatedButton Pressable(SceneObject obj)
    {
        if (!obj.TryGetBehaviour<UiButton>(out _)) obj.AddBehaviour<UiButton>();
        // popups answer over a held game, so their presses run on real time
        obj.AddBehaviour<Animator>().Unscaled()
            .AddState(ProceduralClip.Pulse("Pressed", PressPulseTime, PressPulseScale))
            .AddTrigger("Pressed", "Pressed");
        return obj.AddBehaviour<AnimatedButton>();
    }

    /// <summary>The root of a popup: its panel, its title ribbon (<paramref name="title"/> a text key, or empty for one set later), and an appear and a close animation.</summary>
    public static UiText Frame(SceneObject root, PopupArt art, Sprite panel, string title)
    {
        root.Layer = LayerTag.LayerUI;
        var rect = root.AddBehaviour<RectTransform>();
        var size = PopupArt.PanelSize(panel);
        rect.SizeDelta = size;
        var image = root.AddBehaviour<UiImage>();
        image.Sprite = panel;
        var animator = root.AddBehaviour<Animator>().Unscaled();
        animator.AddState(ProceduralClip.Pop("Open", OpenTime, 0.08f)).AddState(ProceduralClip.Fade("Close", Popup.CloseAnimationTime, 1f, 0f, 0f));
        animator.DefaultState = "Open";
        return Title(root, art, size.Y * 0.5f - 20f, title);
    }

    /// <summary>Popups animate in real time, so they open and close over a paused game.</summary>
    public static Animator Unscaled(this Animator animator)
    {
        animator.UnscaledTime = true;
        return animator;
    }

    public static UiText Title(SceneObject parent, PopupArt art, float y, string title)
    {
        var ribbon = Image(parent, "Ribbon", new Vector2(0f, y), art.Ribbon);
        var text = ShadowedLabel(ribbon.SceneObject, "Title", new Vector2(0f, 14f), new Vector2(620f, 110f), "", 64f, out var shadow);
        return title.Length > 0 ? Said(text, shadow, title) : text;
    }

    /// <summary>A label and its shadow showing the text for <paramref name="key"/> in the player's language.</summary>
    public static UiText Said(UiText label, UiText shadow, string key)
    {
        Words.Say(shadow, key);
        return Words.Say(label, key);
    }

    public static AnimatedButton CloseCross(SceneObject root, PopupArt art, Sprite panel, Action onClick)
    {
        var size = PopupArt.PanelSize(panel);
        return Button(root, "CloseButton", new Vector2(size.X * 0.5f - 40f, size.Y * 0.5f - 40f), art.CloseButton, "", onClick);
    }

}
