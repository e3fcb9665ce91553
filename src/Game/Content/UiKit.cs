using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Content;

/// <summary>Small builders for the meta screens' canvas elements, so each screen's builder reads as its layout.</summary>
public static class UiKit
{
    /// <summary>
    /// Anchors are fractions of the parent, x from left to right and y from bottom to top, so (0.5,
    /// 1) is the middle of the top edge.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>
    /// Both anchor corners get the same point, so the element is pinned there rather than spanning
    /// its parent.
    /// </summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(parent.Engine, name, parent) { Layer = LayerTag.LayerUI };
        var rt = obj.AddBehaviour<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return obj;
    }

    /// <summary>Anchors an element (a template's instance, say) at <paramref name="anchor"/>, <paramref name="at"/> from it, drawn at <paramref name="scale"/>.</summary>
    public static RectTransform Place(SceneObject obj, Vector2 anchor, Vector2 at, float scale = 1f)
    {
        // An existing rectangle is reused and its SizeDelta left alone, so a template's instance
        // keeps its own size.
        var rect = obj.GetBehaviour<RectTransform>() ?? obj.AddBehaviour<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = at;
        // A scale of 1 writes nothing: it keeps whatever scale the object has and does not reset
        // it.
        if (scale != 1f) rect.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        return rect;
    }

    public static SceneObject Stretched(SceneObject parent, string name)
    {
        var obj = new SceneObject(parent.Engine, name, parent) { Layer = LayerTag.LayerUI };
        obj.AddBehaviour<RectTransform>().Stretch();
        return obj;
    }

    /// <summary>
    /// Raycasts are off unless asked for, whatever UiImage's own default.
    /// </summary>
    public static UiImage Image(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 at, Vector2 size, bool raycast = false)
    {
        var image = Element(parent, name, anchor, at, size).AddBehaviour<UiImage>();
        image.Sprite = sprite;
        image.RaycastTarget = raycast;
        return image;
    }

    public static UiText Text(SceneObject parent, string name, string text, float fontSize, Color4 color, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var label = Element(parent, name, anchor, at, size).AddBehaviour<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A sprite button with a centred label (empty for none); a click is heard.</summary>
    public static UiButton Button(SceneObject parent, string name, Sprite sprite, string label, float fontSize, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var obj = Element(parent, name, anchor, at, size);
        obj.AddBehaviour<UiImage>().Sprite = sprite;
        var button = Clicking(obj.AddBehaviour<UiButton>());
        if (label.Length > 0)
        {
            var text = Stretched(obj, "Label").AddBehaviour<UiText>();
            text.Text = label;
            text.FontSize = fontSize;
            text.Color = Color4.White;
        }
        return button;
    }

    /// <summary>Makes a button's label show the text for <paramref name="key"/> in the player's language; returns the button.</summary>
    public static UiButton Said(UiButton button, string key)
    {
        if (button.SceneObject.Transform.ChildCount > 0 && button.SceneObject.Transform.GetChild(0).SceneObject.GetBehaviour<UiText>() is { } label)
            Words.Say(label, key);
        return button;
    }

    /// <summary>Makes <paramref name="button"/>'s clicks heard, as every animated button's are; returns it.</summary>
    public static UiButton Clicking(UiButton button)
    {
        button.OnClick.AddListener(PlayClick);
        return button;
    }

    private static void PlayClick() => Puzzle.SoundPlayer.PlaySoundFx(Puzzle.AnimatedButton.SoundName);

    /// <summary>A canvas root object (one per screen layer).</summary>
    public static SceneObject Canvas(Platform.Hosting.Engine engine, string name, int sortOrder)
    {
        var obj = new SceneObject(engine, name) { Layer = LayerTag.LayerUI };
        obj.AddBehaviour<Canvas>().SortOrder = sortOrder;
        return obj;
    }
}
