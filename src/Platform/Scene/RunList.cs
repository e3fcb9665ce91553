namespace ChainSiege.Platform.Scene;

/// <summary>
/// The behaviours one per-frame callback goes to, in creation order: those started, switched on and
/// overriding it. Pools keep most of a scene's behaviours switched off, so a pass walks this rather than
/// every behaviour. A behaviour switched on comes back to its place in the order, not to the end.
/// </summary>
internal sealed class RunList
{
    private Behaviour[] items = new Behaviour[64];
    private int count;

    public int Count => count;
    /// <summary>Changes on every add and remove, so a walk knows to find its place again.</summary>
    public int Version { get; private set; }

    public Behaviour this[int index] => items[index];

    /// <summary>Adds in creation order; true when the array had to grow.</summary>
    public bool Add(Behaviour b)
    {
        int at = FirstAfter(b.Order);
        bool grew = false;
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            grew = true;
        }
        if (at < count) Array.Copy(items, at, items, at + 1, count - at);
        items[at] = b;
        count++;
        Version++;
        return grew;
    }

    public void Remove(Behaviour b)
    {
        int at = FirstAfter(b.Order - 1);
        if (at >= count || items[at] != b) return;
        count--;
        if (at < count) Array.Copy(items, at + 1, items, at, count - at);
        items[count] = null!;
        Version++;
    }

    /// <summary>The index of the first behaviour created after <paramref name="order"/>.</summary>
    public int FirstAfter(long order)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (items[mid].Order <= order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        Version++;
    }
}
