using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Ui;

/// <summary>Pointer callbacks of a UI element by kind; several entries may share a kind.</summary>
public sealed class PointerTrigger : Behaviour
{
    public List<PointerTriggerEntry> Entries { get; } = new();

    public PointerTriggerEntry Add(PointerEventKind kind, Action<Vector2> callback)
    {
        var entry = new PointerTriggerEntry(kind, callback);
        Entries.Add(entry);
        return entry;
    }

    public bool Remove(PointerTriggerEntry entry) => Entries.Remove(entry);

    public void RemoveAll(PointerEventKind kind) => Entries.RemoveAll(e => e.Kind == kind);

    /// <summary>Calls every entry of <paramref name="kind"/> with the pointer's screen position.</summary>
    public void Raise(PointerEventKind kind, Vector2 position)
    {
        using var entries = new ListenerSnapshot<PointerTriggerEntry>(Entries);
        for (var i = 0; i < entries.Count; i++)
            if (entries[i].Kind == kind) entries[i].Callback(position);
    }
}

public sealed record PointerTriggerEntry(PointerEventKind Kind, Action<Vector2> Callback);
