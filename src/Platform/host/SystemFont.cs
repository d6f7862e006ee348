using System.Collections.Concurrent;
using System.Diagnostics;

namespace Crustovia.Platform.Host;

/// <summary>
/// Finds a bold text face installed on this machine, by path (the drawing libraries load fonts
/// from files): the first of the families the game asks for that is installed, else a plain bold
/// sans-serif that the system has anyway.
/// </summary>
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

    private static readonly ConcurrentDictionary<string, Lazy<string?>> Found = new();

    /// <summary>
    /// The bold face of the first of <paramref name="families"/> installed (asked of fontconfig, on
    /// Linux), else a system face; null when the machine has none. Looked up once per process.
    /// </summary>
    public static string? Find(IReadOnlyList<string> families) =>
        Found.GetOrAdd(string.Join('\n', families), _ => new Lazy<string?>(() => Search(families))).Value;

    private static string? Search(IReadOnlyList<string> families)
    {
        if (OperatingSystem.IsWindows())
        {
            var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return WindowsCandidates.Select(f => Path.Combine(folder, f)).FirstOrDefault(File.Exists);
        }
        if (OperatingSystem.IsMacOS()) return MacCandidates.FirstOrDefault(File.Exists);
        foreach (var family in families)
            if (AskFontconfig(family) is { } matched) return matched;
        return LinuxCandidates.FirstOrDefault(File.Exists);
    }

    /// <summary>
    /// The bold TTF of that family, or null. fontconfig always answers with its nearest face, so the
    /// answer counts only when its family and style are the ones asked for.
    /// </summary>
    private static string? AskFontconfig(string family) =>
        RunFcMatch($"{family}:bold", "%{family}|%{style}|%{file}") is { } answer && BoldFileOf(family, answer) is { } file && File.Exists(file)
            ? file
            : null;

    /// <summary>The TTF in fc-match's "families|styles|file" answer when it is the bold face of that family.</summary>
    internal static string? BoldFileOf(string family, string answer)
    {
        if (answer.Split('|') is not [var families, var styles, var file]) return null;
        var familyMatches = families.Split(',').Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase));
        var isBold = styles.Split(',').Any(s => s.Trim().Equals("Bold", StringComparison.OrdinalIgnoreCase));
        return familyMatches && isBold && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? file : null;
    }

    private static string? RunFcMatch(string pattern, string format)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add(format);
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
