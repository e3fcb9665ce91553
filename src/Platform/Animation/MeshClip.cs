namespace ChainSiege.Platform.Animation;

/// <summary>One named clip of a mesh animation: how long it runs and whether it repeats.</summary>
public sealed record MeshClip(string Name, float Length, bool Loop);
