namespace Crustovia.Platform.Sdl;

/// <summary>
/// Picks SDL's video driver on Linux from the session's variables before SDL looks: probing an
/// unreachable Wayland server makes its client library print its own complaint, and SDL's reason
/// for a failed X connection does not name the display.
/// </summary>
internal static class LinuxDisplay
{
    /// <summary>The driver to ask for ("wayland", "x11"), or null with <paramref name="problem"/> set when neither can work.</summary>
    public static string? ChooseDriver(out string? problem)
    {
        problem = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            if (WaylandSocket(wayland) is { } socket && File.Exists(socket)) return "wayland";
            if (string.IsNullOrEmpty(display))
            {
                problem = $"the Wayland display '{wayland}' cannot be reached and DISPLAY is not set";
                return null;
            }
        }
        if (!string.IsNullOrEmpty(display)) return "x11";
        problem = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
        return null;
    }

    /// <summary>Why the driver failed, in words that name the display.</summary>
    public static string Describe(string driver, string? error)
    {
        var why = string.IsNullOrEmpty(error) ? "" : $": {error}";
        return driver == "x11"
            ? $"cannot connect to the X display '{Environment.GetEnvironmentVariable("DISPLAY")}'{why}"
            : $"cannot connect to the Wayland display '{Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}'{why}";
    }

    private static string? WaylandSocket(string name)
    {
        if (Path.IsPathRooted(name)) return name;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return string.IsNullOrEmpty(runtime) ? null : Path.Combine(runtime, name);
    }
}
