using ChainSiege.Platform.Content;

namespace ChainSiege.Platform.Hosting;

/// <summary>
/// When a running game writes its prefs. Only at frame boundaries: during a frame saves are held, so keys
/// set together in one frame reach the disk together. A frame that called <see cref="Prefs.Save"/> gets
/// its write at its end; other changes are written once <see cref="Interval"/> seconds of real time have
/// passed since the last write, so a run that is killed loses at most about that much. The disk work runs
/// on a worker, one write at a time; the engine's shutdown waits for it and writes whatever is left. Real
/// time is the engine clock's: a headless run simulates it, so it saves at the same frames every time.
/// </summary>
public sealed class PrefsAutosave
{
    /// <summary>Seconds of real time between writes of changes nobody asked to save.</summary>
    public const double DefaultInterval = 1.0;

    private readonly Prefs prefs;
    private readonly EngineLog log;
    private double lastWrite = double.NegativeInfinity;
    private bool asked;
    private bool failing;

    internal PrefsAutosave(Prefs prefs, EngineLog log)
    {
        this.prefs = prefs;
        this.log = log;
    }

    public double Interval { get; set; } = DefaultInterval;

    /// <summary>Start of a frame: from here to its end a save only asks for a write.</summary>
    internal void BeginFrame() => prefs.Hold();

    /// <summary>A frame ended normally at <paramref name="realTime"/>: write if it asked to or the interval is up.</summary>
    internal void EndFrame(double realTime)
    {
        asked |= prefs.Release();
        switch (prefs.PollBackgroundSave(out var failure))
        {
            case Prefs.BackgroundSave.Writing:
                return; // what changed meanwhile goes with the next write
            case Prefs.BackgroundSave.Written:
                if (failing) log.Info($"prefs: saved {prefs.FilePath} again");
                failing = false;
                break;
            case Prefs.BackgroundSave.Failed:
                Report(failure!);
                break;
        }
        if (!prefs.HasUnsavedChanges)
        {
            asked = false;
            return;
        }
        // a failed write waits out the interval too, rather than being tried every frame
        if (!asked && realTime - lastWrite < Interval) return;
        lastWrite = realTime;
        asked = false;
        prefs.BeginBackgroundSave();
    }

    /// <summary>A frame stopped half-way (an exception): its writes stay unsaved until a frame ends normally or the game shuts down.</summary>
    internal void AbandonFrame() => prefs.Release();

    private void Report(Exception failure)
    {
        if (failure is not (IOException or UnauthorizedAccessException))
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        // one line per run of failures: the disk being full for a minute must not flood the log
        if (!failing) log.Warning($"prefs: could not save {prefs.FilePath}: {failure.Message}; will keep trying");
        failing = true;
    }
}
