using Serilog;
using Serilog.Events;

namespace Crustovia.Platform.Host;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, string? Context)
{
    public override string ToString() => Context is null ? $"[{Level}] {Message}" : $"[{Level}] {Message} ({Context})";
}

/// <summary>
/// The engine log: every line goes to standard output, to the data folder's log file when one is
/// given, and to an in-memory capture that tests read. A log that writes somewhere captures only
/// its latest lines, so a long session does not pile up its whole log in memory.
/// </summary>
/// <remarks>
/// The log never stops the game: when the file cannot be written (a full disk, a folder in its
/// place, no permission) the log says so once on standard error and goes on without it.
/// </remarks>
public sealed class EngineLog : IDisposable
{
    private readonly Serilog.Core.Logger? _sink;
    /// <summary>How many of the latest lines a log that writes to the console or a file keeps in memory.</summary>
    public const int WritingLogCaptureLines = 1000;

    private readonly Queue<LogEntry> _captured = new();
    private readonly int _captureLimit = int.MaxValue;
    private readonly object _gate = new();
    private readonly string? _filePath;
    private readonly TextWriter _problems;
    private int _fileFailureReported;

    /// <param name="filePath">log file to append to; null for none</param>
    /// <param name="toConsole">also write to standard output</param>
    /// <param name="problems">where a log file that cannot be written is reported; standard error when null</param>
    public EngineLog(string? filePath = null, bool toConsole = true, TextWriter? problems = null)
    {
        _filePath = filePath;
        _problems = problems ?? Console.Error;
        if (filePath is null && !toConsole) return;
        _captureLimit = WritingLogCaptureLines;
        var config = new LoggerConfiguration().MinimumLevel.Information();
        const string template = "[{Level:u3}] {Message:l}{NewLine}";
        if (toConsole) config = config.WriteTo.Console(outputTemplate: template);
        if (filePath is not null)
            // Events the file refuses fall through to a sink that reports the failure once.
            config = config.WriteTo.FallbackChain(
                file => file.File(filePath, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} " + template, shared: true),
                fallback => fallback.Sink(new FileFailureNotice(this)));
        _sink = config.CreateLogger();
    }

    /// <summary>A log that only captures (for tests).</summary>
    public static EngineLog CaptureOnly() => new(null, toConsole: false);

    public IReadOnlyList<LogEntry> Captured
    {
        get { lock (_gate) return _captured.ToArray(); }
    }

    public void ClearCapture()
    {
        lock (_gate) _captured.Clear();
    }

    public void Info(string message, object? context = null) => Write(LogLevel.Information, message, context);
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context?.ToString());
        lock (_gate)
        {
            _captured.Enqueue(entry);
            if (_captured.Count > _captureLimit) _captured.Dequeue();
        }
        if (_sink is null) return;
        var text = entry.Context is null ? message : $"{message} ({entry.Context})";
        // The text is passed as a property so braces in game messages are never parsed as a template.
        _sink.Write(ToSerilog(level), "{Text:l}", text);
    }

    private static LogEventLevel ToSerilog(LogLevel level) => level switch
    {
        LogLevel.Warning => LogEventLevel.Warning,
        LogLevel.Error => LogEventLevel.Error,
        _ => LogEventLevel.Information,
    };

    /// <summary>Flushes and closes the file; a flush that fails (a full disk) is reported, not thrown.</summary>
    public void Dispose()
    {
        try
        {
            _sink?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            ReportFileFailure(e.Message);
        }
    }

    private void ReportFileFailure(string? reason)
    {
        if (Interlocked.Exchange(ref _fileFailureReported, 1) != 0) return;
        try
        {
            _problems.WriteLine($"warning: cannot write the log file '{_filePath}' ({reason ?? ProbeFile()}); the game goes on without it");
        }
        catch (IOException)
        {
            // Standard error is gone too: there is nobody left to tell.
        }
    }

    /// <summary>Why the file refused a line, as far as opening it tells; otherwise the likely cause.</summary>
    private string ProbeFile()
    {
        try
        {
            using var _ = new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return "the disk may be full";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private sealed class FileFailureNotice(EngineLog log) : Serilog.Core.ILogEventSink
    {
        public void Emit(LogEvent logEvent) => log.ReportFileFailure(null);
    }
}
