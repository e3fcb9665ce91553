namespace ChainSiege.Platform.Entities;

/// <summary>
/// Puts jobs on the worker pool. Systems schedule through <see cref="SystemBase.Schedule{TJob}"/>.
/// The carrier of a job goes back to a spare list of its job type once the job has been completed, so a
/// system that schedules the same job again and again allocates nothing once warm.
/// </summary>
public sealed class JobScheduler
{
    private readonly Dictionary<Type, Stack<JobWork>> spare = new();

    internal JobScheduler()
    {
    }

    public JobHandle Schedule<TJob>(TJob job) where TJob : struct, IJob
    {
        Stack<JobWork> home;
        lock (spare)
        {
            if (!spare.TryGetValue(typeof(TJob), out home!))
            {
                home = new Stack<JobWork>();
                spare.Add(typeof(TJob), home);
            }
        }

        JobWork<TJob> work;
        lock (home)
        {
            work = home.Count > 0 ? (JobWork<TJob>)home.Pop() : new JobWork<TJob>(home);
        }

        work.Job = job;
        var handle = new JobHandle(work, work.Generation);
        ThreadPool.UnsafeQueueUserWorkItem(work, preferLocal: false);
        return handle;
    }
}
