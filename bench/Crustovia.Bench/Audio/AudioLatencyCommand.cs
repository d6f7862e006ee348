/*
 * Measures how soon and how loudly a tap on the main menu is heard. Run reads the options and
 * opens the screen and the pointer input, MenuTaps.Record plays and records the session, and
 * Report prints the figures. The reference tones found in the recording mark the releases, and the
 * latencies, the measured span and the click levels all hang on them. Positions are in frames and
 * are doubled to index the interleaved stereo samples.
 */
using System.Globalization;
using Crustovia.Game.Content.Sound;
using Crustovia.TestSupport.Sound;
using Crustovia.TestSupport.X11;

namespace Crustovia.Bench.Audio;

/// <summary>
/// One minute of taps on the main menu (<see cref="MenuTaps"/>), recorded: the latency from each
/// release to the click's sound at the server, the loudness, the dropouts, the deepest dip, and
/// the fade at quit.
/// </summary>
internal static class AudioLatencyCommand
{
    public const string Name = "audio-latency";

    /// <summary>
    /// Returns 2 for bad usage, 1 when no reference tone was heard and 0 otherwise; missed goals
    /// don't change the code.
    /// </summary>
    public static int Run(string[] args)
    {
        int clicks = 40;
        string? keep = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A count that isn't a positive number falls through to the usage line, as no later
            // option matches it.
            if (args[i] == "--clicks" && i + 1 < args.Length && int.TryParse(args[++i], out clicks) && clicks > 0) continue;
            if (args[i] == "--keep" && i + 1 < args.Length) { keep = args[++i]; continue; }
            Console.Error.WriteLine($"usage: {Name} [--clicks N] [--keep DIR]   (needs pulseaudio, pulseaudio-utils, xdotool, an X display or Xvfb; ffmpeg is optional)");
            return 2;
        }

        using var screen = VirtualScreen.OfSize(MenuTaps.WindowWidth, MenuTaps.WindowHeight);
        // Without pointer input there is nothing to measure, so the reason it is unavailable is
        // thrown.
        using var input = XInput.For(screen, out var unavailable) ?? throw new InvalidOperationException(unavailable);
        var taps = MenuTaps.Record(screen, input, GameBuild.ThisOne, clicks);
        if (keep is not null)
        {
            Directory.CreateDirectory(keep);
            Recording.WriteWav(Path.Combine(keep, "recording.wav"), taps.Samples);
            File.WriteAllLines(Path.Combine(keep, "game.log"), taps.Log);
        }
        return Report(taps);
    }

    private static int Report(TapRecording taps)
    {
        var invariant = CultureInfo.InvariantCulture;
        var (recording, log, references) = (taps.Samples, taps.Log, taps.References);
        var (latencies, missed) = taps.Latencies();
        Console.WriteLine(string.Create(invariant, $"{taps.Clicks} clicks, {references.Count} reference tones heard, {latencies.Count} clicks found ({missed} not found)"));
        // The list is sorted, so positions are ranks: of 40 latencies, index 20 is the median, 36
        // the 90th percentile and 39 the worst.
        if (latencies.Count > 0)
            Console.WriteLine(string.Create(invariant,
                $"latency release -> sound at the server, against the reference: median {latencies[latencies.Count / 2]:F1} ms, 90th {latencies[(int)(latencies.Count * 0.9)]:F1} ms, worst {latencies[^1]:F1} ms, best {latencies[0]:F1} ms (goal: median <= 60, worst <= 120)"));
        Console.WriteLine("  each (ms): " + string.Join(" ", latencies.Select(l => l.ToString("F0", invariant))));

        // With no tone there are no releases to measure from, so the figures below would have no
        // basis.
        if (references.Count == 0) return 1;
        var (from, to) = taps.Span;
        var minute = recording.AsSpan(from * 2, (to - from) * 2);
        var dropouts = taps.Dropouts();
        Console.WriteLine(string.Create(invariant,
            $"dropouts (exact silence >= 16 frames while the music plays): {dropouts.Count}{(dropouts.Count > 0 ? " (" + string.Join(", ", dropouts.Take(8).Select(d => $"{d.Frames * 1000.0 / NullSinkServer.Rate:F1} ms")) + ")" : "")}; the game's own count: {taps.LoggedDropouts()?.ToString(invariant) ?? "none logged"}"));
        // How far each click stands over the music: its loudest 50 ms against the minute's typical 50 ms.
        const int window = NullSinkServer.Rate / 20;
        // Taps are 1.5 s apart, which is 30 windows of 50 ms. A click fills few of them, so the
        // median window gives the level of the music alone.
        var windows = Enumerable.Range(0, (to - from) / window).Select(w => Recording.LevelDb(recording, from + w * window, window)).Order().ToList();
        double music = windows[windows.Count / 2];
        // Eight windows of 50 ms start 25 ms apart from the release, covering its first 225 ms.
        // The loudest one stands for the click, which allows for its latency.
        var overMusic = references.Select(r => Enumerable.Range(0, 8).Max(w => Recording.LevelDb(recording, r + w * window / 2, window)) - music).Order().ToList();
        Console.WriteLine(string.Create(invariant,
            $"clicks over the music (loudest 50 ms after each release against the median 50 ms): {overMusic[0]:F1} to {overMusic[^1]:F1} dB, median {overMusic[overMusic.Count / 2]:F1} dB (goal 6 to 10)"));

        // The dip is searched in the slice, so its time counts from the start of the span, not of
        // the recording. With loop off, the end isn't joined to the start.
        var (dip, dipAt) = Loudness.DeepestDip(minute, loop: false);
        Console.WriteLine(string.Create(invariant,
            $"loudness of the {(to - from) / (double)NullSinkServer.Rate:F0} s of menu with taps: {Loudness.Integrated(minute):F1} LUFS integrated, true peak {Loudness.TruePeakDb(minute):F1} dBTP (goal about -18 LUFS, <= -1 dBTP); deepest 10 ms dip {dip:F1} dB at {dipAt / (double)NullSinkServer.Rate:F1} s"));
        if (Ffmpeg.Loudness(minute) is { } ffmpeg) Console.WriteLine("  ffmpeg ebur128: " + ffmpeg);

        int last = Recording.LastSound(recording);
        if (last > 0)
        {
            // The eight windows run from 40 ms before the last sound up to it, oldest first, so a
            // fade shows as falling levels and a hard cut as a level that stays up.
            var levels = Enumerable.Range(0, 8).Select(k => Recording.LevelDb(recording, last - Frames(0.005) * (8 - k), Frames(0.005)));
            Console.WriteLine("at quit, the last 40 ms in 5 ms windows (dBFS): " + string.Join(" ", levels.Select(l => l.ToString("F0", invariant))) + ", then silence");
        }
        foreach (var line in log.Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase))) Console.WriteLine("  game: " + line);
        return 0;
    }

    /// <summary>
    /// Rounds down to whole frames.
    /// </summary>
    private static int Frames(double seconds) => (int)(seconds * NullSinkServer.Rate);
}
