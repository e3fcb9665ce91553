using System.Runtime.ExceptionServices;

namespace ChainSiege.Platform.Entities;

/// <summary>
/// One job on its way through the thread pool. Reused: each use has its own generation, and a handle of
/// an earlier generation counts as completed.
/// </summary>
internal abstract class JobWork : IThreadPoolWorkItem
{
    private readonly ManualResetEventSlim finished = new(false);
    private readonly Stack<JobWork> home;
    private ExceptionDispatchInfo? failure;

    protected JobWork(Stack<JobWork> home)
    {
        this.home = home;
    }

    /// <summary>Changed only on the completing thread, under the lock, when the carrier goes back to its spares.</summary>
    public int Generation { get; private set; }

    public bool IsFinished(int generation) => generation != Generation || finished.IsSet;

    public void Execute()
    {
        try
        {
            Run();
        }
        catch (Exception ex)
        {
            failure = ExceptionDispatchInfo.Capture(ex);
        }
        finally
        {
            finished.Set();
        }
    }

    public void Wait(int generation)
    {
        if (generation != Generation)
        {
            return;
        }

        finished.Wait();
        ExceptionDispatchInfo? failed;
        lock (this)
        {
            // A failure is reported once, to the first thread that completes the handle.
            if (generation != Generation)
            {
                return;
            }

            failed = failure;
            failure = null;
            Clear();
            Generation++;
            finished.Reset();
        }

        lock (home)
        {
            home.Push(this);
        }

        failed?.Throw();
    }

    protected abstract void Run();

    /// <summary>Lets go of the job's data before the carrier waits for its next job.</summary>
    protected abstract void Clear();
}

internal sealed class JobWork<TJob> : JobWork where TJob : struct, IJob
{
    public TJob Job;

    public JobWork(Stack<JobWork> home) : base(home)
    {
    }

    protected override void Run() => Job.Execute();

    protected override void Clear() => Job = default;
}
