using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Scene;

/// <summary>
/// The per-frame passes walk the behaviours that are switched on, not every one the scene holds: pools keep
/// thousands of objects switched off, and a headless frame must not pay for them.
/// </summary>
public class PerFrameWalkTests
{
    private readonly Engine engine = Engine.CreateHeadless();
    private readonly List<string> journal = new();

    private Probe AddProbe(SceneObject o)
    {
        var p = o.AddBehaviour<Probe>();
        p.Journal = journal;
        return p;
    }

    /// <summary>In its Update, switches its target's object on or off, or its own flag.</summary>
    private sealed class Switcher : Behaviour
    {
        public SceneObject? Target;
        public bool TurnOn;
        public bool Fired;
        protected override void Update()
        {
            if (Fired || Target == null) return;
            Fired = true;
            Target.SetActive(TurnOn);
        }
    }

    [Fact]
    public void A_frame_looks_only_at_the_behaviours_that_are_switched_on()
    {
        var pooled = new SceneObject(engine, "pool");
        for (int i = 0; i < 2000; i++) AddProbe(new SceneObject(engine, $"idle{i}", pooled));
        pooled.SetActive(false);
        AddProbe(new SceneObject(engine, "a"));
        AddProbe(new SceneObject(engine, "b"));
        engine.Step(); // starts, and the first Update and LateUpdate
        engine.Step();
        journal.Clear();

        long before = engine.Objects.PerFrameVisits;
        engine.Step(); // a physics step or two, Update, LateUpdate
        long visits = engine.Objects.PerFrameVisits - before;

        Assert.All(journal, e => Assert.True(e.StartsWith("a.") || e.StartsWith("b."), e));
        Assert.InRange(journal.Count, 6, 8);
        Assert.Equal(journal.Count, visits);
    }

    [Fact]
    public void Switching_one_behaviour_off_and_on_does_not_move_the_ones_after_it()
    {
        var first = new SceneObject(engine, "first");
        AddProbe(first);
        for (int i = 0; i < 2000; i++) AddProbe(new SceneObject(engine, $"unit{i}"));
        engine.Step(2);
        long before = engine.Objects.PerFrameListShifts;

        // a pooled unit falling and coming back, a hundred times
        for (int i = 0; i < 100; i++)
        {
            first.SetActive(false);
            engine.Step();
            first.SetActive(true);
            journal.Clear();
            engine.Step();
        }

        Assert.InRange(engine.Objects.PerFrameListShifts - before, 0, 2000);
        Assert.Equal("first.Update", journal.Find(e => e.EndsWith(".Update")));
    }

    [Theory]
    // a later object switched on by an earlier one runs in the same pass; an earlier one waits for the next
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    // switched off by an earlier one it is skipped in this pass; a later switch comes after it has run
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void Switching_during_a_pass_follows_creation_order(bool turnOn, bool targetLater, bool runsThisFrame)
    {
        SceneObject target;
        Switcher switcher;
        if (targetLater)
        {
            switcher = new SceneObject(engine, "switcher").AddBehaviour<Switcher>();
            target = new SceneObject(engine, "target");
            AddProbe(target);
        }
        else
        {
            target = new SceneObject(engine, "target");
            AddProbe(target);
            switcher = new SceneObject(engine, "switcher").AddBehaviour<Switcher>();
        }
        engine.Step();
        engine.Step();
        // a pooled object that has run before is parked, as a pool parks what it has used
        if (turnOn) target.SetActive(false);
        switcher.Target = target;
        switcher.TurnOn = turnOn;
        journal.Clear();

        engine.Step();

        Assert.Equal(runsThisFrame, journal.Contains("target.Update"));
        Assert.Equal(turnOn, target.ActiveSelf);
    }

    /// <summary>Counts its calls; its work only shapes what is drawn.</summary>
    [DrawingOnly]
    private sealed class Pose : Behaviour
    {
        public int Updates, LateUpdates;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => LateUpdates++;
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    /// <summary>A backend that draws (it draws nothing here, but the engine cannot tell).</summary>
    private sealed class Drawing : IBackend
    {
        public IFrameClock Clock { get; } = new SimulatedClock();
        public ChainSiege.Platform.Input.IInputSource Input { get; } = new ChainSiege.Platform.Input.ScriptedInput();
        public bool Draws => true;
        public bool CloseRequested => false;
        public void Attach(Engine e) { }
        public void Render(Engine e) { }
        public void Dispose() { }
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    // a backend that draws gets the drawing work whatever the options say
    [InlineData(true, true, true)]
    public void Drawing_only_behaviours_run_unless_nothing_will_ever_be_drawn(bool draws, bool skipDrawingWork, bool posed)
    {
        using var e = new Engine(draws ? new Drawing() : new HeadlessBackend(), new EngineOptions
        {
            SkipDrawingWork = skipDrawingWork,
            Sink = new ConsoleSink(TextWriter.Null, useColour: false),
        });
        var unit = new SceneObject(e, "unit");
        var pose = unit.AddBehaviour<Pose>();
        var logic = unit.AddBehaviour<Counter>();
        e.Step(3);
        // off and on again, as a pooled unit goes
        unit.SetActive(false);
        unit.SetActive(true);
        e.Step(2);

        Assert.Equal(5, logic.Updates);
        Assert.Equal(posed ? (5, 5) : (0, 0), (pose.Updates, pose.LateUpdates));
    }
}
