namespace ChainSiege.Platform.Navigation;

public enum PathStatus
{
    /// <summary>No request has been made yet.</summary>
    None = 0,
    /// <summary>The path ends at the requested end (or the walkable point nearest to it).</summary>
    Complete = 1,
    /// <summary>The end cannot be reached; the path ends at the reachable point closest to it.</summary>
    Partial = 2,
    /// <summary>Nothing walkable to stand on; the path is empty.</summary>
    Failed = 3,
}
