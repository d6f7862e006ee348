using System.Globalization;
using System.Runtime.InteropServices;
using Crustovia.TestSupport.Processes;

namespace Crustovia.TestSupport.X11;

/// <summary>Where a window is on the screen, in screen pixels.</summary>
public readonly record struct WindowGeometry(int Left, int Top, int Width, int Height);

/// <summary>
/// Real input for the windows on one X display. xdotool finds a window by its process and plays
/// keys and clicks into it; the pointer methods press and release through the X server's test
/// extension from this process, so the moment of a press is known to the microsecond (a helper
/// program would add its own start-up to every click).
/// </summary>
public sealed partial class XInput(string xdotool, string display) : IDisposable
{
    private static readonly TimeSpan ToolPatience = TimeSpan.FromSeconds(30);
    private IntPtr _connection;

    /// <summary>Input for <paramref name="screen"/>; null with the reason when the screen or xdotool is missing.</summary>
    public static XInput? For(VirtualScreen screen, out string? unavailable)
    {
        unavailable = screen.Unavailable
            ?? (screen.Display is null ? "sending input to a window needs X11" : null)
            ?? (ProgramPath.Find("xdotool") is null ? "xdotool is not installed (apt-get install xdotool)" : null);
        return unavailable is null ? new XInput(ProgramPath.Find("xdotool")!, screen.Display!) : null;
    }

    /// <summary>
    /// The visible window of process <paramref name="pid"/>, once it shows: by process rather
    /// than by title, so another program on the same screen is never the one pressed.
    /// </summary>
    public string WindowOf(int pid)
    {
        var (code, output) = Run(TimeSpan.FromSeconds(40), "search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture));
        var window = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
        if (code != 0 || window is null) throw new InvalidOperationException($"no visible window of process {pid} appeared (xdotool exit {code})");
        return window;
    }

    public WindowGeometry Geometry(string window)
    {
        var (code, output) = Run(ToolPatience, "getwindowgeometry", "--shell", window);
        if (code != 0) throw new InvalidOperationException($"xdotool found no geometry of window {window} (exit {code})");
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('='))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        return new WindowGeometry(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Runs xdotool with <paramref name="args"/> and waits for it.</summary>
    public (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        try
        {
            var result = ChildProcess.Run(new ChildStart(xdotool, args) { Environment = new Dictionary<string, string?> { ["DISPLAY"] = display } }, timeout);
            return (result.ExitCode, result.Stdout);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s");
        }
    }

    /// <summary>Runs xdotool with <paramref name="args"/>; throws when it fails.</summary>
    public void Do(params string[] args)
    {
        var (code, _) = Run(ToolPatience, args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed with exit {code}");
    }

    /// <summary>Moves the pointer to a screen pixel at once.</summary>
    public void MoveTo(int x, int y)
    {
        FakeMotion(Connection, -1, x, y, 0);
        Flush(Connection);
    }

    /// <summary>Presses or releases the left button at once.</summary>
    public void Button(bool down)
    {
        FakeButton(Connection, 1, down ? 1 : 0, 0);
        Flush(Connection);
    }

    /// <summary>
    /// The pointer to the screen's bottom-right pixel, off any window not made to cover the screen:
    /// a window opening under a pointer that an earlier test left on one of its buttons shows that
    /// button lit.
    /// </summary>
    public void ParkPointer()
    {
        var screen = DefaultScreen(Connection);
        MoveTo(DisplayWidth(Connection, screen) - 1, DisplayHeight(Connection, screen) - 1);
    }

    public void Dispose()
    {
        if (_connection == IntPtr.Zero) return;
        CloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    private IntPtr Connection
    {
        get
        {
            if (_connection != IntPtr.Zero) return _connection;
            _connection = OpenDisplay(display);
            return _connection != IntPtr.Zero ? _connection : throw new InvalidOperationException($"cannot open display {display}");
        }
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr OpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XFlush")]
    private static partial int Flush(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XDisplayWidth")]
    private static partial int DisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6", EntryPoint = "XDisplayHeight")]
    private static partial int DisplayHeight(IntPtr display, int screen);

    [LibraryImport("libXtst.so.6", EntryPoint = "XTestFakeMotionEvent")]
    private static partial int FakeMotion(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6", EntryPoint = "XTestFakeButtonEvent")]
    private static partial int FakeButton(IntPtr display, uint button, int isPress, nuint delay);
}
