namespace ChainSiege.Platform.Input;

public enum Key { Escape, F11, F3, M, Space, Enter, Backspace, Left, Right, Up, Down, R, P, Digit1, Digit2, Digit3, Digit4, Shift, Count }

/// <summary>Keyboard state of this frame for the shortcut keys the game knows.</summary>
public sealed class Keys
{
    private readonly bool[] down = new bool[(int)Key.Count];
    private readonly bool[] pressed = new bool[(int)Key.Count];

    /// <summary>Went down this frame.</summary>
    public bool WasPressed(Key key) => pressed[(int)key];
    public bool IsDown(Key key) => down[(int)key];

    /// <summary>Called by the backend at frame step 1.</summary>
    public void Feed(Key key, bool isDown, bool wasPressed)
    {
        down[(int)key] = isDown;
        pressed[(int)key] = wasPressed;
    }

    public void ClearFrame() => Array.Clear(pressed);

    /// <summary>Adds what <paramref name="other"/> holds and pressed this frame to this frame's keys.</summary>
    public void Add(Keys other)
    {
        for (int i = 0; i < down.Length; i++)
        {
            down[i] |= other.down[i];
            pressed[i] |= other.pressed[i];
        }
    }
}
