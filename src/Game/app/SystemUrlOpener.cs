using System.Diagnostics;

namespace Crustovia.App;

/// <summary>Opens an address with the system's handler; the address is one argument, never shell text.</summary>
public static class SystemUrlOpener
{
    public static Action<string> Create(Platform.Host.EngineLog log) => url =>
    {
        var command = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(command) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            using var _ = Process.Start(info);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"could not open '{url}': {ex.Message}");
        }
    };
}
