using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Ui;

/// <summary>
/// Root of a screen-space UI, drawn over every camera. Its children are laid out in reference units:
/// <see cref="ReferenceWidth"/> across the screen and as many up as the screen's aspect gives.
/// Canvases draw in ascending <see cref="SortOrder"/>, their elements in hierarchy order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;

    private int sortOrder;
    private bool listed;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (value == sortOrder) return;
            sortOrder = value;
            // an enabled canvas takes its new place in the drawing order at once
            if (!listed) return;
            Engine.Renderables.Canvases.Remove(this);
            Insert();
        }
    }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor => Engine.Screen.Width / ReferenceWidth;

    /// <summary>The canvas rectangle in reference units.</summary>
    public UiRect Rect => new(0, 0, ReferenceWidth, ReferenceWidth * Engine.Screen.Height / Engine.Screen.Width);

    protected override void OnEnable()
    {
        if (listed) return;
        listed = true;
        Insert();
    }

    protected override void OnDisable()
    {
        listed = false;
        Engine.Renderables.Canvases.Remove(this);
    }

    private void Insert()
    {
        var list = Engine.Renderables.Canvases;
        var i = list.Count;
        while (i > 0 && list[i - 1].SortOrder > SortOrder) i--;
        list.Insert(i, this);
    }
}
