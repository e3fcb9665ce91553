namespace ChainSiege.Platform.Scene;

/// <summary>
/// The components of one kind that are switched on, in the order they were last switched on. Adding and
/// removing cost the same however many there are: a removal leaves a hole that the walk skips, and the
/// holes close up (order kept) once they outnumber the items. Changing it during a walk is an error.
/// </summary>
internal sealed class ActiveList<T> where T : class
{
    private T?[] items = new T?[16];
    private readonly Dictionary<T, int> slots = new();
    private int end;
    private int version;

    public int Count => slots.Count;

    /// <summary>How many times it has held more than ever before (its arrays grow only then).</summary>
    public int Growths { get; private set; }
    private int peak;

    public bool Contains(T item) => slots.ContainsKey(item);

    /// <summary>Appends the item unless it is already in; true when it was added.</summary>
    public bool Add(T item)
    {
        if (!slots.TryAdd(item, end)) return false;
        version++;
        if (slots.Count > peak)
        {
            peak = slots.Count;
            Growths++;
        }
        if (end == items.Length)
        {
            if (slots.Count * 2 <= end) Close();
            else
            {
                // holes left by removals can fill the array before the count passes its peak: still growth
                Array.Resize(ref items, items.Length * 2);
                Growths++;
            }
            slots[item] = end;
        }
        items[end++] = item;
        return true;
    }

    /// <summary>Takes the item out; true when it was in.</summary>
    public bool Remove(T item)
    {
        if (!slots.Remove(item, out int slot)) return false;
        version++;
        items[slot] = null;
        if (slot == end - 1) end--;
        else if (end > 32 && slots.Count * 2 < end) Close();
        return true;
    }

    private void Close()
    {
        int w = 0;
        for (int i = 0; i < end; i++)
        {
            var item = items[i];
            if (item == null) continue;
            items[i] = null;
            items[w] = item;
            slots[item] = w++;
        }
        end = w;
    }

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        private readonly ActiveList<T> list;
        private readonly int version;
        private int index;

        internal Enumerator(ActiveList<T> list)
        {
            this.list = list;
            version = list.version;
            index = -1;
            Current = null!;
        }

        public T Current { get; private set; }

        public bool MoveNext()
        {
            if (version != list.version) throw new InvalidOperationException("The list changed while it was walked.");
            while (++index < list.end)
            {
                var item = list.items[index];
                if (item == null) continue;
                Current = item;
                return true;
            }
            return false;
        }
    }
}
