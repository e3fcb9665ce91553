namespace ChainSiege.Game.Framework;

/// <summary>One scheduled callback of the timer service; the caller keeps it and matches it by its callback.</summary>
public sealed class TimerAction
{
    public readonly string guid;
    public float Interval;
    public Action TaskFun;
    public int InvokeTimes;

    private int _invokeNum;
    private float _timerTick;

    public TimerAction(float tick, Action fun, int argInvokeTimes = 0)
    {
        Interval = tick;
        TaskFun = fun;
        InvokeTimes = argInvokeTimes;
        guid = Guid.NewGuid().ToString();
    }

    /// <summary>Periods completed so far, counted also once the allowed runs are used up.</summary>
    public int InvokeNum => _invokeNum;

    /// <summary>Time in the current period; setting it past <see cref="Interval"/> completes the period.</summary>
    public float TimerTick
    {
        get => _timerTick;
        set
        {
            _timerTick = value;
            if (value > Interval)
            {
                if (_invokeNum < InvokeTimes || InvokeTimes == 0)
                    TaskFun();
                _invokeNum++;
                _timerTick = 0f;
            }
        }
    }
}
