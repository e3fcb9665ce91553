namespace ChainSiege.Platform.Ui;

/// <summary>Listeners of a UI event, called in the order they were added.</summary>
public sealed class UiAction
{
    private readonly List<Action> listeners = new();

    public int Count => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        using var called = new ListenerSnapshot<Action>(listeners);
        for (var i = 0; i < called.Count; i++) called[i]();
    }
}
