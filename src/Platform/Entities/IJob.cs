namespace ChainSiege.Platform.Entities;

/// <summary>
/// Work that runs once on a worker thread. The job is a struct copied into the scheduler: results must go
/// to shared storage (a <see cref="NativeArray{T}"/>, a command buffer, a component lookup), not to its own
/// fields.
/// </summary>
public interface IJob
{
    void Execute();
}
