using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Crustovia.Bench.Audio;

/// <summary>A second opinion on loudness from ffmpeg's ebur128 filter, when ffmpeg is installed.</summary>
internal static partial class Ffmpeg
{
    public static string? Loudness(ReadOnlySpan<float> stereo)
    {
        var wav = Path.Combine(Path.GetTempPath(), $"crustovia-loudness-{Environment.ProcessId}.wav");
        try
        {
            Recording.WriteWav(wav, stereo.ToArray());
            var start = new ProcessStartInfo("ffmpeg")
            {
                ArgumentList = { "-hide_banner", "-nostats", "-i", wav, "-af", "ebur128=peak=true", "-f", "null", "-" },
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var ffmpeg = Process.Start(start);
            if (ffmpeg is null) return null;
            var text = ffmpeg.StandardError.ReadToEnd();
            ffmpeg.WaitForExit();
            var summary = text[Math.Max(0, text.LastIndexOf("Summary:", StringComparison.Ordinal))..];
            var integrated = Integrated().Match(summary);
            var peak = Peak().Match(summary);
            return integrated.Success && peak.Success ? $"I {integrated.Groups[1].Value} LUFS, true peak {peak.Groups[1].Value} dBFS" : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no ffmpeg
        }
        finally
        {
            File.Delete(wav);
        }
    }

    [GeneratedRegex(@"I:\s+(-?[\d.]+) LUFS")]
    private static partial Regex Integrated();

    [GeneratedRegex(@"Peak:\s+(-?[\d.]+) dBFS")]
    private static partial Regex Peak();
}
