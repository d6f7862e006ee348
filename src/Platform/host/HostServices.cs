namespace Crustovia.Platform.Host;

/// <summary>
/// What the game asks of the machine it runs on: the wall clock, quitting, opening an address.
/// The headless host records quits and addresses and lets tests set the clock.
/// </summary>
public sealed class HostServices
{
    private readonly List<string> _openedUrls = new();

    /// <summary>The local date and time (the daily bonus reads it).</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>Opens an address through the system; null records only (headless).</summary>
    public Action<string>? UrlOpener { get; set; }

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Quits after the current frame; the host flushes the store first.</summary>
    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        _openedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }
}
