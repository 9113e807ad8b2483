using System.Diagnostics;

namespace Zenfall.Desktop.Tests;

/// <summary>
/// Runs the built program (zenfall.dll beside the tests) as a player would, with its output
/// captured. Its settings live in a folder of the test's (XDG_CONFIG_HOME), never the user's.
/// </summary>
internal static class ZenfallProcess
{
    /// <summary>One settings folder for the runs that bring none of their own.</summary>
    private static readonly Lazy<string> SharedConfig = new(() => Directory.CreateTempSubdirectory("zenfall-config-").FullName);

    public static (int code, string stdout, string stderr) Run(IEnumerable<string> args, params string[] unsetEnv) =>
        Run(args, SharedConfig.Value, unsetEnv);

    public static (int code, string stdout, string stderr) Run(IEnumerable<string> args, string configHome, params string[] unsetEnv)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var psi = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "zenfall.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = configHome;
        foreach (var name in unsetEnv) psi.Environment.Remove(name);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("zenfall did not finish");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
