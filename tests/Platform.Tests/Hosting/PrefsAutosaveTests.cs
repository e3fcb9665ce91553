/*
 * Checks when changed prefs reach the disk: at a frame's end, at most once per interval, or at the
 * end of the frame in which a save was asked for. Each test builds an engine on a temporary file,
 * lets behaviours change prefs during frames and reads the file back through a separate Prefs
 * object. Writes started by a frame run on a worker, so the Step helper waits for them before the
 * disk is read. Tests that measure allocation or want a write still under way call the engine's
 * own Step instead.
 */
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Hosting;

[Collection(AloneOnTheThread.Name)]
public sealed class PrefsAutosaveTests : IDisposable
{
    // a frame time a double holds exactly, so the interval falls on a known frame
    private const float FrameTime = 1f / 32f;

    private readonly string dir = Directory.CreateTempSubdirectory("prefs-autosave").FullName;
    private readonly List<string> lines = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FileAt(string name = "prefs.json") => Path.Combine(dir, name);

    private Engine Start(string file, double interval = PrefsAutosave.DefaultInterval)
    {
        var engine = new Engine(new HeadlessBackend(FrameTime), new EngineOptions
        {
            Prefs = new Prefs(file),
            Sink = new ConsoleSink(new LineWriter(lines), useColour: false),
        });
        // Lets an exception from a behaviour come out of the engine's Step, which the test of a
        // throwing frame relies on.
        engine.Objects.RethrowCallbackErrors = true;
        engine.PrefsAutosave.Interval = interval;
        return engine;
    }

