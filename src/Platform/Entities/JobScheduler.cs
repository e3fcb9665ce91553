namespace ChainSiege.Platform.Entities;

/// <summary>Puts jobs on the worker pool. Systems schedule through <see cref="SystemBase.Schedule{TJob}"/>.</summary>
public sealed class JobScheduler
{
    internal JobScheduler()
    {
    }

    public JobHandle Schedule<TJob>(TJob job) where TJob : struct, IJob
    {
        var work = new JobWork<TJob>(job);
        ThreadPool.UnsafeQueueUserWorkItem(work, preferLocal: false);
        return new JobHandle(work);
    }
}
