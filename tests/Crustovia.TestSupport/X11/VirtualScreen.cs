using System.Globalization;
using Crustovia.TestSupport.Processes;

namespace Crustovia.TestSupport.X11;

/// <summary>
/// A display to open real windows on: the session's own when DISPLAY is set, else an Xvfb of our
/// own on a free display number from :61 up, stopped on dispose. Where none can be had,
/// <see cref="Unavailable"/> says why; the caller decides whether that skips or fails.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private const int FirstDisplay = 61;
    private const int LastDisplay = 99;
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(10);
    private ChildProcess? _xvfb;

    /// <summary>A full-HD screen, the size of the game's own screen (one public constructor, as a test fixture must have).</summary>
    public VirtualScreen() : this(1920, 1080)
    {
    }

    private VirtualScreen(int width, int height)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY");
            return;
        }
        if (ProgramPath.Find("Xvfb") is not { } xvfb)
        {
            Unavailable = "there is no DISPLAY and Xvfb is not installed (apt-get install xvfb)";
            return;
        }
        // Runs on one machine start at different numbers, and a number another run takes at the
        // same moment only makes that server exit at once ("already active"): the next is tried.
        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}x24");
        var span = LastDisplay - FirstDisplay + 1;
        var offset = Environment.ProcessId % span;
        for (var i = 0; i < span && Display is null; i++)
        {
            var number = FirstDisplay + (offset + i) % span;
            if (!IsTaken(number)) TryStart(xvfb, number, size);
        }
        Unavailable = Display is null ? $"Xvfb could not start on any display from :{FirstDisplay} to :{LastDisplay}" : null;
    }

    /// <summary>A screen of <paramref name="width"/> × <paramref name="height"/> where an Xvfb of our own is started (DISPLAY's screen is as it is).</summary>
    public static VirtualScreen OfSize(int width, int height) => new(width, height);

    /// <summary>The X display to open windows on (null on systems without X11).</summary>
    public string? Display { get; private set; }

    /// <summary>Why there is no screen, or null when there is one.</summary>
    public string? Unavailable { get; }

    /// <summary>The environment for a program that should open its window on this screen.</summary>
    public IReadOnlyDictionary<string, string?> GameEnvironment => new Dictionary<string, string?>
    {
        ["DISPLAY"] = Display,
        ["WAYLAND_DISPLAY"] = null,
    };

    // X keeps its sockets and lock files in /tmp whatever TMPDIR says.
    private static bool IsTaken(int number) =>
        File.Exists(Path.Combine("/tmp", ".X11-unix", $"X{number}"))
        || File.Exists(Path.Combine("/tmp", $".X{number}-lock"));

    private void TryStart(string xvfb, int number, string size)
    {
        // -displayfd prints the number once the server accepts connections: our readiness signal.
        // -noreset: by default the server resets when its last client leaves, and a program
        // started during that reset cannot connect.
        // -r: no key auto-repeat. A press and its release are two requests, and a busy machine can
        // hold the second back past the repeat delay: one press would then type many.
        var server = ChildProcess.Start(new ChildStart(xvfb, [$":{number}", "-screen", "0", size, "-nolisten", "tcp", "-noreset", "-r", "-displayfd", "1"]));
        var ready = server.WaitUntil(() => server.Lines.Any(l => !l.IsError), StartPatience)
            && server.Lines.First(l => !l.IsError).Text.Trim() == number.ToString(CultureInfo.InvariantCulture);
        if (ready && !server.HasExited)
        {
            _xvfb = server;
            Display = $":{number}";
            return;
        }
        server.Dispose();
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        // A terminated server removes its socket and lock files; a killed one leaves them behind.
        _xvfb.Signal(UnixSignal.Terminate);
        _xvfb.WaitForExit(TimeSpan.FromSeconds(5));
        _xvfb.Dispose();
    }
}
