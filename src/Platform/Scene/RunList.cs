namespace ChainSiege.Platform.Scene;

/// <summary>
/// The behaviours one per-frame callback goes to, in creation order: those started, switched on and
/// overriding it. Pools keep most of a scene's behaviours switched off, so a pass walks this rather than
/// every behaviour. A behaviour switched on comes back to its place in the order, not to the end.
/// One switched off leaves an empty slot that keeps its place, so a pooled object going off and on again
/// (a unit falling and coming back, a missile landing) costs a search, not a move of everything after it;
/// the slots close up only once the empty ones outnumber the rest.
/// </summary>
internal sealed class RunList
{
    private Behaviour?[] items = new Behaviour?[64];
    // the creation order each slot stands for, kept while it is empty
    private long[] orders = new long[64];
    private int count, empty;

    /// <summary>Slots, empty ones included: a walk goes up to this and skips the empty ones.</summary>
    public int Count => count;
    /// <summary>Changes whenever slots move, so a walk knows to find its place again.</summary>
    public int Version { get; private set; }

    /// <summary>The behaviour in a slot, or null where one has been switched off.</summary>
    public Behaviour? this[int index] => items[index];

    /// <summary>The creation order a slot stands for, empty or not.</summary>
    public long OrderAt(int index) => orders[index];

    /// <summary>How many entries an add or remove has had to move along (the cost of keeping the order).</summary>
    public long Shifted { get; private set; }

    /// <summary>Adds in creation order; true when the arrays had to grow.</summary>
    public bool Add(Behaviour b)
    {
        int at = FirstAfter(b.Order - 1);
        if (at < count && orders[at] == b.Order)
        {
            // back to the slot it left
            if (items[at] == null) empty--;
            items[at] = b;
            return false;
        }
        if (at > 0 && items[at - 1] == null)
        {
            // an empty slot just before its place takes it without moving anything
            items[at - 1] = b;
            orders[at - 1] = b.Order;
            empty--;
            // the slot now stands for a later order: a walk that has passed it must look again
            Version++;
            return false;
        }
        bool grew = false;
        // move along only up to the next empty slot, or to the end
        int hole = at;
        while (hole < count && items[hole] != null) hole++;
        if (hole == count)
        {
            if (count == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
                Array.Resize(ref orders, orders.Length * 2);
                grew = true;
            }
            count++;
        }
        else empty--;
        if (hole > at)
        {
            Array.Copy(items, at, items, at + 1, hole - at);
            Array.Copy(orders, at, orders, at + 1, hole - at);
            Shifted += hole - at;
            Version++;
        }
        items[at] = b;
        orders[at] = b.Order;
        return grew;
    }

    public void Remove(Behaviour b)
    {
        int at = FirstAfter(b.Order - 1);
        if (at >= count || items[at] != b) return;
        items[at] = null;
        empty++;
        if (empty > count - empty && count > 64) Compact();
    }

    /// <summary>The index of the first slot standing for a behaviour created after <paramref name="order"/>.</summary>
    public int FirstAfter(long order)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (orders[mid] <= order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (b == null) continue;
            if (kept != i)
            {
                items[kept] = b;
                orders[kept] = orders[i];
                Shifted++;
            }
            kept++;
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
        empty = 0;
        Version++;
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        empty = 0;
        Version++;
    }
}
