using System.Numerics;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Drags the level map up and down with the pointer, between the bottom of the map and its top. While
/// <see cref="vertical"/> is off (the avatar travelling) the map stays put.
/// </summary>
public sealed class MapScroll : Behaviour
{
    public RectTransform? content;
    public bool vertical = true;
    /// <summary>How far the content may scroll up, in canvas units (its height less the window's).</summary>
    public float maxScroll;

    private bool dragging;
    private float lastY;

    protected override void Update()
    {
        var pointer = Engine.Pointer;
        if (content == null) return;
        if (pointer.WentDown) { dragging = true; lastY = pointer.Position.Y; }
        if (!pointer.Held || pointer.WentUp) { dragging = false; return; }
        if (!dragging || !vertical) { lastY = pointer.Position.Y; return; }
        // screen y grows downwards, canvas y upwards
        float scale = Engine.Screen.Width / Canvas.ReferenceWidth;
        float dy = (lastY - pointer.Position.Y) / scale;
        lastY = pointer.Position.Y;
        var p = content.AnchoredPosition;
        content.AnchoredPosition = new Vector2(p.X, Math.Clamp(p.Y + dy, -maxScroll, 0f));
    }
}
