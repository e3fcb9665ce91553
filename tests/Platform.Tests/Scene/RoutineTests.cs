/*
 * Checks in which frame routines resume and how they end. A test starts an iterator on `host`,
 * drives the headless engine with `Step` and compares `log`, to which the bodies add labels, often
 * with the frame from `At`. StartRoutine runs a body up to its first yield before it returns, so a
 * line can be logged without a step. `Wait`, `Forever` and `Guarded` are bodies shared by several
 * tests: a single wait, an endless loop, and a loop whose finally block logs its release.
 */
using System.Collections;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;

namespace ChainSiege.Platform.Tests.Scene;

public class RoutineTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the engine, its frame count, the host and
    /// the log start fresh.
    /// </summary>
    private readonly Engine engine = Engine.CreateHeadless(); // 1/30 s frames
    private readonly List<string> log = new();
    private readonly Host host;

    public RoutineTests() { host = new SceneObject(engine, "host").AddBehaviour<Host>(); }

    private sealed class Host : Behaviour { }

    private string At() => $"f{engine.Time.FrameCount}";

    private IEnumerator Waits()
    {
        log.Add("start " + At());
        yield return null;
        log.Add("next " + At());
        yield return new WaitForSeconds(0.1f); // three frames of 1/30 s
        log.Add("after 0.1s " + At());
        // Nested begins in the frame of the yield (f5), and when it ends in f6 this body goes on
        // in the same frame: nesting itself costs no frame.
        yield return Nested();
        log.Add("nested done " + At());
        int n = 0;
        // The condition counts its own calls: checked once a frame, starting with the frame of the
        // yield, it reaches 1 in f6, 2 in f7 and 3 in f8.
        yield return new WaitUntil(() => ++n == 3);
        log.Add("until " + At());
        yield return WaitForEndOfFrame.Instance;
        log.Add("end of frame " + At());
    }

    private IEnumerator Nested()
    {
        log.Add("nested " + At());
        yield return null;
        log.Add("nested again " + At());
    }

    [Fact]
    public void Waits_resume_on_the_expected_frames()
    {
        engine.Step(); // f1
        var r = host.StartRoutine(Waits());
        engine.Step(10);
        Assert.True(r.IsDone);
        Assert.Equal(new[]
        {
            "start f1", "next f2", "after 0.1s f5", "nested f5", "nested again f6", "nested done f6",
            "until f8", "end of frame f8",
        }, log);
    }

    /// <summary>
    /// Shared, so that the wait object is not counted among the bytes measured below.
    /// </summary>
    private static readonly WaitForSeconds Tenth = new(0.1f);

    private static IEnumerator Plain()
    {
        yield return null;
        yield return Tenth;
    }

    [Fact]
    public void A_routine_that_never_nests_costs_only_itself_and_its_body()
    {
        engine.Step();
        // Warm-up, so that one-time allocations such as `Tenth` fall outside the measurement.
        // Plain needs four frames, one for the null and three for 0.1 s, so six steps see it
        // through.
        host.StartRoutine(Plain());
        engine.Step(6);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var r = host.StartRoutine(Plain());
        engine.Step(6);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(r.IsDone);
        // the routine and the compiler's enumerator (128 B here); a stack for nesting would add 64 more
        Assert.True(allocated <= 128, $"{allocated} bytes");
    }

    /// <summary>
    /// Names instead of wait objects, because member data is static and the third case needs a
    /// routine on the instance's `host`.
    /// </summary>
    public static TheoryData<string> WaitsBegunInUpdate => new() { "null", "zero seconds", "routine done" };

    /// <summary>
    /// Update of f1 starts the routine. Even a wait that is already over, such as zero seconds or a
    /// finished routine, must hold it until f2 and not let it resume within f1.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaitsBegunInUpdate))]
    public void A_wait_begun_in_update_ends_on_a_later_frame(string wait)
    {
        var starter = new SceneObject(engine, "starter").AddBehaviour<StartsInUpdate>();
        starter.Body = () => Wait(wait switch
        {
            "null" => null!,
            "zero seconds" => new WaitForSeconds(0f),
            _ => host.StartRoutine(Empty()),
        }, "resumed");
        engine.Step(3);
        Assert.Equal(new[] { "resumed f2" }, log);
    }

    private static IEnumerator Empty() { yield break; }

    private sealed class StartsInUpdate : Behaviour
    {
        public Func<IEnumerator>? Body;
        protected override void Update()
        {
            if (Body == null) return;
            StartRoutine(Body());
            Body = null;
        }
    }

    /// <summary>
    /// At scale 0 game time stands still while frames and real time go on. 0.05 s is one and a half
    /// frames, so it takes two: the realtime wait begun in f1 ends in f3. The game wait has gained
    /// nothing by f6 and ends in f8, two frames after the scale is back at 1.
    /// </summary>
    [Fact]
    public void Game_time_waits_follow_time_scale_and_realtime_waits_do_not()
    {
        engine.Time.TimeScale = 0f;
        engine.Step();
        host.StartRoutine(Wait(new WaitForSeconds(0.05f), "game"));
        host.StartRoutine(Wait(new WaitForSecondsRealtime(0.05f), "real"));
        engine.Step(5);
        Assert.Equal(new[] { "real f3" }, log);
        engine.Time.TimeScale = 1f;
        engine.Step(2);
        Assert.Equal(new[] { "real f3", "game f8" }, log);
    }

    private IEnumerator Wait(object wait, string label)
    {
        yield return wait;
        log.Add($"{label} {At()}");
    }

    [Fact]
    public void Yielding_a_routine_waits_for_it()
    {
        engine.Step();
        var inner = host.StartRoutine(Wait(new WaitForSeconds(0.1f), "inner"));
        host.StartRoutine(Wait(inner, "outer"));
        engine.Step(6);
        Assert.Equal(new[] { "inner f4", "outer f4" }, log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Yielding_a_tween_resumes_when_it_completes_or_is_killed(bool kill)
    {
        float x = 0f;
        var tween = engine.Tweens.To(() => x, v => x = v, 1f, 0.2f);
        engine.Step(); // f1: the tween's first step
        host.StartRoutine(Wait(tween, "resumed"));
        if (kill)
        {
            engine.Step(); // f2
            tween.Kill();
        }
        engine.Step(10);
        // Completed in the tween step of f6 (its sixth step of 1/30 s), so the routines of f7 see it; killed after f2, seen in f3.
        Assert.Equal(new[] { kill ? "resumed f3" : "resumed f7" }, log);
    }

    /// <summary>
    /// StartRoutine reaches the 42 in the nested iterator before it returns. With rethrow on, the
    /// exception therefore comes out of that call and `routine` stays null; with it off, the caller
    /// gets a routine that is already done.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Yielding_a_value_the_scheduler_does_not_know_fails_naming_it_and_what_may_be_yielded(bool rethrow)
    {
        engine.Objects.RethrowCallbackErrors = rethrow;
        var routine = default(Routine);
        var started = Record.Exception(() => routine = host.StartRoutine(Guarded("odd", Wait(42, "never"))));
        if (rethrow)
        {
            var e = Assert.IsType<InvalidOperationException>(started);
            Assert.Contains("System.Int32", e.Message);
            foreach (var known in new[] { "null", "WaitForSeconds", "WaitForSecondsRealtime", "WaitForEndOfFrame", "CustomWait", "Routine", "Tween", "IEnumerator" })
                Assert.Contains(known, e.Message);
        }
        else
        {
            Assert.Null(started);
            Assert.True(routine!.IsDone);
        }
        engine.Step(3);
        // Stopped on the spot, its finally blocks run; it never goes on as if it had waited a frame.
        Assert.Equal(new[] { "odd released" }, log);
        Assert.Equal(0, engine.Routines.Count);
    }

    private sealed class LateLogger : Behaviour
    {
        public Action? Late;
        protected override void LateUpdate() => Late?.Invoke();
    }

    private IEnumerator GoesOnAfterEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        log.Add("resumed " + At());
        while (true)
        {
            yield return null;
            log.Add("next " + At());
        }
    }

    [Fact]
    public void A_routine_going_on_after_the_end_of_frame_resumes_there_once_then_with_the_frame()
    {
        var late = host.SceneObject.AddBehaviour<LateLogger>();
        engine.Step(); // f1
        // Set after f1, so the log begins with f2. The routine also starts after f1 has ended,
        // which is why its end-of-frame wait is met in f2.
        late.Late = () => log.Add("late " + At());
        host.StartRoutine(GoesOnAfterEndOfFrame());
        engine.Step(3);
        // After LateUpdate of f2 (so after rendering), then before LateUpdate as a routine of every later frame.
        Assert.Equal(new[] { "late f2", "resumed f2", "next f3", "late f3", "next f4", "late f4" }, log);
    }

    /// <summary>
    /// The empty log shows that not even the part before the first yield runs. The routine handed
    /// back ends up done, so activating the object or its parent later has nothing to resume.
    /// </summary>
    [Theory]
    [InlineData("itself")]
    [InlineData("its parent")]
    public void A_routine_started_on_an_inactive_object_does_not_run_not_even_once_it_is_active(string inactive)
    {
        var parent = new SceneObject(engine, "parent");
        var child = new SceneObject(engine, "child", parent).AddBehaviour<Host>();
        (inactive == "itself" ? child.SceneObject : parent).SetActive(false);

        var r = child.StartRoutine(Forever("ran"));
        engine.Step(2);
        (inactive == "itself" ? child.SceneObject : parent).SetActive(true);
        engine.Step(2);

        Assert.True(r.IsDone);
        Assert.Empty(log);
        Assert.Equal(0, engine.Routines.Count);
    }

    /// <summary>
    /// `b` has to outlive the first step: deactivating `host` and stopping `c` on the same
    /// behaviour must leave it alone.
    /// </summary>
    [Fact]
    public void Routines_end_with_deactivation_destroy_and_stop_all()
    {
        var other = new SceneObject(engine, "other").AddBehaviour<Host>();
        var a = host.StartRoutine(Forever("a"));
        var b = other.StartRoutine(Forever("b"));
        var c = other.StartRoutine(Forever("c"));

        host.SceneObject.SetActive(false);
        other.StopRoutine(c);
        engine.Step();
        Assert.True(a.IsDone);
        Assert.True(c.IsDone);
        Assert.False(b.IsDone);

        engine.Objects.Destroy(other.SceneObject);
        engine.Step();
        Assert.True(b.IsDone);
        // Taken after the step in which `b` ended. Three more steps must add nothing, which shows
        // that the bodies stand still and not merely that the routines report done.
        int before = log.Count;
        engine.Step(3);
        Assert.Equal(before, log.Count);

        host.SceneObject.SetActive(true);
        host.StartRoutine(Forever("d"));
        host.StopAllRoutines();
        engine.Step();
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void Stopping_a_routine_runs_its_finally_blocks_nested_ones_too()
    {
        var outer = host.StartRoutine(Guarded("outer", Guarded("inner", null)));
        var self = selfRoutine = host.StartRoutine(StopsItself());
        engine.Step(2);
        host.StopRoutine(outer);
        // Finally blocks run from the inside out, the nested iterator before the one waiting for
        // it. The self-stopping routine comes first because it ended during the two steps.
        Assert.Equal(new[] { "self stopped", "inner released", "outer released" }, log);
        Assert.True(self.IsDone);
    }

    /// <summary>
    /// The finally block adds a routine to another object while `host` is still ending its own, and
    /// `second` gives `host` more than one to end.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    public void A_finally_block_may_start_a_routine_elsewhere_while_its_own_are_stopped(string how)
    {
        var other = new SceneObject(engine, "other").AddBehaviour<Host>();
        host.StartRoutine(HandsOver(other));
        host.StartRoutine(Forever("second"));
        engine.Step();
        if (how == "deactivate") host.SceneObject.SetActive(false);
        else if (how == "destroy") engine.Objects.DestroyImmediate(host.SceneObject);
        else host.StopAllRoutines();
        // Drops the lines logged so far, so the next step shows who is still alive: the handed
        // over routine writes once, `second` not at all.
        log.Clear();
        engine.Step();
        Assert.Equal(new[] { "handed over" }, log);
    }

    private IEnumerator HandsOver(Host heir)
    {
        try { while (true) yield return null; }
        finally { heir.StartRoutine(Forever("handed over")); }
    }

    private IEnumerator Guarded(string label, IEnumerator? nested)
    {
        try
        {
            if (nested != null) yield return nested;
            while (true) yield return null;
        }
        finally { log.Add($"{label} released"); }
    }

    /// <summary>
    /// Set when StartRoutine returns, and by then the body has run to its first yield. StopsItself
    /// must therefore yield once before it reads this field.
    /// </summary>
    private Routine? selfRoutine;

    private IEnumerator StopsItself()
    {
        try
        {
            yield return null;
            host.StopRoutine(selfRoutine);
            yield return null;
            log.Add("never");
        }
        finally { log.Add("self stopped"); }
    }

    private IEnumerator Forever(string label)
    {
        while (true) { log.Add(label); yield return null; }
    }
}
