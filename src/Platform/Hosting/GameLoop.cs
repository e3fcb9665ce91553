namespace ChainSiege.Platform.Hosting;

/// <summary>
/// The frame, in order — each step has one named place here:
/// 1 input (then the UI's pointer events and audio voices); 2 physics steps (contacts and triggers, then FixedUpdate); 3 pending Starts, then Update;
/// 4 entity world (simulation, then presentation); 5 scene loads, resource loads and routines;
/// 6 tweens; 7 LateUpdate; 8 render; 9 end-of-frame routines, then deferred destroys;
/// then, at the boundary, the prefs are written if <see cref="PrefsAutosave"/> says so.
/// </summary>
public sealed class GameLoop
{
    private readonly Engine engine;
    // double, like the clocks: a float debt drifts from the step count over a long run
    private double physicsDebt;
    // what the window reports while an input override drives the pointer
    private readonly Input.Pointer windowPointer = new();
    private readonly Input.Keys driverKeys = new();

    internal GameLoop(Engine engine) { this.engine = engine; }

    public void RunFrame()
    {
        // the frame's behaviours reach the game's services through Engine.Current
        using var scope = engine.MakeCurrent();
        var time = engine.Time;
        float dt = engine.Backend.Clock.BeginFrame(time);
        double realTime = engine.Backend.Clock.RealTime;
        engine.InputTap?.Clock(ref dt, ref realTime);
        time.BeginFrame(dt, realTime);

        engine.PrefsAutosave.BeginFrame();
        try
        {
            ReadInput();
            StepPhysics();
            UpdateBehaviours();
            UpdateEntityWorld();
            RunRoutines();
            StepTweens();
            LateUpdateBehaviours();
            Render();
            EndFrame();
        }
        catch
        {
            engine.PrefsAutosave.AbandonFrame();
            throw;
        }
        engine.PrefsAutosave.EndFrame(time.RealTimeAsDouble);
    }

    /// <summary>Runs frames until a limit or a quit request; returns the frames run.</summary>
    public int Run(int? maxFrames = null, float? maxSeconds = null)
    {
        int frames = 0;
        while (!engine.QuitRequested && !engine.Backend.CloseRequested)
        {
            if (maxFrames is int f && frames >= f) break;
            if (maxSeconds is float s && engine.Time.TimeAsDouble >= s - 1e-5) break;
            RunFrame();
            frames++;
        }
        return frames;
    }

    private void ReadInput()
    {
        if (engine.InputOverride is { } driver)
        {
            // The window is still the player's: its keys (M, Esc), its focus and its size reach the game
            // while a bot drives the pointer. The player's own pointer is dropped, so it cannot fight the bot.
            engine.Backend.Input.Poll(windowPointer, engine.Keys);
            driver.Poll(engine.Pointer, driverKeys);
            engine.Keys.Add(driverKeys);
        }
        else engine.Backend.Input.Poll(engine.Pointer, engine.Keys);
        engine.InputTap?.Input(engine);
        engine.Ui.Process(engine);
        engine.Audio.Update(engine.Time.UnscaledDeltaTime);
    }

    private void StepPhysics()
    {
        var time = engine.Time;
        physicsDebt += time.DeltaTime;
        float step = time.FixedDeltaTime;
        // Never more steps than the longest allowed frame holds, so a slow frame cannot snowball.
        int maxSteps = Math.Max(1, (int)MathF.Ceiling(time.MaximumDeltaTime / step));
        int steps = 0;
        while (physicsDebt >= step - 1e-7 && steps < maxSteps)
        {
            physicsDebt -= step;
            steps++;
            time.InFixedStep = true;
            try
            {
                time.AdvanceFixed();
                engine.Physics3D.Step(step);
                engine.Objects.RunFixedUpdate();
            }
            finally { time.InFixedStep = false; }
        }
        if (steps == maxSteps) physicsDebt = Math.Min(physicsDebt, step);
    }

    private void UpdateBehaviours()
    {
        engine.Objects.RunStarts();
        engine.Objects.RunUpdate();
    }

    private void UpdateEntityWorld()
    {
        var world = engine.World;
        if (!world.IsCreated) return;
        world.DeltaTime = engine.Time.DeltaTime;
        world.Time = engine.Time.Time;
        world.UpdateSimulation();
        world.UpdatePresentation();
    }

    private void RunRoutines()
    {
        engine.Scenes.Tick();
        engine.Resources.Tick();
        engine.Routines.RunFrame();
    }

    private void StepTweens() => engine.Tweens.Step();

    private void LateUpdateBehaviours() => engine.Objects.RunLateUpdate();

    private void Render() { if (engine.Backend.Draws) engine.Backend.Render(engine); }

    private void EndFrame()
    {
        engine.Routines.RunEndOfFrame();
        engine.Objects.FlushDestroys();
    }
}
