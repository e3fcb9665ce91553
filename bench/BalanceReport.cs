/*
 * Measures how the bot fares against the battle stages and classic levels and turns the results
 * into a markdown report with two plots. The parent process starts copies of itself; each worker
 * walks the same numbered job list in Work, plays its own jobs through PlayBattles and PlayLevel,
 * and prints every result as a tab-separated line. The parent gathers those lines, Parse rebuilds
 * the records, and Write makes the tables, the headline sentences and the pictures from them.
 * Standard output is the only channel between the processes, so the field order in the Emit
 * methods and in Parse must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Bench;

/// <summary>
/// Plays every battle stage and every classic level with the bot, strong and random, over many seeds,
/// and writes docs/balance.md with two plots. The runs are shared out to a few worker processes of this
/// program (the game's framework keeps process-wide singletons, so one process plays one run at a time).
///   dotnet run -c Release --project bench -- --balance [--seeds N] [--workers N]
/// </summary>
public static class BalanceReport
{
    /// <summary>
    /// The battle loop stops once a battle at this stage has ended; the tables and the plot axis
    /// run from 1 to it as well.
    /// </summary>
    public const int Stages = 10;
    /// <summary>
    /// Also sets the job numbering in Work: one battle run plus this many level tries for each
    /// style and seed.
    /// </summary>
    public const int ClassicLevels = 10;
    /// <summary>Game time a battle run may take to get through its stages (a weak bot loses and restarts).</summary>
    private const double BattleRunSeconds = 900;
    /// <summary>Game time one classic level may take before the try counts as lost.</summary>
    private const double LevelRunSeconds = 600;
    /// <summary>
    /// The order matters: the classic table's fixed headings and the colours and legend of PlotWins
    /// expect strong first and random second.
    /// </summary>
    private static readonly BotStyle[] Styles = [BotStyle.Strong, BotStyle.Random];
    /// <summary>
    /// Column headings for the squad counts, matched by index with Battle.Squads, so the four names
    /// go with the arrays of four in PlayBattles.
    /// </summary>
    private static readonly string[] KindNames = ["footman", "cavalry", "archer", "catapult"];

    /// <summary>
    /// One finished battle. The counts belong to that battle alone, not to the whole run, and
    /// Seconds is game time.
    /// </summary>
    private sealed record Battle(BotStyle Style, int Seed, int Stage, bool Won, double Seconds, int Chains, int[] Squads, int Waves);
    /// <summary>
    /// One classic try. MovesLeft is 0 for a try that was not won, and Moves stays 0 if the level's
    /// data was never seen.
    /// </summary>
    private sealed record Level(BotStyle Style, int Seed, int Number, bool Won, int MovesLeft, int Moves, double Seconds);

    /// <summary>
    /// Needs at least one argument, since the first one decides between the parent and the worker
    /// role. A worker returns before the part that starts processes, so workers never start workers
    /// of their own.
    /// </summary>
    public static void Run(string[] args)
    {
        int seeds = Option(args, "--seeds", 20);
        if (args[0] == "--balance-worker")
        {
            Work(Option(args, "--worker", 0), Option(args, "--workers", 1), seeds);
            return;
        }
        // Half the logical processors, kept between 1 and 6: 1 processor gives 0, raised to 1; 8
        // give 4; 16 give 8, cut to 6.
        int workers = Option(args, "--workers", Math.Clamp(System.Environment.ProcessorCount / 2, 1, 6));
        var clock = Stopwatch.StartNew();
        var lines = new List<string>();
        var processes = new List<Process>();
        for (int w = 0; w < workers; w++)
        {
            var psi = new ProcessStartInfo(System.Environment.ProcessPath!)
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // All workers must get the same worker and seed counts, because each derives the job
            // numbers from them; a mismatch would leave runs out or play them twice.
            foreach (var a in new[] { "--balance-worker", "--worker", w.ToString(CultureInfo.InvariantCulture), "--workers", workers.ToString(CultureInfo.InvariantCulture), "--seeds", seeds.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            // The handlers of several workers can run at the same time on pool threads, hence the
            // lock. Null data marks the end of a stream and is not a line.
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
            p.BeginOutputReadLine();
            processes.Add(p);
        }
        foreach (var p in processes)
        {
            // Without a timeout, this wait also lasts until the redirected output has been read to
            // its end, so the list is complete and can be read without the lock afterwards. A
            // failed worker throws here, before anything is written, so an earlier report stays as
            // it was.
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"a balance worker failed with exit code {p.ExitCode}");
        }
        clock.Stop();
        var battles = new List<Battle>();
        var levels = new List<Level>();
        var errors = new List<string>();
        foreach (var line in lines) Parse(line, battles, levels, errors);
        string docs = Path.Combine(Directory.GetParent(BenchAssets.Root())!.FullName, "docs");
        Write(docs, battles, levels, errors, seeds, workers, clock.Elapsed);
        Console.WriteLine($"balance: {battles.Count} battles and {levels.Count} classic tries in {clock.Elapsed.TotalMinutes:0.0} min ({workers} workers); wrote {Path.Combine(docs, "balance.md")}");
    }

    private static int Option(string[] args, string name, int fallback)
    {
        // The fallback serves when the name is absent or is the last argument with no value after
        // it; a value that is not a whole number throws.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    // ---- the worker: plays its share of the runs and prints one line per battle or classic try ----

    private static void Work(int worker, int workers, int seeds)
    {
        // Jobs are dealt round-robin without any talk between workers. Each style and seed takes
        // 11 numbers, the battle run first: for the first style, job 0 is the battles of seed 1,
        // jobs 1 to 10 its levels, job 11 the battles of seed 2. With 6 workers, worker 0 gets
        // jobs 0, 6, 12 and so on.
        int job = 0;
        foreach (var style in Styles)
            for (int seed = 1; seed <= seeds; seed++)
            {
                // The counter must advance for skipped jobs too, or the workers would stop
                // agreeing on the numbers.
                if (job++ % workers == worker) PlayBattles(style, seed);
                for (int level = 1; level <= ClassicLevels; level++)
                    if (job++ % workers == worker) PlayLevel(style, seed, level);
            }
    }

    /// <summary>
    /// Returns an engine with the play scene loaded, which the caller must dispose. The errors list
    /// goes on filling while the caller steps the engine.
    /// </summary>
    private static Engine Open(int seed, LaunchOptions launch, List<string> errors)
    {
        var engine = Engine.CreateHeadless(seed, assetsRoot: BenchAssets.Root());
        // as the game runs: a failing behaviour is logged and play goes on; the report counts what was logged
        engine.Objects.RethrowCallbackErrors = false;
        // Only the first line of a message is kept, since a line break would split the record that
        // the parent reads line by line. The handler is attached before the scene loads, so errors
        // from loading are counted too.
        engine.Log.ErrorWritten += message => errors.Add(message.Split('\n')[0]);
        SceneCatalog.RegisterAll(engine, launch);
        engine.Scenes.Load(SceneCatalog.Game);
        return engine;
    }

    /// <summary>
    /// Steps one engine through battle after battle and lets the status events cut the run into
    /// records: the start of a battle notes the bot's running totals, its end emits the
    /// differences.
    /// </summary>
    private static void PlayBattles(BotStyle style, int seed)
    {
        var errors = new List<string>();
        using var engine = Open(seed, new LaunchOptions { Mode = GameMode.Battle }, errors);
        var tally = ChainBot.Attach(engine, style).Tally;
        // A stage of 0 means that no battle is open; lastStage is the stage of the latest finished
        // battle, won or lost.
        int stage = 0, lastStage = 0;
        double startedAt = 0;
        int chains = 0, waves = 0;
        var squads = new int[4];
        void OnStatus(GameStatusEvent e)
        {
            if (e.status == GameStatus.gameStart)
            {
                // Without a fight manager the stage stays 0, and the matching end event is then
                // ignored.
                stage = FightManager.Instance?.level ?? 0;
                startedAt = engine.Time.TimeAsDouble;
                // The tally counts over the whole run, so its values are noted here and subtracted
                // at the end: 40 chains at the start and 65 at the end make 25 for this battle.
                chains = tally.Chains;
                waves = tally.EnemyWaves;
                for (int k = 0; k < 4; k++) squads[k] = tally.SquadsOf(k);
            }
            else if (e.status == GameStatus.gameOver && stage > 0)
            {
                var sent = new int[4];
                for (int k = 0; k < 4; k++) sent[k] = tally.SquadsOf(k) - squads[k];
                // A battle counts as won when the event that ends it carries the enemy side.
                Emit(new Battle(style, seed, stage, e.subordinate == CharacterSubordinate.Enemy, engine.Time.TimeAsDouble - startedAt,
                    tally.Chains - chains, sent, tally.EnemyWaves - waves));
                lastStage = stage;
                // Closing the battle keeps a second gameOver event from emitting it again before
                // the next start.
                stage = 0;
            }
        }
        // Records are emitted from inside engine.Step through this listener. A battle still open
        // when the time limit ends the loop is not reported.
        Events.instance.AddListener<GameStatusEvent>(OnStatus);
        while (lastStage < Stages && engine.Time.TimeAsDouble < BattleRunSeconds) engine.Step();
        Events.instance.RemoveListener<GameStatusEvent>(OnStatus);
        // Errors are printed once the run is over, with the style, seed and mode in front so the
        // report can tell where they came from.
        foreach (var e in errors) Console.WriteLine($"error\t{style}\t{seed}\tbattle\t{e}");
    }

    private static void PlayLevel(BotStyle style, int seed, int level)
    {
        var errors = new List<string>();
        using var engine = Open(seed, new LaunchOptions { Level = level, Mode = GameMode.Classic }, errors);
        var tally = ChainBot.Attach(engine, style).Tally;
        // -1 marks the moves left as not yet taken, because 0 is a real result for a win on the
        // last move.
        int movesLeft = -1, moves = 0;
        GameScreen? screen = null;
        while (tally.LevelsWon + tally.LevelsLost == 0 && engine.Time.TimeAsDouble < LevelRunSeconds)
        {
            engine.Step();
            // Searched for on each step until found, then kept.
            screen ??= engine.Objects.FindObjectOfType<GameScreen>();
            // the moves left when the goals are met, before the end-of-level award spends them
            if (movesLeft < 0 && screen is { PlayerWon: true })
                movesLeft = engine.World.GetSystem<Game.Puzzle.UpdateRemainingMovesUiSystem>()?.NumRemainingMoves ?? 0;
            // Read again while it is 0, since the level data may not be there on the first steps.
            if (moves == 0 && screen?.LevelData is { } data) moves = data.Moves;
        }
        bool won = tally.LevelsWon > 0;
        // The clamp turns a leftover -1 into 0, for a win that the tally counted without the
        // screen having shown PlayerWon.
        Emit(new Level(style, seed, level, won, won ? Math.Max(0, movesLeft) : 0, moves, engine.Time.TimeAsDouble));
        foreach (var e in errors) Console.WriteLine($"error\t{style}\t{seed}\tlevel {level}\t{e}");
    }

    /// <summary>
    /// Nine fields, for example battle, Strong, 3, 2, 1, 61.5, 14, "3,4,2,1", 5: seed 3 won stage 2
    /// in 61.5 s. The invariant culture keeps the decimal point whatever the machine's settings, as
    /// Parse expects, and R keeps the double exact.
    /// </summary>
    private static void Emit(Battle b) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"battle\t{b.Style}\t{b.Seed}\t{b.Stage}\t{(b.Won ? 1 : 0)}\t{b.Seconds:R}\t{b.Chains}\t{string.Join(',', b.Squads)}\t{b.Waves}"));

    /// <summary>
    /// Here the seconds come last, after the two move counts, unlike in a battle line.
    /// </summary>
    private static void Emit(Level l) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"level\t{l.Style}\t{l.Seed}\t{l.Number}\t{(l.Won ? 1 : 0)}\t{l.MovesLeft}\t{l.Moves}\t{l.Seconds:R}"));

    /// <summary>
    /// Lines with any other first word are ignored, so further text on a worker's output does no
    /// harm unless it starts with one of these three words and a tab.
    /// </summary>
    private static void Parse(string line, List<Battle> battles, List<Level> levels, List<string> errors)
    {
        var f = line.Split('\t');
        var inv = CultureInfo.InvariantCulture;
        switch (f[0])
        {
            case "battle":
                battles.Add(new Battle(Enum.Parse<BotStyle>(f[1]), int.Parse(f[2], inv), int.Parse(f[3], inv), f[4] == "1",
                    double.Parse(f[5], inv), int.Parse(f[6], inv), f[7].Split(',').Select(s => int.Parse(s, inv)).ToArray(), int.Parse(f[8], inv)));
                break;
            case "level":
                levels.Add(new Level(Enum.Parse<BotStyle>(f[1]), int.Parse(f[2], inv), int.Parse(f[3], inv), f[4] == "1",
                    int.Parse(f[5], inv), int.Parse(f[6], inv), double.Parse(f[7], inv)));
                break;
            case "error":
                // Joined with spaces, so a tab inside the message becomes a space rather than
                // cutting it short.
                errors.Add(string.Join(' ', f.Skip(1)));
                break;
        }
    }

    // ---- the report ----

    private static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        // The list must be in ascending order. The rank is interpolated between its two
        // neighbours: for 10, 20, 40, 80 and p = 0.9 it is 2.7, giving 40 + 40 * 0.7 = 68. An
        // empty list gives NaN, which F prints as a dash.
        if (sorted.Count == 0) return double.NaN;
        double at = p * (sorted.Count - 1);
        int lo = (int)Math.Floor(at), hi = (int)Math.Ceiling(at);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    private static string F(double v, string format = "0.0") => double.IsNaN(v) ? "–" : v.ToString(format, CultureInfo.InvariantCulture);

    private static string Name(BotStyle s) => s == BotStyle.Strong ? "strong" : "random";

    private static void Write(string docs, List<Battle> battles, List<Level> levels, List<string> errors, int seeds, int workers, TimeSpan took)
    {
        var md = new StringBuilder();
        md.AppendLine("# Balance report");
        md.AppendLine();
        md.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Written by `dotnet run -c Release --project bench -- --balance` (bench/BalanceReport.cs): the bot plays the play scene headless, as `--autoplay` does, over seeds 1–{seeds}, once as the strong bot (`--autoplay`) and once as the random one (`--autoplay random`: any chain it sees). Battle mode: each seed plays battle after battle until it has fought stage {Stages} or {BattleRunSeconds:0} s of game time have passed; a battle's stage is its place in the run of wins (a loss starts again at stage 1, as the game counts it). Classic mode: each seed plays each level once, from fresh preferences, until it is won or lost (out of moves the bot gives up). {battles.Count} battles and {levels.Count} classic tries took {took.TotalMinutes:0.0} min with {workers} worker processes."));
        md.AppendLine();
        md.AppendLine("Nothing is tuned by this report; it says what a strong and a careless player meet.");
        md.AppendLine();
        md.AppendLine("## What it shows");
        md.AppendLine();
        foreach (var line in Headline(battles, levels)) md.AppendLine("- " + line);
        md.AppendLine();

        // what each stage asks, from the table the game reads (assets/ConfigFile/stages.json)
        var table = new ChainSiege.Platform.Content.Resources(BenchAssets.Root()).LoadData<ChainSiege.Game.Battle.StageTable>(ChainSiege.Game.Battle.StageTable.Path);
        // The section is left out when the table cannot be loaded or has no rows.
        if (table?.stages is { Count: > 0 })
        {
            md.AppendLine("## Stage table");
            md.AppendLine();
            md.AppendLine("| stage | fortress hp | squads a wave | wave interval s | coins for a win |");
            md.AppendLine("|---:|---:|---:|---:|---:|");
            for (int stage = 1; stage <= Stages; stage++)
            {
                var row = table.Row(stage);
                md.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| {stage} | {row.fortressHp} | {row.waveSize} | {row.waveInterval} | {row.coins} |"));
            }
            md.AppendLine();
        }

        foreach (var style in Styles)
        {
            md.AppendLine($"## Battle stages, {Name(style)} bot");
            md.AppendLine();
            md.AppendLine("| stage | battles | won | length median s | 10th % | 90th % | chains | " + string.Join(" | ", KindNames) + " | enemy waves |");
            // Needs one cell per heading: seven fixed ones, one for each kind and one for the
            // waves.
            md.AppendLine("|---:|---:|---:|---:|---:|---:|---:|" + string.Concat(Enumerable.Repeat("---:|", KindNames.Length)) + "---:|");
            for (int stage = 1; stage <= Stages; stage++)
            {
                var at = battles.Where(b => b.Style == style && b.Stage == stage).ToList();
                // A stage nobody reached gets a row of dashes; Average below would throw on an
                // empty list.
                if (at.Count == 0)
                {
                    md.AppendLine($"| {stage} | 0 | – | – | – | – | – |" + string.Concat(Enumerable.Repeat(" – |", KindNames.Length)) + " – |");
                    continue;
                }
                var lengths = at.Select(b => b.Seconds).Order().ToList();
                double won = at.Count(b => b.Won) * 100.0 / at.Count;
                var kinds = string.Join(" | ", Enumerable.Range(0, 4).Select(k => F(at.Average(b => b.Squads[k]))));
                md.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {stage} | {at.Count} | {won:0}% | {F(Percentile(lengths, 0.5))} | {F(Percentile(lengths, 0.1))} | {F(Percentile(lengths, 0.9))} | {F(at.Average(b => b.Chains))} | {kinds} | {F(at.Average(b => b.Waves))} |"));
            }
            md.AppendLine();
        }
        md.AppendLine("Chains, squads of each kind and enemy waves are per battle (means). Lengths are of every battle at the stage, won or lost, in seconds of game time.");
        md.AppendLine();
        md.AppendLine("![Battle length by stage](balance-battle-length.png)");
        md.AppendLine();

        md.AppendLine("## Classic levels");
        md.AppendLine();
        md.AppendLine("| level | moves | strong: won | moves left (median of wins) | random: won | moves left (median of wins) |");
        md.AppendLine("|---:|---:|---:|---:|---:|---:|");
        for (int level = 1; level <= ClassicLevels; level++)
        {
            var cells = new List<string>();
            // The largest value wins because a try that never saw the level data carries 0; with
            // no tries at all the default keeps Max from throwing.
            int moves = levels.Where(l => l.Number == level).Select(l => l.Moves).DefaultIfEmpty(0).Max();
            foreach (var style in Styles)
            {
                var at = levels.Where(l => l.Style == style && l.Number == level).ToList();
                // Only wins count here, so a level without any shows a dash for its median.
                var left = at.Where(l => l.Won).Select(l => (double)l.MovesLeft).Order().ToList();
                cells.Add(at.Count == 0 ? "–" : $"{at.Count(l => l.Won) * 100.0 / at.Count:0}%");
                cells.Add(F(Percentile(left, 0.5), "0"));
            }
            md.AppendLine($"| {level} | {moves} | {string.Join(" | ", cells)} |");
        }
        md.AppendLine();
        md.AppendLine("![Classic win rate by level](balance-level-wins.png)");
        md.AppendLine();
        if (errors.Count > 0)
        {
            md.AppendLine("## Errors the game logged");
            md.AppendLine();
            // Each entry begins with its style and seed, so the same message from two seeds takes
            // two of the 20 places.
            foreach (var e in errors.Distinct().Take(20)) md.AppendLine($"- `{e}`");
            md.AppendLine();
        }
        Directory.CreateDirectory(docs);
        File.WriteAllText(Path.Combine(docs, "balance.md"), md.ToString());
        PlotLengths(Path.Combine(docs, "balance-battle-length.png"), battles);
        PlotWins(Path.Combine(docs, "balance-level-wins.png"), levels);
    }

    /// <summary>The few sentences the tables come to, worked out from them so they stay true when the report is run again.</summary>
    private static IEnumerable<string> Headline(List<Battle> battles, List<Level> levels)
    {
        foreach (var style in Styles)
        {
            var all = battles.Where(b => b.Style == style).ToList();
            if (all.Count == 0) continue;
            // One median for each stage that was fought; the sentence gives the gap between the
            // largest and the smallest, so 52, 60 and 57 s make 8.0.
            var medians = Enumerable.Range(1, Stages)
                .Select(st => all.Where(b => b.Stage == st).Select(b => b.Seconds).Order().ToList())
                .Where(l => l.Count > 0).Select(l => Percentile(l, 0.5)).ToList();
            var lengths = all.Select(b => b.Seconds).Order().ToList();
            yield return string.Create(CultureInfo.InvariantCulture,
                $"Battles, {Name(style)} bot: won {all.Count(b => b.Won) * 100.0 / all.Count:0}% of {all.Count}; a battle lasts {Percentile(lengths, 0.5):0} s (10th–90th percentile {Percentile(lengths, 0.1):0}–{Percentile(lengths, 0.9):0} s); the stages' medians lie within {medians.Max() - medians.Min():0.0} s of each other.");
        }
        foreach (var style in Styles)
        {
            // Levels without tries become NaN and are dropped. The average below is taken over the
            // levels' rates, so each level weighs the same however many tries it had.
            var rates = Enumerable.Range(1, ClassicLevels).Select(level =>
            {
                var at = levels.Where(l => l.Style == style && l.Number == level).ToList();
                return (level, rate: at.Count == 0 ? double.NaN : at.Count(l => l.Won) * 100.0 / at.Count);
            }).Where(r => !double.IsNaN(r.rate)).ToList();
            if (rates.Count == 0) continue;
            // The bar for "hard" depends on the bot: 85% is hard for the strong one, while 70% for
            // the random one lands in neither list.
            var hard = rates.Where(r => r.rate < (style == BotStyle.Strong ? 90 : 50)).Select(r => $"{r.level} ({r.rate:0}%)").ToList();
            var easy = rates.Where(r => r.rate >= 90).Select(r => $"{r.level}").ToList();
            yield return $"Classic, {Name(style)} bot: won {rates.Average(r => r.rate):0}% of its first tries over the {rates.Count} levels; "
                + (hard.Count > 0 ? $"hard for it (won under {(style == BotStyle.Strong ? 90 : 50)}%): level {string.Join(", ", hard)}" : "no level it mostly loses")
                + (easy.Count > 0 ? $"; won 90% or more: level {string.Join(", ", easy)}." : ".");
        }
    }

    private static void PlotLengths(string path, List<Battle> battles)
    {
        var plot = new ScottPlot.Plot();
        // Shifts the two styles apart so their bars do not overlap: stage 3 is drawn at 2.88 for
        // the strong bot and 3.12 for the random one.
        double offset = -0.12;
        foreach (var style in Styles)
        {
            var xs = new List<double>();
            var median = new List<double>();
            var low = new List<double>();
            var high = new List<double>();
            for (int stage = 1; stage <= Stages; stage++)
            {
                var lengths = battles.Where(b => b.Style == style && b.Stage == stage).Select(b => b.Seconds).Order().ToList();
                if (lengths.Count == 0) continue;
                double m = Percentile(lengths, 0.5);
                xs.Add(stage + offset);
                median.Add(m);
                // low and high hold distances from the median, not times; the range line below
                // turns them back into its end points.
                low.Add(m - Percentile(lengths, 0.1));
                high.Add(Percentile(lengths, 0.9) - m);
            }
            // Flipped before the check for an empty style, so the next style gets its own side
            // even when this one has no points.
            offset = -offset;
            if (xs.Count == 0) continue;
            var line = plot.Add.Scatter(xs.ToArray(), median.ToArray());
            line.LegendText = $"{Name(style)} bot (median, bars 10th–90th percentile)";
            line.MarkerSize = 8;
            for (int i = 0; i < xs.Count; i++)
            {
                var range = plot.Add.Line(xs[i], median[i] - low[i], xs[i], median[i] + high[i]);
                range.Color = line.Color;
                range.LineWidth = 2;
            }
        }
        plot.Axes.Bottom.TickGenerator = WholeNumbers(Stages);
        plot.Title("Battle length by stage");
        plot.XLabel("stage (battles won in a row + 1)");
        plot.YLabel("seconds of game time");
        plot.Axes.SetLimitsX(0.5, Stages + 0.5);
        // The axis ends 10% above the longest battle but never below 10; with no battles the
        // default of 60 gives 66.
        plot.Axes.SetLimitsY(0, Math.Max(10, battles.Select(b => b.Seconds).DefaultIfEmpty(60).Max() * 1.1));
        plot.ShowLegend();
        plot.SavePng(path, 900, 500);
    }

    private static ScottPlot.TickGenerators.NumericManual WholeNumbers(int last)
    {
        // One tick for each whole number from 1 to last, so that neither axis shows fractions of a
        // stage or level.
        var positions = Enumerable.Range(1, last).Select(i => (double)i).ToArray();
        return new ScottPlot.TickGenerators.NumericManual(positions, positions.Select(p => p.ToString(CultureInfo.InvariantCulture)).ToArray());
    }

    private static void PlotWins(string path, List<Level> levels)
    {
        var plot = new ScottPlot.Plot();
        var palette = new ScottPlot.Palettes.Category10();
        var bars = new List<ScottPlot.Bar>();
        // The index picks the style, its colour and its side of the tick. Bars 0.38 wide at 0.2
        // either way just miss each other: at level 3 they cover 2.61 to 2.99 and 3.01 to 3.39.
        for (int s = 0; s < Styles.Length; s++)
        {
            for (int level = 1; level <= ClassicLevels; level++)
            {
                var at = levels.Where(l => l.Style == Styles[s] && l.Number == level).ToList();
                double rate = at.Count == 0 ? 0 : at.Count(l => l.Won) * 100.0 / at.Count;
                bars.Add(new ScottPlot.Bar { Position = level + (s == 0 ? -0.2 : 0.2), Value = rate, Size = 0.38, FillColor = palette.GetColor(s), Label = $"{rate:0}%" });
            }
        }
        plot.Add.Bars(bars);
        // All bars are added as one group, so the legend is filled by hand; its colours must
        // follow the order of Styles.
        plot.Legend.ManualItems.Add(new ScottPlot.LegendItem { LabelText = "strong bot", FillColor = palette.GetColor(0) });
        plot.Legend.ManualItems.Add(new ScottPlot.LegendItem { LabelText = "random bot", FillColor = palette.GetColor(1) });
        plot.ShowLegend();
        plot.Axes.Bottom.TickGenerator = WholeNumbers(ClassicLevels);
        plot.Title("Classic levels: share of first tries won");
        plot.XLabel("level");
        plot.YLabel("won (%)");
        // Rates end at 100; the room up to 130 is for the bar labels and the legend in the upper
        // right corner.
        plot.Axes.SetLimits(0.4, ClassicLevels + 0.6, 0, 130);
        plot.Legend.Alignment = ScottPlot.Alignment.UpperRight;
        plot.SavePng(path, 900, 500);
    }
}
