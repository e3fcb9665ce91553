namespace EffectControl;

/// <summary>
/// Starts timers that call back once, on a thread of their own after the given real time: the effect's
/// automatic despawn runs on one. Behind an interface so a test can fire it when it chooses.
/// </summary>
public interface IOneShotTimers
{
    void Start(int dueMilliseconds, Action elapsed);
}

/// <summary>The game's timers: one-shot thread-pool timers that dispose of themselves once fired.</summary>
public sealed class ThreadPoolTimers : IOneShotTimers
{
    public static readonly ThreadPoolTimers Instance = new();

    private ThreadPoolTimers() { }

    public void Start(int dueMilliseconds, Action elapsed) => new OneShot(elapsed).Start(dueMilliseconds);

    private sealed class OneShot
    {
        private readonly Action elapsed;
        private Timer? timer;

        public OneShot(Action elapsed) { this.elapsed = elapsed; }

        public void Start(int dueMilliseconds)
        {
            // Made idle and then armed, so the field is set before the callback can dispose of it. The
            // callback holds this object and this object the timer, which keeps the timer alive until it fires.
            timer = new Timer(Elapsed, null, Timeout.Infinite, Timeout.Infinite);
            timer.Change(Math.Max(0, dueMilliseconds), Timeout.Infinite);
        }

        private void Elapsed(object? state)
        {
            elapsed();
            timer?.Dispose();
        }
    }
}
