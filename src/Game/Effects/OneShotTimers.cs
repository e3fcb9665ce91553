namespace EffectControl;

/// <summary>
/// Starts timers that call back once, on a thread of their own after the given real time: the effect's
/// automatic despawn runs on one. Behind an interface so a test can fire it when it chooses.
/// </summary>
public interface IOneShotTimers
{
    void Start(int dueMilliseconds, Action elapsed);
}

/// <summary>
/// The game's timers: one-shot thread-pool timers that dispose of themselves once fired. Each effect
/// manager has its own and cancels what is still pending when it is destroyed, so no despawn of an ended
/// game fires later (nor keeps that game's objects alive until it does).
/// </summary>
public sealed class ThreadPoolTimers : IOneShotTimers
{
    /// <summary>The timers used where no manager is registered.</summary>
    public static readonly ThreadPoolTimers Instance = new();

    private readonly HashSet<OneShot> pending = new();
    private bool cancelled;

    public void Start(int dueMilliseconds, Action elapsed)
    {
        var shot = new OneShot(this, elapsed);
        lock (pending)
        {
            if (cancelled) return;
            pending.Add(shot);
        }
        shot.Start(dueMilliseconds);
    }

    /// <summary>Stops every timer still pending; later starts are dropped.</summary>
    public void CancelAll()
    {
        OneShot[] left;
        lock (pending)
        {
            cancelled = true;
            left = [.. pending];
            pending.Clear();
        }
        foreach (var shot in left) shot.Cancel();
    }

    // true when the shot was still pending (not cancelled): it may fire
    private bool Retire(OneShot shot)
    {
        lock (pending) return pending.Remove(shot);
    }

    private sealed class OneShot
    {
        private readonly ThreadPoolTimers owner;
        private readonly Action elapsed;
        private Timer? timer;

        public OneShot(ThreadPoolTimers owner, Action elapsed)
        {
            this.owner = owner;
            this.elapsed = elapsed;
        }

        public void Start(int dueMilliseconds)
        {
            // Made idle and then armed, so the field is set before the callback can dispose of it. The
            // callback holds this object and this object the timer, which keeps the timer alive until it fires.
            timer = new Timer(Elapsed, null, Timeout.Infinite, Timeout.Infinite);
            timer.Change(Math.Max(0, dueMilliseconds), Timeout.Infinite);
        }

        public void Cancel() => timer?.Dispose();

        private void Elapsed(object? state)
        {
            timer?.Dispose();
            if (owner.Retire(this))
                elapsed();
        }
    }
}
