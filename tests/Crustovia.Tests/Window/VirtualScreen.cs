using System.Diagnostics;

namespace Crustovia.Tests.Window;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, else an Xvfb started on a
/// free display number and stopped afterwards. Where none can be had the tests skip and say why;
/// under CI they fail instead, since a skipped window test there hides a broken machine set-up.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private const int FirstDisplay = 61;
    private const int LastDisplay = 99;
    private Process? _xvfb;

    public VirtualScreen()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY");
            return;
        }
        if (FindOnPath("Xvfb") is not { } xvfb)
        {
            Unavailable = "there is no DISPLAY and Xvfb is not installed (apt-get install xvfb)";
            return;
        }
        // Runs on one machine start at different numbers, and a number another run takes at the
        // same moment only makes that server exit at once ("already active"): the next is tried.
        var span = LastDisplay - FirstDisplay + 1;
        var offset = Environment.ProcessId % span;
        for (var i = 0; i < span && Display is null; i++)
        {
            var number = FirstDisplay + (offset + i) % span;
            if (!IsTaken(number)) TryStart(xvfb, number);
        }
        Unavailable = Display is null ? $"Xvfb could not start on any display from :{FirstDisplay} to :{LastDisplay}" : null;
    }

    /// <summary>The X display the game should use (null on systems without X11).</summary>
    public string? Display { get; private set; }

    public string? Unavailable { get; }

    public static bool IsCi => Environment.GetEnvironmentVariable("CI") is { } ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");

    /// <summary>The environment for a game that should open its window on this screen.</summary>
    public IReadOnlyDictionary<string, string?> GameEnvironment => new Dictionary<string, string?>
    {
        ["DISPLAY"] = Display,
        ["WAYLAND_DISPLAY"] = null,
    };

    /// <summary>Skips the test when there is no screen, or fails it under CI.</summary>
    public void Require()
    {
        if (Unavailable is null) return;
        if (IsCi) Assert.Fail($"window tests cannot run under CI: {Unavailable}");
        Skip.If(true, $"window test skipped: {Unavailable}");
    }

    public static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);

    // X keeps its sockets and lock files in /tmp whatever TMPDIR says.
    private static bool IsTaken(int number) =>
        File.Exists(Path.Combine("/tmp", ".X11-unix", $"X{number}"))
        || File.Exists(Path.Combine("/tmp", $".X{number}-lock"));

    private void TryStart(string xvfb, int number)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd prints the number once the server accepts connections: our readiness signal.
        // -noreset: by default the server resets when its last client leaves, and a game started
        // during that reset cannot connect.
        foreach (var arg in new[] { $":{number}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset", "-displayfd", "1" })
            info.ArgumentList.Add(arg);
        var process = Process.Start(info);
        if (process is null) return;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var ready = process.StandardOutput.ReadLineAsync();
        if (ready.Wait(TimeSpan.FromSeconds(10)) && ready.Result?.Trim() == number.ToString())
        {
            _xvfb = process;
            Display = $":{number}";
            return;
        }
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        if (!_xvfb.HasExited)
        {
            // A terminated server removes its socket and lock files; a killed one leaves them behind.
            using (var term = Process.Start("kill", ["-TERM", _xvfb.Id.ToString()])) term?.WaitForExit(5000);
            if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        }
        _xvfb.Dispose();
    }
}

/// <summary>Window tests share one screen and run one after another: two games on it at once would take each other's input.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VirtualScreenCollection : ICollectionFixture<VirtualScreen>
{
    public const string Name = "virtual screen";
}
