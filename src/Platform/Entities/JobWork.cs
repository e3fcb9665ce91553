using System.Runtime.ExceptionServices;

namespace ChainSiege.Platform.Entities;

/// <summary>One job on its way through the thread pool.</summary>
internal abstract class JobWork : IThreadPoolWorkItem
{
    private readonly ManualResetEventSlim finished = new(false);
    private ExceptionDispatchInfo? failure;
    private bool observed;

    public bool IsFinished => finished.IsSet;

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

    public void Wait()
    {
        if (!finished.IsSet)
        {
            finished.Wait();
        }

        if (!observed)
        {
            // A failure is reported once, to the first thread that completes the handle.
            observed = true;
            failure?.Throw();
        }
    }

    protected abstract void Run();
}

internal sealed class JobWork<TJob> : JobWork where TJob : struct, IJob
{
    private TJob job;

    public JobWork(TJob job)
    {
        this.job = job;
    }

    protected override void Run() => job.Execute();
}
