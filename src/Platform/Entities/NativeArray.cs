using System.Runtime.InteropServices;

namespace ChainSiege.Platform.Entities;

/// <summary>
/// A fixed-size array of unmanaged values outside the managed heap, shared as-is with jobs. It lives until
/// <see cref="Dispose"/>; every holder of the reference sees the disposal, and any use afterwards throws
/// instead of touching freed memory.
/// </summary>
public sealed unsafe class NativeArray<T> : IDisposable where T : unmanaged
{
    private T* items;

    public NativeArray(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        items = (T*)NativeMemory.AllocZeroed((nuint)Math.Max(length, 1), (nuint)sizeof(T));
    }

    ~NativeArray()
    {
        Free();
    }

    public int Length { get; }

    public bool IsCreated => items != null;

    public ref T this[int index]
    {
        get
        {
            if (items == null)
            {
                throw new ObjectDisposedException(nameof(NativeArray<T>));
            }

            if ((uint)index >= (uint)Length)
            {
                throw new IndexOutOfRangeException($"Index {index} is outside a native array of {Length}.");
            }

            return ref items[index];
        }
    }

    public Span<T> AsSpan()
    {
        if (items == null)
        {
            throw new ObjectDisposedException(nameof(NativeArray<T>));
        }

        return new Span<T>(items, Length);
    }

    public void Fill(T value) => AsSpan().Fill(value);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (items != null)
        {
            NativeMemory.Free(items);
            items = null;
        }
    }
}
