using BenchmarkDotNet.Running;
using Zenfall.Bench;

// "handling" prints the cars' driving figures; anything else goes to the benchmarks.
if (args is ["handling"]) HandlingReport.Print(Console.Out);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
