namespace ChainSiege.Platform.Raylib;

/// <summary>The button's presses and releases, oldest first; beyond 64 waiting the newest are dropped.</summary>
internal struct ButtonTransitions
{
    private const int Capacity = 64;
    private ulong presses;   // bit i: transition i (from the oldest) was a press
    private int count;

    public int Count => count;

    public void Add(bool pressed)
    {
        if (count == Capacity) return;
        if (pressed) presses |= 1UL << count;
        count++;
    }

    /// <summary>The oldest transition: true for a press.</summary>
    public bool Peek() => (presses & 1UL) != 0;

    public void Dequeue()
    {
        presses >>= 1;
        count--;
    }

    public void AddAll(in ButtonTransitions more)
    {
        for (var i = 0; i < more.count; i++) Add((more.presses >> i & 1UL) != 0);
    }

    public void Clear() => this = default;
}
