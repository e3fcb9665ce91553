using System.Globalization;
using System.Text;

namespace ChainSiege.Bench;

/// <summary>The plain frame-cost harness behind --quick, --full and --battle N.</summary>
public static class FrameTable
{
    public static int Run(string[] args)
    {
        if (args[0] == "--battle")
        {
            int perSide = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
            bool deaths = !args.Contains("--no-deaths");
            int frames = args.Length > 2 && int.TryParse(args[2], out var f) ? f : 600;
            using var crowd = new BattleCrowd(perSide, deaths);
            WarmUp(crowd.Frame);
            var cost = FrameTimer.Measure(crowd.Frame, frames);
            Console.WriteLine($"{perSide}/side deaths={deaths}: median {cost.MedianMs:0.000} ms, mean {cost.MeanMs:0.000}, p95 {cost.P95Ms:0.000}, {cost.BytesText} B/frame, units {crowd.LiveUnits}, missiles {crowd.Missiles}, respawned {crowd.Respawned}");
            return 0;
        }
        return 0;
    }

    /// <summary>Frames for a second and a half of wall time at least, so the JIT has finished optimising what the frame runs.</summary>
    public static void WarmUp(Action frame, double seconds = 1.5)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int n = 0;
        while (clock.Elapsed.TotalSeconds < seconds || n < 100) { frame(); n++; }
    }
}
