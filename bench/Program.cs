using BenchmarkDotNet.Running;

// Every benchmark class in this assembly is listed; pick with --filter, e.g.
//   dotnet run -c Release --project bench -- --filter '*HeadlessLoop*'
if (args.Length > 0 && args[0].StartsWith("--balance", StringComparison.Ordinal)) { ChainSiege.Bench.BalanceReport.Run(args); return; }
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
