using System.Diagnostics;
using Zenfall.Engine;

namespace Zenfall.Desktop;

/// <summary>
/// Opens web addresses in the system browser. The address goes to the opener as one argument,
/// never through a shell, so nothing in it can run as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Log _log;
    private readonly Func<ProcessStartInfo, Process?> _start;
    /// <summary>Told (from any thread) when an address did not open, so the game can say so.</summary>
    private readonly Action<Uri, string>? _failed;

    public SystemUrlOpener(Log log, Func<ProcessStartInfo, Process?>? start = null, Action<Uri, string>? failed = null)
    {
        _log = log;
        _start = start ?? Process.Start;
        _failed = failed;
    }

    /// <summary>How this system opens an address: xdg-open, open, or the Windows shell.</summary>
    public static ProcessStartInfo StartInfoFor(Uri address)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true, // the opener's chatter is not ours to print
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(address.AbsoluteUri);
        return psi;
    }

    public void Open(Uri address)
    {
        // The world checks too; this opener may be handed an address from elsewhere.
        if (!AppControl.IsWebAddress(address.OriginalString, out var web))
        {
            _log.Warning($"Not opening '{address.OriginalString}': only http and https addresses are opened");
            return;
        }
        try
        {
            var process = _start(StartInfoFor(web));
            // The Windows shell may hand the address to a browser already running: no process, no failure.
            if (process == null) return;
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                try
                {
                    if (process.ExitCode != 0)
                    {
                        _log.Warning($"The browser opener exited with {process.ExitCode} for {web.AbsoluteUri}");
                        _failed?.Invoke(web, $"the browser opener exited with {process.ExitCode}");
                    }
                }
                catch (InvalidOperationException) { }
                finally { process.Dispose(); }
            };
            if (process.StartInfo.RedirectStandardOutput)
            {
                _ = process.StandardOutput.ReadToEndAsync();
                _ = process.StandardError.ReadToEndAsync();
            }
        }
        catch (Exception e)
        {
            _log.Error($"Could not open {web.AbsoluteUri}: {e.Message}");
            _failed?.Invoke(web, e.Message);
        }
    }
}

/// <summary>Headless runs open nothing; they only say what would have been opened.</summary>
public sealed class LoggingUrlOpener(Log log) : IUrlOpener
{
    public void Open(Uri address) => log.Info($"Headless run: not opening a browser for {address.AbsoluteUri}");
}
