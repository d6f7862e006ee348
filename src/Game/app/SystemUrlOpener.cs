using System.ComponentModel;
using System.Diagnostics;
using Crustovia.Platform.Host;

namespace Crustovia.Game.App;

/// <summary>
/// Opens an address with the system's handler: xdg-open on Linux, open on macOS, the shell's
/// default handler on Windows. The address is one argument, never shell text, and the work runs
/// off the main thread; the outcome goes to the log. A missing opener or no handler is a warning.
/// </summary>
public sealed class SystemUrlOpener
{
    private readonly EngineLog _log;
    private readonly string? _command;

    /// <param name="command">the opener program; null for the platform's own (the shell's handler on Windows)</param>
    public SystemUrlOpener(EngineLog log, string? command = null)
    {
        _log = log;
        _command = command ?? (OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
    }

    /// <summary>Starts opening <paramref name="url"/> and returns at once; the task ends once the outcome is logged.</summary>
    public Task Open(string url) => Task.Run(() => _command is null ? OpenThroughShell(url) : RunOpener(_command, url));

    private Task OpenThroughShell(string url)
    {
        try
        {
            // The shell's association for the scheme; the address is the document, never a command line.
            using var _ = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
            _log.Info($"opened address: {url}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _log.Warning($"could not open '{url}': no handler for it ({e.Message})");
        }
        return Task.CompletedTask;
    }

    private async Task RunOpener(string command, string url)
    {
        var info = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(url);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("no process started");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _log.Warning($"could not open '{url}': {command} is not available ({e.Message})");
            return;
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().ConfigureAwait(false);
            await output.ConfigureAwait(false);
            if (process.ExitCode == 0)
            {
                _log.Info($"opened address: {url}");
                return;
            }
            var reason = (await errors.ConfigureAwait(false)).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            _log.Warning($"could not open '{url}': {command} exited with code {process.ExitCode}"
                + (reason is null ? " (no handler for it?)" : $" ({reason})"));
        }
    }
}
