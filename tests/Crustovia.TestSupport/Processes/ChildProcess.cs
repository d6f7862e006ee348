using System.Diagnostics;
using System.Globalization;
using CliWrap;

namespace Crustovia.TestSupport.Processes;

/// <summary>One line a child printed, and when: milliseconds from just before its start.</summary>
public readonly record struct OutputLine(double AtMs, bool IsError, string Text);

/// <summary>
/// A program started as a child. Its standard output and error are read as they come, line by
/// line with the moment each arrived, so a caller can wait for a line, time one, or take
/// everything once the child has ended. Disposing it ends the child (with its own children) if
/// it is still running.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private readonly ChildStart _start;
    private readonly Stopwatch _sinceStart;
    private readonly CommandTask<CommandResult> _run;
    private readonly CancellationTokenSource _end = new();
    private readonly List<OutputLine> _lines = [];
    private readonly object _gate = new();
    private readonly MemoryStream? _outputBytes;
    private readonly TaskCompletionSource<Stream> _input = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _inputClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ChildProcess(ChildStart start)
    {
        _start = start;
        _outputBytes = start.BinaryOutput ? new MemoryStream() : null;
        var command = Cli.Wrap(start.Program)
            .WithArguments(start.Arguments)
            .WithEnvironmentVariables(variables =>
            {
                foreach (var (name, value) in start.Environment) variables.Set(name, value);
            })
            .WithStandardOutputPipe(_outputBytes is null ? PipeTarget.ToDelegate(line => Received(line, isError: false)) : PipeTarget.Create(ReceiveBytes))
            .WithStandardErrorPipe(PipeTarget.ToDelegate(line => Received(line, isError: true)))
            .WithValidation(CommandResultValidation.None);
        if (start.WorkingDirectory is { } folder) command = command.WithWorkingDirectory(folder);
        if (start.KeepInputOpen)
        {
            command = command.WithStandardInputPipe(PipeSource.Create(async (input, cancel) =>
            {
                _input.TrySetResult(input);
                await _inputClosed.Task.WaitAsync(cancel);
            }));
        }
        _sinceStart = Stopwatch.StartNew();
        // Cancelling _end kills the child and its children; the task then ends with that exception.
        _run = command.ExecuteAsync(_end.Token);
        _ = _run.Task.ContinueWith(_ => Wake(), TaskScheduler.Default);
    }

    /// <summary>Starts the child; throws <see cref="System.ComponentModel.Win32Exception"/> when the program cannot be started.</summary>
    public static ChildProcess Start(ChildStart start) => new(start);

    /// <summary>Runs the child to its end; past <paramref name="timeout"/> it is killed and a <see cref="TimeoutException"/> thrown.</summary>
    public static ProcessResult Run(ChildStart start, TimeSpan timeout)
    {
        using var child = Start(start);
        return child.Wait(timeout);
    }

    public int Id => _run.ProcessId;

    /// <summary>The child has ended and all it printed has been read.</summary>
    public bool HasExited => _run.Task.IsCompleted;

    public TimeSpan SinceStart => _sinceStart.Elapsed;

    public int ExitCode => HasExited ? _run.Task.GetAwaiter().GetResult().ExitCode : throw new InvalidOperationException($"{Name} is still running");

    /// <summary>Every line printed so far, in the order read.</summary>
    public IReadOnlyList<OutputLine> Lines
    {
        get { lock (_gate) return [.. _lines]; }
    }

    public string Stdout => Text(isError: false);

    public string Stderr => Text(isError: true);

    /// <summary>The child's standard input, written and flushed by the caller (<see cref="ChildStart.KeepInputOpen"/>).</summary>
    public Stream Input => _start.KeepInputOpen
        ? _input.Task.WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult()
        : throw new InvalidOperationException($"{Name} was started without an open input");

    /// <summary>Everything the child wrote to standard output, once it has ended (<see cref="ChildStart.BinaryOutput"/>).</summary>
    public byte[] OutputBytes => HasExited ? OutputBytesSoFar : throw new InvalidOperationException($"{Name} is still running");

    /// <summary>What the child has written to standard output up to now (<see cref="ChildStart.BinaryOutput"/>).</summary>
    public byte[] OutputBytesSoFar
    {
        get
        {
            if (_outputBytes is null) throw new InvalidOperationException($"{Name}'s output is read as lines");
            lock (_gate) return _outputBytes.ToArray();
        }
    }

    private async Task ReceiveBytes(Stream output, CancellationToken cancel)
    {
        var buffer = new byte[16384];
        int read;
        while ((read = await output.ReadAsync(buffer, cancel)) > 0)
            lock (_gate) _outputBytes!.Write(buffer, 0, read);
    }

    /// <summary>Waits for the child to end by itself; false if it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout) => WaitUntil(() => false, timeout) || HasExited;

    public async Task WaitForExitAsync(CancellationToken cancel)
    {
        try
        {
            await _run.Task.WaitAsync(cancel);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // killed through Dispose: it has ended all the same
        }
    }

    /// <summary>The child's end; past <paramref name="timeout"/> it is killed and a <see cref="TimeoutException"/> thrown.</summary>
    public ProcessResult Wait(TimeSpan timeout)
    {
        if (!WaitForExit(timeout))
        {
            EndNow();
            throw new TimeoutException($"{Name} did not exit within {timeout.TotalSeconds} s: {_start}\n{Stdout}\n{Stderr}");
        }
        return new ProcessResult(ExitCode, Stdout, Stderr);
    }

    /// <summary>
    /// Waits until <paramref name="condition"/> holds (it is checked again at each line and at the
    /// end); false once the child has ended without it or <paramref name="timeout"/> has passed.
    /// </summary>
    public bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        lock (_gate)
        {
            while (true)
            {
                if (condition()) return true;
                if (HasExited) return condition();
                var left = timeout - deadline.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(50) ? left : TimeSpan.FromMilliseconds(50));
            }
        }
    }

    /// <summary>The first line (of output or error) containing <paramref name="marker"/>; throws with the output when it never comes.</summary>
    public OutputLine WaitForLine(string marker, TimeSpan timeout)
    {
        OutputLine? found = null;
        if (WaitUntil(() => (found = FirstContaining(marker)) is not null, timeout)) return found!.Value;
        if (HasExited) throw new InvalidOperationException($"{Name} ended before printing '{marker}':\n{Stdout}\n{Stderr}");
        throw new TimeoutException($"{Name} printed no '{marker}' in {timeout.TotalSeconds} s:\n{Stdout}\n{Stderr}");
    }

    /// <summary>Sends <paramref name="signal"/> to the child alone (not to its children).</summary>
    public void Signal(UnixSignal signal)
    {
        if (HasExited) return;
        if (Libc.Kill(Id, (int)signal) != 0 && !HasExited)
            throw new InvalidOperationException($"could not send {signal} to {Name} ({Id}): errno {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()}");
    }

    /// <summary>SIGKILL, and waits for the end: nothing runs in the child after it, no finaliser, no flush.</summary>
    public void KillHard()
    {
        Signal(UnixSignal.Kill);
        WaitForExit(TimeSpan.FromSeconds(30));
    }

    /// <summary>Peak and current resident memory in MiB, from the kernel's view of the child (Linux).</summary>
    public (double PeakMiB, double NowMiB) ResidentMemory()
    {
        var status = File.ReadAllLines($"/proc/{Id}/status");
        return (KiB(status, "VmHWM:") / 1024, KiB(status, "VmRSS:") / 1024);
    }

    public void Dispose()
    {
        EndNow();
        _end.Dispose();
        _outputBytes?.Dispose();
    }

    private string Name => System.IO.Path.GetFileNameWithoutExtension(_start.Arguments.FirstOrDefault(a => a.EndsWith(".dll", StringComparison.Ordinal)) ?? _start.Program);

    /// <summary>Kills the child and its children unless it has ended, and closes its input.</summary>
    private void EndNow()
    {
        _inputClosed.TrySetResult();
        if (!HasExited) _end.Cancel();
        try
        {
            _run.Task.Wait(TimeSpan.FromSeconds(30));
        }
        catch (AggregateException e) when (e.InnerException is OperationCanceledException)
        {
        }
    }

    private void Received(string line, bool isError)
    {
        var at = _sinceStart.Elapsed.TotalMilliseconds;
        lock (_gate)
        {
            _lines.Add(new OutputLine(at, isError, line));
            Monitor.PulseAll(_gate);
        }
    }

    private void Wake()
    {
        lock (_gate) Monitor.PulseAll(_gate);
    }

    private OutputLine? FirstContaining(string marker)
    {
        foreach (var line in _lines)
            if (line.Text.Contains(marker, StringComparison.Ordinal)) return line;
        return null;
    }

    private string Text(bool isError)
    {
        lock (_gate) return string.Concat(_lines.Where(l => l.IsError == isError).Select(l => l.Text + "\n"));
    }

    private static double KiB(string[] status, string field) =>
        double.Parse(status.Single(l => l.StartsWith(field, StringComparison.Ordinal))[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
}
