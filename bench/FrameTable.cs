using System.Globalization;
using System.Text;
using ChainSiege.Game.Content;

namespace ChainSiege.Bench;

/// <summary>
/// The plain frame-cost harness (no BenchmarkDotNet): medians of single frames timed one by one.
///   --quick            one table of the figures that matter, in a minute or two
///   --full             every crowd size from 25 to 1,000 a side as well; writes bench/results.md and bench/frame-cost.png
///   --battle N [F]     one battle crowd of N a side with deaths (add --no-deaths for the tough crowd), F frames measured
///                      after 1,800 of warming up (--warm W for W), or with --hash a fingerprint of the crowd after them
/// </summary>
public static class FrameTable
{
    public static readonly int[] QuickSizes = [100, 300, 1000];
    public static readonly int[] FullSizes = [25, 50, 75, 100, 150, 200, 300, 500, 750, 1000];

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        if (args[0] == "--battle")
        {
            int perSide = args.Length > 1 && int.TryParse(args[1], Inv, out var n) ? n : 300;
            int frames = args.Length > 2 && int.TryParse(args[2], Inv, out var f) ? f : 600;
            if (args.Contains("--hash"))
            {
                Console.WriteLine(Hash(perSide, !args.Contains("--no-deaths"), frames));
                return 0;
            }
            int warmAt = Array.IndexOf(args, "--warm");
            int warmUp = warmAt > 0 && warmAt + 1 < args.Length && int.TryParse(args[warmAt + 1], Inv, out var w) ? w : WarmUpFrames;
            var row = Battle(perSide, !args.Contains("--no-deaths"), frames, warmUp);
            Console.WriteLine(args.Contains("--row") ? row.Serialize() : row.Line());
            return 0;
        }
        if (args[0] == "--bot-row")
        {
            Console.WriteLine(Bot(args[1] == "classic" ? GameMode.Classic : GameMode.Battle).Serialize());
            return 0;
        }
        bool full = args[0] == "--full";
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var rows = new List<BattleRow>();
        foreach (int size in full ? FullSizes : QuickSizes)
            foreach (bool deaths in new[] { true, false })
            {
                // each crowd in a process of its own, so one crowd's heap and warmed-up code do not colour the next
                var row = BattleRow.Parse(Child("--battle", size.ToString(Inv), (full ? 900 : 600).ToString(Inv), deaths ? "--row" : "--no-deaths", "--row"));
                rows.Add(row);
                Console.Error.WriteLine(row.Line());
            }
        var bot = BotRow.Parse(Child("--bot-row", "battle"));
        var classic = BotRow.Parse(Child("--bot-row", "classic"));
        var loops = Loops();
        string table = Table(rows, bot, classic, loops);
        Console.WriteLine(table);
        Console.WriteLine($"({clock.Elapsed.TotalSeconds:0} s)");
        if (full)
        {
            string dir = Path.Combine(Path.GetDirectoryName(BenchAssets.Root())!, "bench");
            File.WriteAllText(Path.Combine(dir, "results.md"), Results(table, rows));
            FrameCostPlot.Write(Path.Combine(dir, "frame-cost.png"), rows);
            Console.WriteLine("wrote bench/results.md and bench/frame-cost.png");
        }
        return 0;
    }

    /// <summary>This bench again in a process of its own with <paramref name="args"/>; its last line of output.</summary>
    private static string Child(params string[] args)
    {
        string self = Environment.ProcessPath!;
        var start = new System.Diagnostics.ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(FrameTable).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = System.Diagnostics.Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException("bench " + string.Join(' ', args) + " failed with exit code " + child.ExitCode);
        return output.TrimEnd().Split('\n')[^1];
    }

    private static string Join(params object[] values) => string.Join('\t', values.Select(v => Convert.ToString(v, Inv)));

    private static FrameCost ParseCost(string[] f, int at) => new(
        double.Parse(f[at], Inv), double.Parse(f[at + 1], Inv), double.Parse(f[at + 2], Inv),
        int.Parse(f[at + 3], Inv), long.Parse(f[at + 4], Inv), long.Parse(f[at + 5], Inv));

    private static object[] CostFields(FrameCost c) => [c.MedianMs, c.MeanMs, c.P95Ms, c.Frames, c.Garbage, c.Growth];

    public sealed record BattleRow(int PerSide, bool Deaths, FrameCost Cost, double UnitsMeasured, double MissilesMeasured, long Respawned)
    {
        public string Serialize() => Join([PerSide, Deaths, .. CostFields(Cost), UnitsMeasured, MissilesMeasured, Respawned]);

        public static BattleRow Parse(string line)
        {
            var f = line.Split('\t');
            return new BattleRow(int.Parse(f[0], Inv), bool.Parse(f[1]), ParseCost(f, 2), double.Parse(f[8], Inv), double.Parse(f[9], Inv), long.Parse(f[10], Inv));
        }

        public string Line() =>
            $"{PerSide}/side {(Deaths ? "with deaths" : "no deaths")}: median {Cost.MedianMs:0.000} ms, mean {Cost.MeanMs:0.000}, p95 {Cost.P95Ms:0.000}; " +
            $"units {UnitsMeasured:0} missiles {MissilesMeasured:0} (means over the frames), fallen and replaced {Respawned}; garbage {Cost.GarbageText} B/frame, growth {Cost.GrowthText} B/frame";
    }

    /// <summary>
    /// Frames a battle crowd runs after meeting and before it is measured: a minute of game time, by when
    /// the missiles in the air and the cost of a frame have stopped climbing at every size.
    /// </summary>
    public const int WarmUpFrames = 1800;

    public static BattleRow Battle(int perSide, bool deaths, int frames, int warmUp = WarmUpFrames)
    {
        // The code is warmed on a crowd of its own, for as long as the JIT needs on a busy machine; the
        // measured crowd then runs a fixed stretch, so the same part of its battle is measured every time.
        using (var warm = new BattleCrowd(perSide, deaths))
            FrameTimer.WarmUp(warm.Frame, seconds: 1.5, atLeast: WarmUpFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var crowd = new BattleCrowd(perSide, deaths);
        FrameTimer.WarmUp(crowd.Frame, warmUp);
        long respawnedBefore = crowd.Respawned;
        long units = 0, missiles = 0;
        var cost = FrameTimer.Measure(crowd.Frame, frames, crowd.Engine, () =>
        {
            units += crowd.LiveUnits;
            missiles += crowd.Missiles;
        });
        return new BattleRow(perSide, deaths, cost, (double)units / frames, (double)missiles / frames, crowd.Respawned - respawnedBefore);
    }

    /// <summary>
    /// A fingerprint of a battle crowd after warm-up and <paramref name="frames"/> more: every unit's position
    /// and hit points, and how many fell. Work on the frame must leave it as it was.
    /// </summary>
    public static string Hash(int perSide, bool deaths, int frames)
    {
        // a crowd before it, as a measured one has: what ran before must not change what this one does
        using (var warm = new BattleCrowd(perSide, deaths))
            FrameTimer.WarmUp(warm.Frame, WarmUpFrames);
        using var crowd = new BattleCrowd(perSide, deaths);
        for (int i = 0; i < WarmUpFrames + frames; i++) crowd.Frame();
        ulong h = 14695981039346656037UL;
        void Mix(long v) { h = (h ^ (ulong)v) * 1099511628211UL; }
        foreach (var side in new Game.Battle.CharacterManager[] { Game.Battle.PlayerManager.Instance!, Game.Battle.EnemyManager.Instance! })
            foreach (var c in side.characters)
            {
                var at = c.Transform.Position;
                Mix(BitConverter.SingleToInt32Bits(at.X));
                Mix(BitConverter.SingleToInt32Bits(at.Z));
                Mix(c.curHP);
            }
        return $"{perSide}/side {(deaths ? "with deaths" : "no deaths")}, {frames} frames: units {crowd.LiveUnits}, fallen {crowd.Respawned}, missiles {crowd.Missiles}, hash {h:x16}";
    }

    public sealed record BotRow(GameMode Mode, FrameCost Cost, double TimesRealTime, int Chains, int Battles)
    {
        public string Serialize() => Join([Mode, .. CostFields(Cost), TimesRealTime, Chains, Battles]);

        public static BotRow Parse(string line)
        {
            var f = line.Split('\t');
            return new BotRow(Enum.Parse<GameMode>(f[0]), ParseCost(f, 1), double.Parse(f[7], Inv), int.Parse(f[8], Inv), int.Parse(f[9], Inv));
        }
    }

    /// <summary>The Game scene with the bot playing, warmed through two minutes, then two minutes measured.</summary>
    public static BotRow Bot(GameMode mode)
    {
        using var run = new BotRun(seed: 1, mode);
        run.RunFor(120);
        int chains = run.Bot.Chains, battles = run.Bot.BattlesWon + run.Bot.BattlesLost + run.Bot.LevelsWon + run.Bot.LevelsLost;
        var cost = FrameTimer.Measure(run.Frame, 120 * 30, run.Engine);
        return new BotRow(mode, cost, (1000.0 / 30.0) / cost.MeanMs, run.Bot.Chains - chains,
            run.Bot.BattlesWon + run.Bot.BattlesLost + run.Bot.LevelsWon + run.Bot.LevelsLost - battles);
    }

    public sealed record LoopRow(string Name, double Microseconds);

    public static List<LoopRow> Loops()
    {
        using var q = new QueryLoops();
        return
        [
            new("plain array loop (baseline)", QueryLoops.MedianMicroseconds(q.PlainArrays, 2000)),
            new("chunk spans", QueryLoops.MedianMicroseconds(q.ChunkSpans, 2000)),
            new("struct visitor", QueryLoops.MedianMicroseconds(q.Visitor, 2000)),
            new("delegate", QueryLoops.MedianMicroseconds(q.Delegate, 2000)),
        ];
    }

    public static string Table(List<BattleRow> rows, BotRow bot, BotRow classic, List<LoopRow> loops)
    {
        var s = new StringBuilder();
        s.AppendLine("| what | median ms | mean ms | p95 ms | measured | garbage B/frame | growth B/frame |");
        s.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var r in rows)
            s.AppendLine(Inv, $"| battle frame, {r.PerSide} a side, {(r.Deaths ? "with deaths" : "no deaths")} | {r.Cost.MedianMs:0.000} | {r.Cost.MeanMs:0.000} | {r.Cost.P95Ms:0.000} | {r.UnitsMeasured:0} units, {r.MissilesMeasured:0} missiles{(r.Deaths ? $", {r.Respawned} fell" : "")} | {r.Cost.GarbageText} | {r.Cost.GrowthText} |");
        foreach (var b in new[] { bot, classic })
            s.AppendLine(Inv, $"| Game scene, the bot playing ({(b.Mode == GameMode.Battle ? "battle: board and battle" : "classic: board alone, chains and boosters")}; drawing-only work skipped, as the headless app runs) | {b.Cost.MedianMs:0.000} | {b.Cost.MeanMs:0.000} | {b.Cost.P95Ms:0.000} | {b.Cost.Frames} frames, {b.Chains} chains, {b.Battles} {(b.Mode == GameMode.Battle ? "battles" : "levels")}; {b.TimesRealTime:0}x real time | {b.Cost.GarbageText} | {b.Cost.GrowthText} |");
        var grow = Growth(rows, true);
        if (grow != null) s.AppendLine(Inv, $"| growth of the battle frame with deaths, 100 to 1,000 a side | x{grow:0.0} | | | | | |");
        var growTough = Growth(rows, false);
        if (growTough != null) s.AppendLine(Inv, $"| growth of the battle frame without deaths, 100 to 1,000 a side | x{growTough:0.0} | | | | | |");
        s.AppendLine();
        s.AppendLine(Inv, $"| entity query, {QueryLoops.Entities:N0} entities, one move step | median µs | against the plain loop |");
        s.AppendLine("|---|---|---|");
        foreach (var l in loops)
            s.AppendLine(Inv, $"| {l.Name} | {l.Microseconds:0.0} | x{l.Microseconds / loops[0].Microseconds:0.00} |");
        return s.ToString();
    }

    private static double? Growth(List<BattleRow> rows, bool deaths)
    {
        var a = rows.Find(r => r.PerSide == 100 && r.Deaths == deaths);
        var b = rows.Find(r => r.PerSide == 1000 && r.Deaths == deaths);
        return a == null || b == null ? null : b.Cost.MedianMs / a.Cost.MedianMs;
    }

    private static string Results(string table, List<BattleRow> rows)
    {
        var s = new StringBuilder();
        s.AppendLine("# Frame costs");
        s.AppendLine();
        s.AppendLine(Inv, $"Written by `dotnet run -c Release --project bench -- --full` on {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} logical processors, .NET {Environment.Version}.");
        s.AppendLine("Headless, one frame of 1/30 s of game time each, timed one by one; medians unless said. A battle crowd is the Battle");
        s.AppendLine("scene with N units a side spread over the three lanes, waves stopped: with deaths they have the soldier table's");
        s.AppendLine("numbers and the fallen are replaced at their own end of a lane (the spawns are inside the timed frame); without");
        s.AppendLine("deaths no unit can fall. Either way a building that has lost half its health is healed, so the battle goes on.");
        s.AppendLine("Garbage is what the main thread allocated in frames where no pool or buffer grew to a new peak; growth is the");
        s.AppendLine("rest. The Game scene rows are two minutes of the bot's play after two minutes of warming up, with");
        s.AppendLine("the drawing-only work (poses, particles, trails) skipped as the headless app skips it; the battle crowds keep it,");
        s.AppendLine(Inv, $"standing for the unit updates a window runs. A crowd is measured after {WarmUpFrames} frames of fighting.");
        s.AppendLine();
        s.AppendLine("![frame cost against units per side](frame-cost.png)");
        s.AppendLine();
        s.Append(table);
        return s.ToString();
    }
}
