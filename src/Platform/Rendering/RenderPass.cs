namespace ChainSiege.Platform.Rendering;

/// <summary>What one camera (or the UI) draws: its screen rectangle, how to clear it, and its commands.</summary>
public sealed class RenderPass
{
    private DrawCommand[] commands = new DrawCommand[256];

    public ScreenRect Viewport { get; set; }
    public bool ClearsColor { get; set; }
    public Color4 ClearColor { get; set; }
    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    public ref DrawCommand Add()
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[Count++];
        c = default;
        return ref c;
    }

    /// <summary>Stable order by <see cref="DrawCommand.SortKey"/>; equal keys keep the order they were added.</summary>
    public void Sort()
    {
        // insertion sort: stable, allocation-free, and near-linear since most items arrive in order
        var span = commands.AsSpan(0, Count);
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var j = i - 1;
            while (j >= 0 && span[j].SortKey > item.SortKey)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    public void Reset()
    {
        // drop references so released sprites and texts can be collected
        Array.Clear(commands, 0, Count);
        Count = 0;
        ClearsColor = false;
    }
}
