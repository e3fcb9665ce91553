using System.Runtime.CompilerServices;

namespace ChainSiege.Platform.Entities;

/// <summary>Storage of one component type inside one archetype: a plain array indexed by row.</summary>
internal abstract class ComponentColumn
{
    public abstract void EnsureCapacity(int capacity);

    /// <summary>Moves the value of row <paramref name="from"/> into row <paramref name="to"/> (swap-remove).</summary>
    public abstract void Move(int from, int to);

    /// <summary>Copies a row of this column into a row of another column of the same component type.</summary>
    public abstract void CopyTo(int row, ComponentColumn destination, int destinationRow);

    /// <summary>Writes raw bytes recorded by a command buffer into a row.</summary>
    public abstract void WriteRaw(int row, ReadOnlySpan<byte> value);

    public abstract void Clear(int row);
}

internal sealed class ComponentColumn<T> : ComponentColumn where T : unmanaged
{
    public T[] Data = new T[16];

    public override void EnsureCapacity(int capacity)
    {
        if (capacity > Data.Length)
        {
            Array.Resize(ref Data, Math.Max(capacity, Data.Length * 2));
        }
    }

    public override void Move(int from, int to) => Data[to] = Data[from];

    public override void CopyTo(int row, ComponentColumn destination, int destinationRow) =>
        ((ComponentColumn<T>)destination).Data[destinationRow] = Data[row];

    public override void WriteRaw(int row, ReadOnlySpan<byte> value) =>
        Data[row] = Unsafe.ReadUnaligned<T>(ref Unsafe.AsRef(in value[0]));

    public override void Clear(int row) => Data[row] = default;
}
