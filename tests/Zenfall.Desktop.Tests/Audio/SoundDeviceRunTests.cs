/*
 * Starts the built program as a child process under two ALSA configurations, one with a null
 * default device and one with no device, and judges each run by its log. The attribute decides
 * beforehand whether the machine can run the test at all. The test writes the configurations, and
 * Run launches the program with its environment steered to one of them and returns the log from
 * that run's data folder. Everything is written under one temporary folder, which Dispose removes.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zenfall.Desktop.Tests.Audio;

/// <summary>A window test that steers ALSA through its configuration; needs a display and libasound.</summary>
public sealed class AlsaWindowFactAttribute : FactAttribute
{
    public AlsaWindowFactAttribute([CallerMemberName] string test = "")
    {
        // The display is asked about first, so a machine that lacks both is told only about the
        // display.
        if (DisplayFactAttribute.WhyNoDisplay.Value is { } why)
            DisplayFactAttribute.SkipSaying(this, test, $"needs a display: {why}");
        else if (!NativeLibrary.TryLoad("libasound.so.2", out _))
            DisplayFactAttribute.SkipSaying(this, test, "needs ALSA (libasound.so.2)");
    }
}

/// <summary>The program in a window with ALSA given a null device, and with no device at all.</summary>
[Collection(WindowProcessCollection.Name)]
public sealed class SoundDeviceRunTests : IDisposable
{
    private const string NoDevice = "No audio device";
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-alsa-").FullName;

    [AlsaWindowFact]
    public void With_a_null_device_the_game_has_sound_and_without_one_it_says_once_that_it_runs_silent()
    {
        var nullDevice = Path.Combine(_folder, "null.conf");
        // ALSA's null type takes sound and discards it, so the default device opens without a
        // sound card.
        File.WriteAllText(nullDevice, "pcm.!default { type null }\n");
        var nothing = Path.Combine(_folder, "none.conf");
        // A file holding only a comment defines no default device, so there is nothing to open.
        File.WriteAllText(nothing, "# no sound cards\n");

        var withDevice = Run(nullDevice, "with");
        Assert.DoesNotContain(NoDevice, withDevice);

        var without = Run(nothing, "without");
        // Single fails on no matching line as well as on two, which covers both "says" and "once".
        Assert.Single(without.Split('\n'), line => line.Contains(NoDevice));
        Assert.DoesNotContain("[error]", without);
    }

    /// <returns>The run's log.</returns>
    private string Run(string alsaConfig, string name)
    {
        // Each run has its own data folder, so one run's log cannot mix with the other's.
        var data = Path.Combine(_folder, name);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var psi = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "zenfall.dll"));
        foreach (var a in new[] { "--data-dir", data, "--frames", "30" }) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config"); // never the user's settings
        // A sound server on the desktop would answer before ALSA; point its clients nowhere.
        psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(_folder, "no-pulse");
        psi.Environment.Remove("JACK_DEFAULT_SERVER");
        using var p = Process.Start(psi)!;
        // Both pipes are drained during the wait; a child blocked on a full pipe would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("zenfall did not finish");
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
        return File.ReadAllText(Path.Combine(data, "zenfall.log"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
