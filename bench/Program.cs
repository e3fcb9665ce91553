using BenchmarkDotNet.Running;
using ChainSiege.Bench;

// `colour-vision IN.png OUT.png [x y w h zoom]` makes a colour-blindness sheet of a screenshot (ColourVisionSheet).
if (args.Length > 0 && args[0] == "colour-vision")
    return ChainSiege.Bench.ColourVisionSheet.Run(args[1..]);

// `--balance` plays every stage and level with both bots and writes docs/balance.md (BalanceReport).
if (args.Length > 0 && args[0].StartsWith("--balance", StringComparison.Ordinal)) { ChainSiege.Bench.BalanceReport.Run(args); return 0; }

// --quick: one table of the frame costs that matter, in a minute or two;
// --full: the same at every crowd size from 25 to 1,000 a side, written to bench/results.md with a plot;
// anything else goes to BenchmarkDotNet, e.g.
//   dotnet run -c Release --project bench -- --filter '*HeadlessLoop*'
if (args.Length > 0 && args[0] is "--quick" or "--full" or "--battle" or "--bot-row")
    return FrameTable.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
