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
/// given, and to an in-memory capture that tests read.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly Serilog.Core.Logger? _sink;
    private readonly List<LogEntry> _captured = new();
    private readonly object _gate = new();

    /// <param name="filePath">log file to append to; null for none</param>
    /// <param name="toConsole">also write to standard output</param>
    public EngineLog(string? filePath = null, bool toConsole = true)
    {
        if (filePath is null && !toConsole) return;
        var config = new LoggerConfiguration().MinimumLevel.Information();
        const string template = "[{Level:u3}] {Message:l}{NewLine}";
        if (toConsole) config = config.WriteTo.Console(outputTemplate: template);
        if (filePath is not null)
            config = config.WriteTo.File(filePath, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} " + template, shared: true);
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
        lock (_gate) _captured.Add(entry);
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

    public void Dispose() => _sink?.Dispose();
}
