namespace ChainSiege.Game.Framework;

/// <summary>
/// Runs callbacks periodically or after a delay on a coarse clock: at most one 0.2 s tick per
/// physics step, paced by real time. Entries are visited by position, so a removal during a pass
/// makes the entry that slides into the hole wait for the next tick.
/// </summary>
public sealed class TimerComponent : ITimerComponent
{
    public const float TickLength = 0.2f;

    private readonly List<TimerAction> listTimerActions = new();
    private readonly List<TimerAction> listTimeOut = new();
    private readonly List<TimerAction> listPermanentActions = new();
    private int actionCount;
    private float lastRealTime;

    internal float LastRealTime => lastRealTime;
    internal IReadOnlyList<TimerAction> Tasks => listTimerActions;
    internal IReadOnlyList<TimerAction> TimeOuts => listTimeOut;
    internal IReadOnlyList<TimerAction> PermanentTasks => listPermanentActions;

    protected override void Awake()
    {
        lastRealTime = MathF.Floor(Engine.Time.RealTimeSinceStartup);
    }

    protected override void FixedUpdate() => PhysicsStep(Engine.Time.RealTimeSinceStartup);

    /// <summary>The per-physics-step check against the real clock.</summary>
    internal void PhysicsStep(float now)
    {
        if (listTimerActions.Count == 0 && listTimeOut.Count == 0 && listPermanentActions.Count == 0)
            return;
        if (lastRealTime == 0f)
            lastRealTime = now;
        if (now - lastRealTime >= TickLength)
        {
            OnTimer();
            lastRealTime = now;
        }
    }

    /// <summary>One tick: repeating tasks, then permanent tasks, then time-outs.</summary>
    internal void OnTimer()
    {
        AdvanceAll(listTimerActions, removeSpentTimeOuts: false);
        AdvanceAll(listPermanentActions, removeSpentTimeOuts: false);
        AdvanceAll(listTimeOut, removeSpentTimeOuts: true);
    }

    private void AdvanceAll(List<TimerAction> list, bool removeSpentTimeOuts)
    {
        actionCount = list.Count;
        for (int i = 0; i < list.Count && i < actionCount; i++)
        {
            TimerAction action = list[i];
            action.TimerTick = action.TimerTick + TickLength;
            if (removeSpentTimeOuts && action.InvokeNum >= action.InvokeTimes)
                RemoveSpent(list, i, action);
        }
    }

    // The spent entry itself leaves: removing by callback would take out an earlier time-out that
    // shares it, before that one ever ran, and leave this one behind.
    private static void RemoveSpent(List<TimerAction> list, int position, TimerAction action)
    {
        int at = position < list.Count && ReferenceEquals(list[position], action) ? position : list.IndexOf(action);
        if (at < 0)
            return;
        action.Interval = -1f;
        list.RemoveAt(at);
    }

    public override void AddTask(TimerAction timerAction) => AddOrRetime(listTimerActions, timerAction);

    public override void RemoveTask(Action fun) => RemoveAllOf(listTimerActions, fun);

    public override void AddPermanentTask(TimerAction timerAction) => AddOrRetime(listPermanentActions, timerAction);

    public override void RemovePermanentTask(Action fun) => RemoveAllOf(listPermanentActions, fun);

    public override void AddTimeOutDo(TimerAction timerAction)
    {
        if (timerAction != null && !listTimeOut.Contains(timerAction))
            listTimeOut.Add(timerAction);
    }

    public override void RemoveTimeOutDo(Action fun)
    {
        int count = listTimeOut.Count;
        for (int i = 0; i < count; i++)
        {
            TimerAction action = listTimeOut[i];
            if (action.TaskFun.Equals(fun))
            {
                action.Interval = -1f;
                listTimeOut.RemoveAt(i);
                return;
            }
        }
    }

    private static void AddOrRetime(List<TimerAction> list, TimerAction timerAction)
    {
        ArgumentNullException.ThrowIfNull(timerAction);
        if (list.Contains(timerAction))
            return;
        foreach (TimerAction existing in list)
        {
            if (existing.TaskFun.Equals(timerAction.TaskFun))
            {
                existing.Interval = timerAction.Interval;
                return;
            }
        }
        list.Add(timerAction);
    }

    private static void RemoveAllOf(List<TimerAction> list, Action fun)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].TaskFun.Equals(fun))
                list.RemoveAt(i);
        }
    }
}
