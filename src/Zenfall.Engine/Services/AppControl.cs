namespace Zenfall.Engine;

/// <summary>Opens addresses in the system's browser; supplied by the host.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Quitting, opening addresses, the local time: the system services a game asks of its host.</summary>
public sealed class AppControl
{
    private readonly Log _log;

    internal AppControl(Log log) => _log = log;

    /// <summary>The host's browser opener; without one, addresses are only logged.</summary>
    public IUrlOpener? UrlOpener { get; set; }
    public bool QuitRequested { get; private set; }
    public event Action? QuitRequestedEvent;

    /// <summary>Local date and time; tests may pin it.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>
    /// An address that could not be opened, and why, raised on the game's own thread at the start
    /// of the frame after the opener reported it (openers may report from another thread).
    /// </summary>
    public event Action<string, string>? UrlOpenFailed;
    private readonly System.Collections.Concurrent.ConcurrentQueue<(string address, string why)> _failedUrls = new();

    /// <summary>An opener's report that <paramref name="address"/> did not open; safe from any thread.</summary>
    public void ReportUrlFailure(Uri address, string why) => _failedUrls.Enqueue((address.AbsoluteUri, why));

    internal void DeliverUrlFailures()
    {
        while (_failedUrls.TryDequeue(out var failure)) UrlOpenFailed?.Invoke(failure.address, failure.why);
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        _log.Info("Quit requested");
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>Opens an http or https address; any other address is refused and logged.</summary>
    public bool OpenUrl(string? address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            _log.Warning($"Refused to open address '{address}': only http and https addresses are opened");
            return false;
        }
        _log.Info($"Opening {uri.AbsoluteUri}");
        try { UrlOpener?.Open(uri); }
        catch (Exception e)
        {
            _log.Error($"Could not open {uri.AbsoluteUri}: {e.Message}");
            ReportUrlFailure(uri, e.Message);
            return false;
        }
        return true;
    }

    public static bool IsWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
