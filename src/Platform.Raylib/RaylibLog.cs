using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Crustovia.Platform.Host;
using Raylib_cs;

namespace Crustovia.Platform.Raylib;

/// <summary>
/// Routes raylib's own log lines into the engine log. raylib hands over a printf format and a
/// va_list, so the line is formatted by the C library's vsnprintf.
/// </summary>
internal static unsafe partial class RaylibLog
{
    private static EngineLog? _target;

    /// <summary>The last warning or error raylib reported (names the cause when the window fails).</summary>
    public static string? LastProblem { get; private set; }

    public static void RouteTo(EngineLog log)
    {
        _target = log;
        // Info lines are raylib's start-up chatter; warnings and errors are worth our log.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
    }

    public static void Detach() => _target = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = "raylib: " + Format(format, args);
            var ours = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Information,
            };
            if (ours != LogLevel.Information) LastProblem = text;
            _target?.Write(ours, text);
        }
        catch
        {
            // An exception must never cross back into native code.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        const int size = 2048;
        var buffer = stackalloc byte[size];
        int written;
        if (OperatingSystem.IsWindows()) written = VsnprintfWindows(buffer, size, format, args);
        else if (OperatingSystem.IsMacOS()) written = VsnprintfMac(buffer, size, format, args);
        else written = VsnprintfLinux(buffer, size, format, args);
        if (written < 0) return new string(format);
        return Encoding.UTF8.GetString(buffer, Math.Min(written, size - 1));
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int VsnprintfLinux(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libSystem", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int VsnprintfMac(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("ucrtbase", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int VsnprintfWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
