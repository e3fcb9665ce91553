namespace ChainSiege.Platform.Rendering;

/// <summary>Size in pixels of the area the game draws into (the letterboxed game view in a window).</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool FullScreen { get; set; }

    /// <summary>How much larger than laid out the canvases' text is drawn (the player's text size); a line still keeps to its box.</summary>
    public float TextScale { get; set; } = 1f;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Whether the window has the keyboard focus (always true headless).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised when the window loses (false) or regains (true) the focus: the game pauses and mutes.</summary>
    public event Action<bool>? FocusChanged;

    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
