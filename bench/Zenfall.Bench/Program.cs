using BenchmarkDotNet.Running;
using Zenfall.Bench;

// "handling [PRESET]" prints the cars' driving figures; anything else goes to the benchmarks.
if (args is ["handling"]) HandlingReport.Print(Console.Out);
else if (args is ["handling", var preset] && int.TryParse(preset, out int p)) HandlingReport.Print(Console.Out, p);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
