using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Content;

/// <summary>An asynchronous load; yield it from a routine, then read <see cref="Asset"/>.</summary>
public sealed class ResourceRequest : CustomWait
{
    internal ResourceRequest(string path) { Path = path; }
    public string Path { get; }
    public bool IsDone { get; internal set; }
    public object? Asset { get; internal set; }
    public event Action<ResourceRequest>? Completed;
    public override bool KeepWaiting => !IsDone;

    internal void Complete(object? asset)
    {
        Asset = asset;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
