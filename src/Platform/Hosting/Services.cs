using System.Runtime.CompilerServices;

namespace ChainSiege.Platform.Hosting;

/// <summary>
/// One engine's services, at most one object per type: what a game would otherwise keep in statics
/// (its registry, its per-scene managers, its buses). Each type gets a slot number once per process, so a
/// read is an array index — cheap enough for a hot loop to ask for a manager every time it needs one.
/// The engine clears it when it is disposed. Main thread only, like the scene graph.
/// </summary>
public sealed class Services
{
    private object?[] slots = new object?[16];

    /// <summary>The <typeparamref name="T"/> set here, or null.</summary>
    public T? Get<T>() where T : class
    {
        var s = slots;
        int i = Slot<T>.Index;
        // only a T is ever stored in T's slot
        return (uint)i < (uint)s.Length ? Unsafe.As<T>(s[i]) : null;
    }

    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? value) where T : class
    {
        value = Get<T>();
        return value != null;
    }

    /// <summary>Stores <paramref name="value"/> as the <typeparamref name="T"/>, replacing any before it; returns it.</summary>
    public T Set<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        int i = Slot<T>.Index;
        if (i >= slots.Length) Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        slots[i] = value;
        return value;
    }

    /// <summary>Forgets the <typeparamref name="T"/>; true when there was one.</summary>
    public bool Remove<T>() where T : class
    {
        int i = Slot<T>.Index;
        if (i >= slots.Length || slots[i] == null) return false;
        slots[i] = null;
        return true;
    }

    /// <summary>Forgets the <typeparamref name="T"/> only while it is <paramref name="expected"/> (a leaving singleton that was replaced keeps its successor).</summary>
    public bool Remove<T>(T expected) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= slots.Length || !ReferenceEquals(slots[i], expected)) return false;
        slots[i] = null;
        return true;
    }

    /// <summary>Forgets every service.</summary>
    public void Clear() => Array.Clear(slots);

    // Slot numbers are handed out once per type for the whole process; they name a place, hold no service.
    private static int slotCount;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
