using System.Diagnostics;
using System.Globalization;

namespace Crustovia.Bench.Processes;

/// <summary>
/// A program of this build (an assembly next to the bench, run through the dotnet host) started as
/// a child, timed from just before its start to a line of its standard output.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private static readonly TimeSpan MarkerTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly Stopwatch _sinceStart;
    private readonly List<(double At, string Text)> _lines = [];
    private readonly object _gate = new();
    private readonly string _name;
    private bool _outputEnded;

    private ChildProcess(Process process, Stopwatch sinceStart, string name)
    {
        _process = process;
        _sinceStart = sinceStart;
        _name = name;
        process.OutputDataReceived += (_, e) => Received(e.Data);
        process.ErrorDataReceived += (_, e) => Received(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <param name="assembly">file name of an assembly in the bench's own folder</param>
    public static ChildProcess Start(string assembly, IEnumerable<string> args)
    {
        var path = Path.Combine(AppContext.BaseDirectory, assembly);
        if (!File.Exists(path)) throw new FileNotFoundException($"{assembly} is not next to the bench; build the bench first", path);
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(path);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{assembly} did not start");
        process.StandardInput.Close();
        return new ChildProcess(process, clock, Path.GetFileNameWithoutExtension(assembly));
    }

    /// <summary>Milliseconds from the start to the first output line containing <paramref name="marker"/>.</summary>
    public double WaitForLine(string marker)
    {
        lock (_gate)
        {
            while (true)
            {
                foreach (var (at, text) in _lines)
                    if (text.Contains(marker, StringComparison.Ordinal)) return at;
                if (_outputEnded) throw new InvalidOperationException($"{_name} ended before printing '{marker}':\n{Output}");
                if (_sinceStart.Elapsed > MarkerTimeout) throw new TimeoutException($"{_name} printed no '{marker}' in {MarkerTimeout.TotalSeconds} s:\n{Output}");
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(50));
            }
        }
    }

    private string Output => string.Join('\n', _lines.Select(l => l.Text));

    private void Received(string? line)
    {
        var at = _sinceStart.Elapsed.TotalMilliseconds;
        lock (_gate)
        {
            if (line is null) _outputEnded = true;
            else _lines.Add((at, line));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until <paramref name="ms"/> milliseconds have passed since the start.</summary>
    public void SleepUntil(double ms)
    {
        var left = TimeSpan.FromMilliseconds(ms) - _sinceStart.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    /// <summary>Peak and current resident memory in MiB, from the kernel's view of the process.</summary>
    public (double PeakMiB, double NowMiB) ResidentMemory()
    {
        var status = File.ReadAllLines($"/proc/{_process.Id}/status");
        return (KiB(status, "VmHWM:") / 1024, KiB(status, "VmRSS:") / 1024);
    }

    private static double KiB(string[] status, string field) =>
        double.Parse(status.Single(l => l.StartsWith(field, StringComparison.Ordinal))[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);

    /// <summary>Waits for the child to end by itself; false if it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    /// <summary>Ends the child now if it has not ended; what is measured is over by then.</summary>
    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
