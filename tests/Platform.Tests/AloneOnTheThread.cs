namespace ChainSiege.Platform.Tests;

/// <summary>
/// Tests that hold a stretch of frames to zero bytes on their thread run here, one at a time after the
/// others: beside the parallel tests their count jumped by a few kilobytes now and then, never alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneOnTheThread
{
    public const string Name = "Alone on the thread";
}
