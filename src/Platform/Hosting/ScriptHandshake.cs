namespace ChainSiege.Platform.Hosting;

/// <summary>
/// How an outside script that drives the window (real pointer and key events) and the game wait for
/// each other, through three files in a folder the script names, so neither guesses with sleeps:
/// <list type="bullet">
/// <item>the script creates <c>seen</c> and waits until it is gone: the game removes it once it has
/// run <see cref="FramesAfterRequest"/> frames since it saw the file, so every event sent before has
/// been read (mid-drag, where the game is not at rest);</item>
/// <item>the script creates <c>settle</c> and waits until it is gone: the game removes it once it has
/// run <see cref="FramesAfterRequest"/> frames since it saw the file, so every event sent before has
/// been read, and has then been settled (<see cref="Engine.IsSettled"/>) the <see cref="SettledFrames"/>
/// frames after that, so a step that starts something on the next frame is not taken for rest;</item>
/// <item>the script creates <c>done</c> when it has nothing more to send; the same wait then makes
/// <see cref="Done"/> true (a screenshot waits for it).</item>
/// </list>
/// </summary>
public sealed class ScriptHandshake
{
    public const string SeenFile = "seen";
    public const string SettleFile = "settle";
    public const string DoneFile = "done";
    public const int FramesAfterRequest = 2;
    public const int SettledFrames = 3;

    private readonly string seenPath;
    private readonly string settlePath;
    private readonly string donePath;
    private long seenSeenAt = -1;
    private long settleSeenAt = -1;
    private long doneSeenAt = -1;
    private int settledRun;

    public ScriptHandshake(string folder)
    {
        seenPath = Path.Combine(folder, SeenFile);
        settlePath = Path.Combine(folder, SettleFile);
        donePath = Path.Combine(folder, DoneFile);
    }

    /// <summary>The script said it was done and the game has settled since.</summary>
    public bool Done { get; private set; }

    /// <summary>Once a frame, after the frame's update.</summary>
    public void Tick(Engine engine)
    {
        long frame = engine.Time.FrameCount;
        var unsettled = engine.Unsettled();
        settledRun = unsettled == null ? settledRun + 1 : 0;
        // a wait that lasts says what it is waiting for, so a script's timeout can be read
        if (unsettled != null && (settleSeenAt >= 0 || (doneSeenAt >= 0 && !Done)) && frame % 300 == 0)
            engine.Log.Info($"script handshake: waiting for {unsettled}");

        if (seenSeenAt < 0 && File.Exists(seenPath)) seenSeenAt = frame;
        if (seenSeenAt >= 0 && frame - seenSeenAt >= FramesAfterRequest )
        {
            Remove(engine, seenPath);
            seenSeenAt = -1;
        }

        if (settleSeenAt < 0 && File.Exists(settlePath)) settleSeenAt = frame;
        if (settleSeenAt >= 0 && Answered(settleSeenAt, frame) )
        {
            Remove(engine, settlePath);
            settleSeenAt = -1;
        }

        if (!Done && doneSeenAt < 0 && File.Exists(donePath)) doneSeenAt = frame;
        if (!Done && doneSeenAt >= 0 && Answered(doneSeenAt, frame)) Done = true;
    }

    // a file that cannot go leaves the script to its own timeout, and the log says why
    private static void Remove(Engine engine, string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"script handshake: could not remove {path}: {e.Message}");
        }
    }

    // the frames at rest must all come after the script's events were read
    private bool Answered(long seenAt, long frame) =>
        frame - seenAt >= FramesAfterRequest + SettledFrames && settledRun >= SettledFrames;
}
