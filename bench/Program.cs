using BenchmarkDotNet.Running;

// `colour-vision IN.png OUT.png [x y w h zoom]` makes a colour-blindness sheet of a screenshot (ColourVisionSheet).
if (args.Length > 0 && args[0] == "colour-vision")
    return ChainSiege.Bench.ColourVisionSheet.Run(args[1..]);

// `--balance` plays every stage and level with both bots and writes docs/balance.md (BalanceReport).
if (args.Length > 0 && args[0].StartsWith("--balance", StringComparison.Ordinal)) { ChainSiege.Bench.BalanceReport.Run(args); return 0; }

// Every benchmark class in this assembly is listed; pick with --filter, e.g.
//   dotnet run -c Release --project bench -- --filter '*HeadlessLoop*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
