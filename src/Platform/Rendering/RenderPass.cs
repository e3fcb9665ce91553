namespace ChainSiege.Platform.Rendering;

/// <summary>What one camera (or the UI) draws: its screen rectangle, how to clear it, and its commands.</summary>
public sealed class RenderPass
{
    private DrawCommand[] commands = new DrawCommand[256];
    private DrawCommand[] scratch = [];
    private SortEntry[] order = [];
    private StripVertex[] strips = new StripVertex[64];
    private int stripCount;

    /// <summary>Times one of the pass's arrays grew to a new size (an allocation that stops once the frame is at its size).</summary>
    public int Growths { get; private set; }

    public ScreenRect Viewport { get; set; }
    /// <summary>Where the pass's drawing shows: the viewport, or the part of it its camera clips to.</summary>
    public ScreenRect Scissor { get; set; }
    public bool ClearsColor { get; set; }
    public Color4 ClearColor { get; set; }
    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    /// <summary>Points of every strip of the pass; commands of kind <see cref="DrawKind.Strip"/> index into it.</summary>
    public ReadOnlySpan<StripVertex> StripVertices => strips.AsSpan(0, stripCount);

    /// <summary>Room for <paramref name="count"/> strip points; <paramref name="first"/> is where they start.</summary>
    public Span<StripVertex> AddStripVertices(int count, out int first)
    {
        if (stripCount + count > strips.Length)
        {
            Array.Resize(ref strips, Math.Max(strips.Length * 2, stripCount + count));
            Growths++;
        }
        first = stripCount;
        stripCount += count;
        return strips.AsSpan(first, count);
    }

    public ref DrawCommand Add()
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
            Growths++;
        }
        ref var c = ref commands[Count++];
        c = default;
        return ref c;
    }

    /// <summary>Gives back strip points reserved past <paramref name="end"/>.</summary>
    public void TrimStripVertices(int end) => stripCount = Math.Clamp(end, 0, stripCount);

    // from this many commands on, sorting by the key's bytes beats comparing (a crowded battle draws thousands)
    private const int RadixFrom = 96;
    private ulong[] keys = [], keysSwap = [];
    private int[] indices = [], indicesSwap = [];

    /// <summary>Stable order by <see cref="DrawCommand.SortKey"/>; equal keys keep the order they were added.</summary>
    public void Sort()
    {
        if (Count < 2) return;
        if (Count >= RadixFrom)
        {
            RadixSort();
            return;
        }
        if (order.Length < Count)
        {
            order = new SortEntry[commands.Length];
            Growths++;
        }
        var entries = order.AsSpan(0, Count);
        var sorted = true;
        for (var i = 0; i < entries.Length; i++)
        {
            entries[i] = new SortEntry(commands[i].SortKey, i);
            if (i > 0 && commands[i - 1].SortKey > commands[i].SortKey) sorted = false;
        }
        if (sorted) return;
        entries.Sort();
        if (scratch.Length < commands.Length)
        {
            scratch = new DrawCommand[commands.Length];
            Growths++;
        }
        for (var i = 0; i < entries.Length; i++) scratch[i] = commands[entries[i].Index];
        (commands, scratch) = (scratch, commands);
        Array.Clear(scratch, 0, Count);
    }

    /// <summary>
    /// Least significant byte first, each pass stable, so equal keys keep their order; a byte every key shares
    /// (the high bytes of the sort orders, mostly) costs no pass.
    /// </summary>
    private unsafe void RadixSort()
    {
        var n = Count;
        if (keys.Length < n)
        {
            keys = new ulong[commands.Length];
            keysSwap = new ulong[commands.Length];
            indices = new int[commands.Length];
            indicesSwap = new int[commands.Length];
            Growths++;
        }
        var counts = stackalloc int[8 * 256];
        new Span<int>(counts, 8 * 256).Clear();
        var sorted = true;
        for (var i = 0; i < n; i++)
        {
            // the sign bit flipped: signed keys in unsigned order
            var k = (ulong)commands[i].SortKey ^ 0x8000_0000_0000_0000UL;
            keys[i] = k;
            indices[i] = i;
            if (i > 0 && commands[i - 1].SortKey > commands[i].SortKey) sorted = false;
            for (var b = 0; b < 8; b++) counts[b * 256 + (int)((k >> (b * 8)) & 0xFF)]++;
        }
        if (sorted) return;
        ulong[] from = keys, to = keysSwap;
        int[] fromIndex = indices, toIndex = indicesSwap;
        for (var b = 0; b < 8; b++)
        {
            var count = counts + b * 256;
            var shift = b * 8;
            if (count[(int)((from[0] >> shift) & 0xFF)] == n) continue;   // every key has this byte
            var sum = 0;
            for (var d = 0; d < 256; d++)
            {
                var c = count[d];
                count[d] = sum;
                sum += c;
            }
            for (var i = 0; i < n; i++)
            {
                var k = from[i];
                var at = count[(int)((k >> shift) & 0xFF)]++;
                to[at] = k;
                toIndex[at] = fromIndex[i];
            }
            (from, to) = (to, from);
            (fromIndex, toIndex) = (toIndex, fromIndex);
        }
        if (scratch.Length < commands.Length)
        {
            scratch = new DrawCommand[commands.Length];
            Growths++;
        }
        for (var i = 0; i < n; i++) scratch[i] = commands[fromIndex[i]];
        (commands, scratch) = (scratch, commands);
        Array.Clear(scratch, 0, n);
    }

    private readonly record struct SortEntry(long Key, int Index) : IComparable<SortEntry>
    {
        public int CompareTo(SortEntry other) => Key != other.Key ? Key.CompareTo(other.Key) : Index.CompareTo(other.Index);
    }

    public void Reset()
    {
        // drop references so released sprites and texts can be collected
        Array.Clear(commands, 0, Count);
        Count = 0;
        stripCount = 0;
        ClearsColor = false;
    }
}
