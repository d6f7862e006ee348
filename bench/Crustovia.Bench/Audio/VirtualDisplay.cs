/*
 * Supplies an X display name, either the one in the environment or that of a server started here,
 * and Dispose ends only a server that Acquire started, which the process field being non-null
 * tells it.
 */
using System.Diagnostics;
using System.Globalization;

namespace Crustovia.Bench.Audio;

/// <summary>The X display to use: $DISPLAY when set, else an Xvfb of our own on a free number.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private VirtualDisplay(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    public string Display { get; }

    public static VirtualDisplay Acquire(int width, int height)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display) return new VirtualDisplay(display, null);
        for (int number = 71; number < 99; number++)
        {
            // A lock file or a socket marks a number as taken: with :71 in use the search moves on
            // to :72, and :98 is the last tried.
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var start = new ProcessStartInfo("Xvfb")
            {
                ArgumentList = { $":{number}", "-screen", "0", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}x24"), "-nolisten", "tcp" },
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            var xvfb = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            // Polls for the socket up to 50 times at 100 ms, about 5 s, because clients connect
            // through it.
            for (int wait = 0; wait < 50 && !File.Exists($"/tmp/.X11-unix/X{number}"); wait++) Thread.Sleep(100);
            // A server that has exited, say because another process took the number first, sends
            // the loop on to the next number.
            if (!xvfb.HasExited) return new VirtualDisplay($":{number}", xvfb);
        }
        throw new InvalidOperationException("no display: set DISPLAY or install Xvfb");
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        if (!_xvfb.HasExited) _xvfb.Kill();
        _xvfb.WaitForExit(5000);
        _xvfb.Dispose();
    }
}
