namespace ChainSiege.Platform.Physics;

/// <summary>
/// The set of collider pairs touching in one step. Open addressing with a stamp per slot, so clearing is
/// one increment however large the table grew when a crowd spawned.
/// </summary>
internal sealed class PairSet
{
    private long[] keys = new long[64];
    private int[] stamps = new int[64];
    private int stamp = 1;

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        if (++stamp != int.MaxValue) return;
        Array.Clear(stamps);
        stamp = 1;
    }

    public bool Contains(long key)
    {
        int mask = keys.Length - 1;
        for (int i = Slot(key, mask); stamps[i] == stamp; i = (i + 1) & mask)
            if (keys[i] == key) return true;
        return false;
    }

    public bool Add(long key)
    {
        if ((Count + 1) * 2 > keys.Length) Grow();
        return Insert(key);
    }

    private bool Insert(long key)
    {
        int mask = keys.Length - 1;
        int i = Slot(key, mask);
        for (; stamps[i] == stamp; i = (i + 1) & mask)
            if (keys[i] == key) return false;
        keys[i] = key;
        stamps[i] = stamp;
        Count++;
        return true;
    }

    /// <summary>How many times the table has grown.</summary>
    public int Growths { get; private set; }

    private void Grow()
    {
        Growths++;
        var oldKeys = keys;
        var oldStamps = stamps;
        int live = stamp;
        keys = new long[oldKeys.Length * 2];
        stamps = new int[oldKeys.Length * 2];
        stamp = 1;
        Count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldStamps[i] == live) Insert(oldKeys[i]);
    }

    private static int Slot(long key, int mask) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32) & mask;
}
