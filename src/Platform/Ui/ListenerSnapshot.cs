using System.Buffers;

namespace ChainSiege.Platform.Ui;

/// <summary>
/// A pooled copy of a listener list taken as a dispatch begins, so listeners that remove themselves or
/// add others while being called neither make the next one be skipped nor join the same dispatch.
/// </summary>
internal readonly struct ListenerSnapshot<T> : IDisposable
{
    private readonly T[] items;

    public ListenerSnapshot(List<T> source)
    {
        Count = source.Count;
        items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        source.CopyTo(items);
    }

    public int Count { get; }
    public T this[int index] => items[index];

    public void Dispose()
    {
        if (items.Length == 0) return;
        Array.Clear(items, 0, Count);
        ArrayPool<T>.Shared.Return(items);
    }
}
