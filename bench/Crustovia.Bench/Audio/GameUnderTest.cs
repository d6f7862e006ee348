/*
 * Runs the game as a child process on a given display and sound server. Start launches it and
 * begins collecting both output streams, WindowGeometry waits for its window, and WaitForExit ends
 * the session and returns the log. The log is filled from reader threads, so access to it goes
 * through a lock.
 */
using System.Diagnostics;
using System.Globalization;

namespace Crustovia.Bench.Audio;

/// <summary>The built game as a child process, its log collected, its window found with xdotool.</summary>
internal sealed class GameUnderTest : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Also serves as the lock for its own contents.
    /// </summary>
    private readonly List<string> _log = [];
    private readonly string _display;

    private GameUnderTest(Process process, string display)
    {
        _process = process;
        _display = display;
    }

    public static GameUnderTest Start(string dataDir, double exitAfter, string display, string soundRuntimeDir)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Crustovia.dll"), "--data-dir", dataDir, "--exit-after", exitAfter.ToString(CultureInfo.InvariantCulture), "--no-open" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            Environment = { ["DISPLAY"] = display, ["XDG_RUNTIME_DIR"] = soundRuntimeDir },
        };
        var game = new GameUnderTest(Process.Start(start) ?? throw new InvalidOperationException("could not start the game"), display);
        // The handlers are attached before reading begins, so no early line is missed.
        game._process.OutputDataReceived += (_, e) => game.Collect(e.Data);
        game._process.ErrorDataReceived += (_, e) => game.Collect(e.Data);
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits for the window and returns where it is on the screen.</summary>
    public (int Left, int Top, int Width, int Height) WindowGeometry()
    {
        var xdotool = new ProcessStartInfo("xdotool")
        {
            ArgumentList = { "search", "--sync", "--name", "^Crustovia$", "getwindowgeometry", "--shell" },
            RedirectStandardOutput = true,
            UseShellExecute = false,
            Environment = { ["DISPLAY"] = _display },
        };
        using var search = Process.Start(xdotool) ?? throw new InvalidOperationException("could not start xdotool");
        // Reading starts before the wait, so a full pipe can't block xdotool and the 30 s limit
        // still holds.
        var text = search.StandardOutput.ReadToEndAsync();
        if (!search.WaitForExit(30_000))
        {
            search.Kill();
            throw new InvalidOperationException("the game's window did not appear: " + string.Join(" | ", Log));
        }
        // The output is lines such as X=10. If a key repeats, the first value is kept, since
        // ToDictionary throws on duplicates.
        var values = text.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(kv => kv.Length == 2)
            .GroupBy(kv => kv[0])
            .ToDictionary(g => g.Key, g => int.Parse(g.First()[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    public IReadOnlyList<string> Log
    {
        // Hands out a copy, which callers can read while lines still arrive.
        get { lock (_log) return [.. _log]; }
    }

    public IReadOnlyList<string> WaitForExit()
    {
        if (!_process.WaitForExit(60_000)) _process.Kill();
        // The wait without a limit also waits for the redirected output to end, which the timed
        // one doesn't, so the log is complete.
        _process.WaitForExit();
        return Log;
    }

    public void Dispose()
    {
        // A game still running is killed, not left behind.
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }

    private void Collect(string? line)
    {
        // A null line marks the end of a stream.
        if (line is null) return;
        lock (_log) _log.Add(line);
    }
}
