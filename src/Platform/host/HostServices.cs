namespace Crustovia.Platform.Host;

/// <summary>
/// What the game asks of the machine it runs on: the wall clock, quitting, opening an address.
/// The headless host records quits and addresses and lets tests set the clock.
/// </summary>
public sealed class HostServices
{
    /// <summary>Web pages and the two store links; anything else (files, scripts, custom handlers) is refused.</summary>
    public static readonly IReadOnlyList<string> OpenableSchemes = ["https", "http", "market", "amzn"];

    private readonly List<string> _openedUrls = new();

    /// <summary>The local date and time (the daily bonus reads it).</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>
    /// Hands an address to the system; it must return at once and report its own result. Null
    /// logs the address instead of opening it (headless runs, tests, --no-open).
    /// </summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>Where refusals and unopened addresses are reported; the world fills it in.</summary>
    public EngineLog? Log { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>What the screen on show needs (<see cref="FramePacing"/>); the frame loop hands it to the backend each frame.</summary>
    public FramePacing Pacing { get; set; } = FramePacing.Smooth;

    private bool _fullscreen;

    /// <summary>
    /// Whether the window should fill the screen. The frame loop carries each change to the window,
    /// and one made before the first frame is how the window first shows; F11 flips it.
    /// </summary>
    public bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            if (_fullscreen == value) return;
            _fullscreen = value;
            FullscreenChanged?.Invoke(value);
        }
    }

    /// <summary>After every change of <see cref="Fullscreen"/>, whoever made it (the settings keep it).</summary>
    public event Action<bool>? FullscreenChanged;

    /// <summary>
    /// The folder where game code may keep files of its own, by names it may not choose itself
    /// (a downloaded video's, say): a folder of its own inside the data folder, so such a name
    /// never meets the store, the log or the content cache. Null when the game keeps no files.
    /// </summary>
    public string? PersistentDataFolder { get; set; }

    /// <summary>Where the pictures a player asks for are saved (a photo of a burger built in Maker); null when none can be.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>
    /// Draws the scene off screen, as the window would show it, into a texture's pixels (see
    /// <see cref="UI.Camera.RenderInto"/>); false when nothing can draw. The frame loop fills it in.
    /// </summary>
    public Func<Media.Texture, bool>? SceneRenderer { get; set; }

    /// <summary>Every address the game asked to open and that was allowed, in order, opened or only logged.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Quits after the current frame; the host flushes the store first.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The one way game code opens an address: web and store addresses only, never waiting.</summary>
    public void OpenUrl(string url)
    {
        if (!IsOpenable(url))
        {
            Log?.Warning($"refused to open '{url}': only https, http, market and amzn addresses are opened");
            return;
        }
        _openedUrls.Add(url);
        if (UrlOpener is { } open) open(url);
        else Log?.Info($"not opening address (opening is off): {url}");
    }

    public static bool IsOpenable(string? url) =>
        url is not null
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && OpenableSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)
        // "https:x" parses, but a web address without a host opens nothing useful.
        && (uri.Scheme is "market" or "amzn" || uri.Host.Length > 0);
}
