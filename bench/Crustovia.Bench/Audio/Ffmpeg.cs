/*
 * Writes the samples to a temporary WAV file, has ffmpeg measure it and picks the integrated
 * loudness and true peak out of its error output.
 */
using System.Text.RegularExpressions;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.Sound;

namespace Crustovia.Bench.Audio;

/// <summary>A second opinion on loudness from ffmpeg's ebur128 filter, when ffmpeg is installed.</summary>
internal static partial class Ffmpeg
{
    /// <summary>
    /// Returns null if ffmpeg can't be started or either figure is missing.
    /// </summary>
    public static string? Loudness(ReadOnlySpan<float> stereo)
    {
        // The process id keeps benches running side by side off each other's file.
        var wav = Path.Combine(Path.GetTempPath(), $"crustovia-loudness-{Environment.ProcessId}.wav");
        try
        {
            Recording.WriteWav(wav, stereo.ToArray());
            var text = ChildProcess.Run(new ChildStart("ffmpeg", ["-hide_banner", "-nostats", "-i", wav, "-af", "ebur128=peak=true", "-f", "null", "-"]),
                TimeSpan.FromMinutes(2)).Stderr;
            // Running measurements come before the summary, so matching starts at its last
            // heading, or at the start of the text if there is none.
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

    /// <summary>
    /// Takes digits only, so a loudness of "-inf" doesn't match.
    /// </summary>
    [GeneratedRegex(@"I:\s+(-?[\d.]+) LUFS")]
    private static partial Regex Integrated();

    [GeneratedRegex(@"Peak:\s+(-?[\d.]+) dBFS")]
    private static partial Regex Peak();
}
