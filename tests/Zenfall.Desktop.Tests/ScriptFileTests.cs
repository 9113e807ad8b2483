/*
 * Puts something unusable at the script path, or leaves it empty, then runs ZenfallProgram with
 * that path and checks the exit code, the message and that no data folder appeared.
 */
using Zenfall.Tests.Shared;

namespace Zenfall.Desktop.Tests;

/// <summary>`--script` on something that is not a script file: refused at once as a usage error, before any data is touched.</summary>
public sealed class ScriptFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-scriptfile-").FullName;

    public static TheoryData<string> NotAScript => new() { "folder", "fifo", "device", "too big", "missing" };

    [Theory(Timeout = HostileFiles.HangGuardMilliseconds)]
    [MemberData(nameof(NotAScript))]
    public async Task Exits_64_naming_the_file_without_waiting_or_starting_the_game(string kind)
    {
        var script = Path.Combine(_folder, "script.txt");
        // Nine bytes times 120,000 is 1,080,000, just over the 1,048,576 of 1 MiB. Each line is a
        // valid command, so only the size can cause the refusal.
        if (kind == "too big") File.WriteAllText(script, string.Concat(Enumerable.Repeat("frames 1\n", 120_000)));
        else if (kind != "missing") HostileFiles.Make(kind, script);
        var dataDir = Path.Combine(_folder, "data");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The call blocks, so it runs on the pool and the Timeout can end the test if reading a
        // pipe or device never returns.
        int code = await Task.Run(() => ZenfallProgram.Run(["--headless", "--data-dir", dataDir, "--script", script], stdout, stderr, _ => null));

        Assert.Equal(ExitCode.Usage, code);
        Assert.StartsWith($"zenfall: cannot read script '{script}': ", stderr.ToString());
        Assert.Contains("regular file of at most 1 MiB", stderr.ToString());
        Assert.False(Directory.Exists(dataDir));
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
