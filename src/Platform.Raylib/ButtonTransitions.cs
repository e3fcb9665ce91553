namespace ChainSiege.Platform.Raylib;

/// <summary>The button's presses and releases within one frame, in order (at most a few a frame).</summary>
internal struct ButtonTransitions
{
    private int count;
    private bool first;
    private bool last;
    private bool sawPress;
    private bool sawRelease;

    public int Count => count;
    public bool First => first;
    public bool Last => last;
    public bool SawPress => sawPress;
    public bool SawRelease => sawRelease;

    public void Add(bool pressed)
    {
        if (count == 0) first = pressed;
        last = pressed;
        count++;
        if (pressed) sawPress = true;
        else sawRelease = true;
    }

    public void Clear() => this = default;
}