    /// <summary>A frame, and then the write it started on the worker, so what the disk holds is known.</summary>
    private static void Step(Engine engine, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Step();
            // Waiting after each frame, not once at the end, ties every change of the file to the
            // frame that caused it.
            engine.Prefs.WaitForBackgroundSave();
        }
    }

    /// <summary>What the file holds under <paramref name="key"/> now, or null with no file.</summary>
    private static int? OnDisk(string file, string key) => File.Exists(file) ? new Prefs(file).GetInt(key, -1) : null;

    /// <summary>Stores the frame number every frame, as a game's running stat would.</summary>
    private sealed class FrameCounter : Behaviour
    {
        protected override void Update() => Engine.Prefs.SetInt("frame", Engine.Time.FrameCount);
    }

    /// <summary>
    /// At 32 frames a second, 1.0 s is 32 frames, giving 1, 33, 65 and 97. A quarter second is 8
    /// frames, and 10 s is 320 frames, so only the first write falls within the 100 frames run.
    /// </summary>
    public static TheoryData<double, int[]> Intervals => new()
    {
        { 1.0, [1, 33, 65, 97] },
        { 0.25, [1, 9, 17, 25, 33, 41, 49, 57, 65, 73, 81, 89, 97] },
        { 10.0, [1] },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void Changes_reach_the_disk_at_the_first_frame_end_then_once_per_interval(double interval, int[] writtenAt)
    {
        var file = FileAt();
        using var engine = Start(file, interval);
        new SceneObject(engine, "counter").AddBehaviour<FrameCounter>();

        var written = new List<int>();
        int? last = null;
        for (int frame = 1; frame <= 100; frame++)
        {
            Step(engine);
            var now = OnDisk(file, "frame");
            // The counter stores a new number each frame, so the file's value differs from the
            // last one seen exactly when a write has happened. A missing file reads as null, which
            // makes the first write count too.
            if (now != last) written.Add(frame);
            Assert.True(now is null || now == written[^1], $"frame {frame}: the file holds frame {now}, not the frame it was written at");
            last = now;
        }

        Assert.Equal(writtenAt, written);
    }

    /// <summary>Writes two related keys in one frame with a save asked for between them, as a purchase does.</summary>
    private sealed class Purchase : Behaviour
    {
        public bool Go;
        /// <summary>
        /// Holds the value of "lives" found on disk straight after Save returned, in the middle of
        /// the frame.
        /// </summary>
        public int? CoinsOnDiskRightAfterSave;
        public string File = "";

        protected override void Update()
        {
            if (!Go) return;
            Engine.Prefs.SetInt("lives", 5);
            Engine.Prefs.Save();
            CoinsOnDiskRightAfterSave = OnDisk(File, "lives");
        }

        protected override void LateUpdate()
        {
            if (!Go) return;
            // Set after Save was called but still in the same frame, so it has to be part of the
            // same write. Go is then cleared, which limits the purchase to one frame.
            Engine.Prefs.SetInt("coins", 100);
            Go = false;
        }
    }

    [Fact]
    public void A_save_asked_for_mid_frame_is_made_at_the_frame_end_with_every_key_of_that_frame_even_inside_the_interval()
    {
        var file = FileAt();
        // 60 s is 1920 frames, far more than this test runs, so only the requested save can cause
        // the second write.
        using var engine = Start(file, interval: 60);
        engine.Prefs.SetInt("lives", 1);
        engine.Prefs.SetInt("coins", 300);
        var purchase = new SceneObject(engine, "shop").AddBehaviour<Purchase>();
        purchase.File = file;
        Step(engine, 3); // the first frame end writes the starting values; the interval then holds writes back

        purchase.Go = true;
        Step(engine);

        Assert.Equal(1, purchase.CoinsOnDiskRightAfterSave); // not written in the middle of the frame
        var saved = new Prefs(file);
        Assert.Equal((5, 100), (saved.GetInt("lives"), saved.GetInt("coins")));
    }

    [Fact]
    public void Frames_with_nothing_changed_write_nothing_and_allocate_nothing()
    {
        var file = FileAt();
        var seeded = new Prefs(file);
        seeded.SetInt("num_coins", 7);
        seeded.Save();
        var stamp = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Gives the file an old write time, so that any write at all would show as a changed
        // stamp.
        File.SetLastWriteTimeUtc(file, stamp);
        // With no interval to hold writes back, only the absence of changes can keep the file
        // untouched.
        using var engine = Start(file, interval: 0);
        engine.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(file));
    }

    [Fact]
    public void A_write_that_fails_is_reported_once_play_goes_on_and_the_changes_land_once_the_disk_allows()
    {
        var file = Path.Combine(dir, "config", "prefs.json");
        using var engine = Start(file);
        new SceneObject(engine, "counter").AddBehaviour<FrameCounter>();
        // A plain file now has the name of the folder the prefs need, so every write fails until
        // it is deleted.
        File.WriteAllText(Path.Combine(dir, "config"), "a file where the folder should be");

        Step(engine, 200);
        // Seven writes fail during these 200 frames, yet only one line about it may appear.
        Assert.Single(lines, l => l.Contains("could not save"));

        File.Delete(Path.Combine(dir, "config"));
        Step(engine, 40);
        // tries at frames 1, 33, ... 193 failed; the next, a second later, lands
        Assert.Equal(225, OnDisk(file, "frame"));
        Assert.Contains(lines, l => l.Contains($"saved {file} again"));
    }

    [Fact]
    public void A_save_outside_a_frame_waits_for_the_workers_write_so_the_newest_values_win()
    {
        var file = FileAt();
        using var engine = Start(file, interval: 0);
        for (int i = 1; i <= 20; i++)
        {
            // Each round uses a pair of values, 1 then 2, 3 then 4 and so on, so the file shows
            // whether the worker's older write or the later save came last.
            engine.Prefs.SetInt("n", i * 2 - 1);
            // Calls the engine directly and does not wait, so the worker may still be writing the
            // odd value when Save is called.
            engine.Step(); // starts writing the odd value on the worker
            engine.Prefs.SetInt("n", i * 2);
            engine.Prefs.Save();
            Assert.Equal(i * 2, OnDisk(file, "n"));
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update()
        {
            Engine.Prefs.SetInt("half", 1);
            Engine.Prefs.Save();
            throw new InvalidOperationException("half-way");
        }
    }

    [Fact]
    public void A_frame_that_throws_half_way_writes_nothing_and_leaves_saves_working()
    {
        var file = FileAt();
        using var engine = Start(file);
        var thrower = new SceneObject(engine, "thrower");
        thrower.AddBehaviour<Thrower>();

        Assert.Throws<InvalidOperationException>(() => engine.Step());
        // The save asked for in the frame is left to its end, which the exception kept the frame
        // from reaching, so no file exists yet.
        Assert.False(File.Exists(file));

        thrower.SetActive(false);
        // The value set before the throw is still in memory, and outside a frame Save writes at
        // once, so the file can be read on the next line.
        engine.Prefs.Save();
        Assert.Equal(1, OnDisk(file, "half"));
    }

    private sealed class LineWriter(List<string> lines) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// The list itself is the lock, so lines written from different threads cannot corrupt it;
        /// a null line is kept as an empty one.
        /// </summary>
        public override void WriteLine(string? value) { lock (lines) lines.Add(value ?? ""); }
    }
}
