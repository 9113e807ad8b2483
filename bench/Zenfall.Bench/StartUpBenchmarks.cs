using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Zenfall.Bench;

/// <summary>
/// Start-up as the player meets it: the built `zenfall` started afresh (a new process each time, its
/// code compiled as it ships), headless, until its first frame of the menu, of the last level, or
/// of free drive with its computer-driven cars and their navigation. The budget is 0.5 s to the
/// menu; docs/PERFORMANCE.md keeps the figures. Run after `dotnet build -c Release`.
/// </summary>
[Config(typeof(FreshProcesses))]
public class StartUpBenchmarks
{
    private sealed class FreshProcesses : ManualConfig
    {
        public FreshProcesses() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithWarmupCount(1).WithIterationCount(10));
    }

    [Params("menu", "level 15", "free drive")]
    public string To { get; set; } = "";

    private string _program = null!;

    [GlobalSetup]
    public void Setup() => _program = BuiltProgram();

    [Benchmark]
    public int ColdStartToFirstFrame()
    {
        string data = Directory.CreateTempSubdirectory("zenfall-start-").FullName;
        try
        {
            var start = new ProcessStartInfo(_program) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in Arguments(To)) start.ArgumentList.Add(arg);
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(data);
            using var run = Process.Start(start)!;
            run.OutputDataReceived += (_, _) => { };
            run.ErrorDataReceived += (_, _) => { };
            run.BeginOutputReadLine();
            run.BeginErrorReadLine();
            run.WaitForExit();
            if (run.ExitCode != 0) throw new InvalidOperationException($"zenfall {string.Join(' ', start.ArgumentList)} exited with {run.ExitCode}");
            return run.ExitCode;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string[] Arguments(string to) => to switch
    {
        "menu" => ["--headless", "--frames", "1"],
        "level 15" => ["--headless", "--level", "15", "--frames", "1"],
        _ => ["--headless", "--mode", "free", "--frames", "1"],
    };

    /// <summary>The program a Release build leaves in the source tree above this benchmark.</summary>
    private static string BuiltProgram()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string program = Path.Combine(dir.FullName, "src", "Zenfall.Desktop", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "zenfall.exe" : "zenfall");
            if (File.Exists(program)) return program;
        }
        throw new FileNotFoundException("no built zenfall above the benchmarks: run `dotnet build -c Release` first");
    }
}
