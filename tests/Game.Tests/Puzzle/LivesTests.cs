/*
 * Checks how lives are lost, won back and counted down by a CheckForFreeLives built on a headless
 * engine. Two clocks are in play: a ManualWallClock that stands still until a test moves it, and
 * frame time, which passes through Step and StepSeconds. A test that needs a saved state writes
 * lives and due time to the engine's Prefs before it builds the checker, because missed lives are
 * credited while the checker starts. It then steps frames and compares Prefs, the checker's
 * TimeSpan and what its subscribers heard.
 */
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Tests.Puzzle;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so engine, prefs,
/// clock and reports start fresh even between the rows of one theory.
/// </summary>
public sealed class LivesTests : IDisposable
{
    private static readonly DateTime Noon = new(2031, 6, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly Engine engine = Engine.CreateHeadless();
    private readonly ManualWallClock clock = new(Noon);
    private readonly GameConfiguration config = new() { MaxLives = 5, TimeToNextLife = 1800, LivesRefillCost = 100 };
    private readonly List<string> reports = new();

    public LivesTests() => engine.WallClock = clock;

    public void Dispose() => engine.Dispose();

    private CheckForFreeLives StartChecker() => MetaScenes.BuildLivesChecker(engine, config);

    /// <summary>
    /// A negative offset means the life fell due before Noon, while the game was closed. ToBinary
    /// keeps the Kind along with the ticks, so a local time is read back as local.
    /// </summary>
    private void StoreLives(int lives, double nextLifeInSeconds)
    {
        engine.Prefs.SetInt(LivesSystem.NumLivesPrefKey, lives);
        engine.Prefs.SetString(CheckForFreeLives.NextLifeTimePrefKey,
            Noon.AddSeconds(nextLifeInSeconds).ToBinary().ToString(CultureInfo.InvariantCulture));
    }

    private int StoredLives => engine.Prefs.GetInt(LivesSystem.NumLivesPrefKey);

    /// <summary>
    /// long.Parse throws on text that is not a number, so read this where a countdown is known to
    /// have stored its due time.
    /// </summary>
    private DateTime StoredNextLife => DateTime.FromBinary(long.Parse(engine.Prefs.GetString(CheckForFreeLives.NextLifeTimePrefKey), CultureInfo.InvariantCulture));

    [Fact]
    public void A_fresh_install_gets_full_lives_no_countdown_and_the_widget_hears_full()
    {
        var checker = StartChecker();
        Assert.Equal(5, StoredLives);
        Assert.False(checker.IsRunningCountdown);
        // Subscribing reports the current state at once, without a frame being stepped; a widget
        // that joins late depends on this.
        checker.Subscribe((t, n) => reports.Add($"update {t} {n}"), n => reports.Add($"full {n}"));
        Assert.Equal(["full 5"], reports);
    }

    /// <summary>
    /// Credit is the whole intervals missed plus the life that was due, capped at MaxLives. For 100
    /// s late that is 100/1800 + 1 = 1 life, and the next one is 1800 - 100 = 1700 s away. At full
    /// lives no countdown runs, so the last column is not checked in those rows.
    /// </summary>
    [Theory]
    [InlineData(2, -4000, 5, false, 0)]     // 2 + 4000/1800 + 1 = 5
    [InlineData(2, -100, 3, true, 1700)]
    [InlineData(1, -1800, 3, true, 1800)]   // exactly one interval late: that life and the next
    [InlineData(4, -999_999, 5, false, 0)]  // never above the maximum
    [InlineData(0, -10, 1, true, 1790)]
    public void Lives_that_came_while_the_game_was_closed_are_credited_at_start(int lives, int nextLifeIn, int expected, bool counting, int countdown)
    {
        StoreLives(lives, nextLifeIn);
        var checker = StartChecker();
        Assert.Equal(expected, StoredLives);
        Assert.Equal(counting, checker.IsRunningCountdown);
        if (counting)
        {
            Assert.Equal(TimeSpan.FromSeconds(countdown), checker.TimeSpan);
            Assert.Equal(Noon.AddSeconds(countdown), StoredNextLife);
        }
    }

    [Fact]
    public void A_life_not_yet_due_keeps_its_time_and_a_clock_set_back_grants_nothing_nor_stretches_the_wait()
    {
        StoreLives(2, 600);
        var due = StartChecker();
        Assert.Equal(2, StoredLives);
        Assert.Equal(TimeSpan.FromSeconds(600), due.TimeSpan);

        // the player turns the clock back a day: the record now lies far in the future
        clock.Now = Noon.AddDays(-1);
        // The second checker reads the same Prefs as the first. Seen from a day earlier the record
        // is 86400 + 600 s ahead, and the wait is cut to one interval of 1800 s.
        var afterSetBack = StartChecker();
        Assert.Equal(2, StoredLives);
        Assert.True(afterSetBack.IsRunningCountdown);
        Assert.Equal(TimeSpan.FromSeconds(1800), afterSetBack.TimeSpan);
    }

    [Fact]
    public void The_countdown_ticks_per_second_of_frame_time_and_at_zero_adds_a_life_and_starts_again()
    {
        StoreLives(3, 2);
        var checker = StartChecker();
        checker.Subscribe((t, n) => reports.Add($"{t.Minutes:D2}:{t.Seconds:D2} {n}"), n => reports.Add($"full {n}"));
        // Drops the report made on subscribing, so that what follows comes from ticks alone.
        reports.Clear();

        engine.Step(29);                 // 29/30 s: not a whole second yet
        Assert.Empty(reports);
        engine.Step(1);
        Assert.Equal(["00:01 3"], reports);
        // The wall clock moves by one second although two seconds of frames are run. The stored
        // due time below is therefore Noon + 1 + 1800, which shows that it is taken from the wall
        // clock and not from the frames counted.
        clock.Advance(TimeSpan.FromSeconds(1));
        engine.Step(30);
        Assert.Equal(["00:01 3", "00:00 3", "full 3", "30:00 4"], reports);
        Assert.Equal(4, StoredLives);
        Assert.True(checker.IsRunningCountdown);
        Assert.Equal(Noon.AddSeconds(1 + 1800), StoredNextLife);
    }

    [Fact]
    public void Losing_a_life_starts_the_wait_once_and_refilling_spends_coins_and_stops_it()
    {
        var checker = StartChecker();
        engine.Prefs.SetInt(CoinsSystem.NumCoinsPrefKey, 250);
        checker.RemoveLife();
        Assert.Equal(TimeSpan.FromSeconds(1800), checker.TimeSpan);
        // 90 frames are 3 s at 30 frames a second, hence 1797 s left below.
        engine.Step(90);
        checker.RemoveLife();            // a running wait is not restarted
        Assert.Equal(TimeSpan.FromSeconds(1797), checker.TimeSpan);
        // Three lives are left here, so six removals also prove that the count stops at 0.
        for (int i = 0; i < 6; i++) checker.RemoveLife();
        Assert.Equal(0, StoredLives);

        checker.RefillLives();
        Assert.Equal(5, StoredLives);
        Assert.Equal(150, engine.Prefs.GetInt(CoinsSystem.NumCoinsPrefKey));
        Assert.False(checker.IsRunningCountdown);
        checker.AddLife();
        Assert.Equal(5, StoredLives);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.999)]
    [InlineData(0.001)]
    public void A_life_due_in_under_a_second_arrives_within_a_second_and_the_time_shown_is_never_negative(double dueIn)
    {
        StoreLives(2, dueIn);
        var checker = StartChecker();
        var shown = new List<TimeSpan>();
        checker.Subscribe((t, n) => shown.Add(t), n => { });
        // Slightly more than one second, enough for the tick that brings the life but not for one
        // of the new wait, which must still read a full 1800 s.
        engine.StepSeconds(1.05f);
        Assert.Equal(3, StoredLives);
        Assert.All(shown, t => Assert.True(t >= TimeSpan.Zero, $"shown {t}"));
        Assert.Equal(TimeSpan.FromSeconds(1800), checker.TimeSpan);
    }

