using System.Diagnostics;

namespace Zenfall.Desktop.Tests;

/// <summary>
/// Runs the built program (zenfall.dll beside the tests) as a player would, with its output
/// captured. Its settings live in a folder of the test's (XDG_CONFIG_HOME), never the user's.
/// </summary>
internal static class ZenfallProcess
{
    /// <summary>A run that brings no settings folder gets one of its own, gone afterwards (runs go in parallel).</summary>
    public static (int code, string stdout, string stderr) Run(IEnumerable<string> args, params string[] unsetEnv)
    {
        var config = Directory.CreateTempSubdirectory("zenfall-config-").FullName;
        try { return Run(args, config, unsetEnv); }
        finally
        {
            try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        }
    }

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

/// <summary>
/// The tests that start the game in a window of its own take turns: one software display making
/// many OpenGL contexts at once now and then fails to give one a context, or a connection.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowProcessCollection
{
    public const string Name = "WindowProcess";
}
