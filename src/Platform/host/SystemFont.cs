using System.Diagnostics;

namespace Crustovia.Platform.Host;

/// <summary>Finds a bold sans-serif TTF installed on this machine, by path (the drawing libraries load fonts from files).</summary>
public static class SystemFont
{
    private static readonly string[] LinuxCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    ];

    private static readonly string[] WindowsCandidates = ["segoeuib.ttf", "arialbd.ttf", "segoeui.ttf", "arial.ttf"];

    private static readonly string[] MacCandidates =
    [
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
    ];

    private static readonly Lazy<string?> Found = new(Search);

    /// <summary>The font's path, or null when the machine has none (looked up once per process).</summary>
    public static string? Find() => Found.Value;

    private static string? Search()
    {
        if (OperatingSystem.IsWindows())
        {
            var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return WindowsCandidates.Select(f => Path.Combine(folder, f)).FirstOrDefault(File.Exists);
        }
        if (OperatingSystem.IsMacOS()) return MacCandidates.FirstOrDefault(File.Exists);
        var matched = AskFontconfig("DejaVu Sans:bold");
        return matched is not null && matched.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(matched)
            ? matched
            : LinuxCandidates.FirstOrDefault(File.Exists);
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            return process.WaitForExit(5000) && process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
