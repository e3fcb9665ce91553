namespace ChainSiege.Platform.Entities;

/// <summary>A scheduled job. <see cref="Complete"/> waits for it and rethrows whatever it threw.</summary>
public readonly struct JobHandle
{
    private readonly JobWork? work;
    private readonly int generation;

    internal JobHandle(JobWork work, int generation)
    {
        this.work = work;
        this.generation = generation;
    }

    /// <summary>True once the job has finished (a default handle has nothing to wait for).</summary>
    public bool IsCompleted => work == null || work.IsFinished(generation);

    public void Complete() => work?.Wait(generation);
}