    [Fact]
    public void After_the_clock_jumps_back_the_wait_is_at_most_one_interval_and_never_shown_negative()
    {
        // With the clock set back 3600 s this record lies 5400.5 s ahead. It is cut to 1800 s, and
        // three whole ticks in 3.05 s leave 1797 s.
        StoreLives(2, 1800.5);
        clock.Now = Noon.AddSeconds(-3600);
        var checker = StartChecker();
        var shown = new List<TimeSpan>();
        checker.Subscribe((t, n) => shown.Add(t), n => { });
        engine.StepSeconds(3.05f);
        Assert.All(shown, t => Assert.InRange(t, TimeSpan.Zero, TimeSpan.FromSeconds(1800)));
        Assert.Equal(TimeSpan.FromSeconds(1797), checker.TimeSpan);
    }

    [Fact]
    public void The_life_that_fills_the_lives_stops_the_countdown_and_nothing_more_is_heard()
    {
        StoreLives(4, 1);
        var checker = StartChecker();
        checker.Subscribe((t, n) => reports.Add($"{t.Minutes:D2}:{t.Seconds:D2} {n}"), n => reports.Add($"full {n}"));
        engine.StepSeconds(1.05f);
        Assert.Equal(5, StoredLives);
        Assert.False(checker.IsRunningCountdown);
        Assert.Equal("full 5", reports[^1]);
        int heard = reports.Count;
        engine.StepSeconds(3f);
        checker.AddLife();
        Assert.False(checker.IsRunningCountdown);
        Assert.Equal(5, StoredLives);
        // AddLife at the maximum may report "full" again, but a countdown line here would mean the
        // timer was still running.
        Assert.DoesNotContain(reports.Skip(heard), r => !r.StartsWith("full", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lives_widget_that_is_gone_hears_no_more_of_the_countdown()
    {
        var checker = StartChecker();
        // The text sits on an object of its own, so it outlives the widget and can still be read
        // after the widget is destroyed. A subscription left behind would turn it to "4".
        var text = new Platform.Scene.SceneObject(engine, "Text").AddBehaviour<Platform.Ui.UiText>();
        var obj = new Platform.Scene.SceneObject(engine, "LivesWidget");
        var widget = obj.AddBehaviour<BuyLivesWidget>();
        widget.gameConfig = config;
        widget.numLivesText = text;
        engine.Step();
        Assert.Equal("5", text.Text);

        engine.Objects.Destroy(obj);
        engine.Step();
        checker.RemoveLife();
        engine.StepSeconds(1.05f);
        Assert.Equal("5", text.Text);
    }
}
