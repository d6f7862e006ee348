using System.Globalization;
using Crustovia.Bench.Processes;
using Crustovia.Game.Content.Sound;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.Sound;
using Crustovia.TestSupport.X11;

namespace Crustovia.Bench.Audio;

/// <summary>
/// The game in a real window, its sound recorded from a private sound server's null sink. The
/// tool clicks the main menu's "More fun" button again and again (the game runs with --no-open,
/// so the click only sounds); at each release a second client plays a short reference tone, so
/// the gap between the tone and the click's sound in the recording is the latency from the
/// release to the sound reaching the server. The same minute of menu with taps gives the
/// loudness, the dropouts, the deepest dip, and the fade at quit.
/// </summary>
internal static class AudioLatencyCommand
{
    public const string Name = "audio-latency";

    private const double ClickSpacingSeconds = 1.5;
    private const double HoldSeconds = 0.08;
    private const double SettleSeconds = 4;
    private const double ToneHz = 19000;
    private const int WindowWidth = 1280, WindowHeight = 720;

    public static int Run(string[] args)
    {
        int clicks = 40;
        string? keep = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--clicks" && i + 1 < args.Length && int.TryParse(args[++i], out clicks) && clicks > 0) continue;
            if (args[i] == "--keep" && i + 1 < args.Length) { keep = args[++i]; continue; }
            Console.Error.WriteLine($"usage: {Name} [--clicks N] [--keep DIR]   (needs pulseaudio, pulseaudio-utils, xdotool, an X display or Xvfb; ffmpeg is optional)");
            return 2;
        }

        using var screen = VirtualScreen.OfSize(WindowWidth, WindowHeight);
        using var input = XInput.For(screen, out var unavailable) ?? throw new InvalidOperationException(unavailable);
        using var server = NullSinkServer.Start();
        var data = GameRuns.ReturningPlayerFolder();
        try
        {
            server.OpenReference();
            server.StartRecording();
            var exitAfter = SettleSeconds + clicks * ClickSpacingSeconds + 1;
            using var game = GameProcess.Start(["--data-dir", data, "--exit-after", exitAfter.ToString(CultureInfo.InvariantCulture), "--no-open"],
                environment: new Dictionary<string, string?>(screen.GameEnvironment) { ["XDG_RUNTIME_DIR"] = server.RuntimeDir });
            var (left, top, width, height) = input.Geometry(input.WindowOf(game.Id));
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));

            var button = VirtualToWindow(960 - 330, 540 - 310, width, height); // "More fun"
            var tone = Tone();
            input.MoveTo(left + button.X, top + button.Y);
            for (int i = 0; i < clicks; i++)
            {
                input.Button(true);
                Thread.Sleep(TimeSpan.FromSeconds(HoldSeconds));
                server.PlayReference(tone);
                input.Button(false);
                Thread.Sleep(TimeSpan.FromSeconds(ClickSpacingSeconds - HoldSeconds));
            }
            if (!game.WaitForExit(TimeSpan.FromSeconds(60))) game.KillHard();
            IReadOnlyList<string> log = [.. game.Lines.Select(l => l.Text)];
            Thread.Sleep(500);
            var recording = server.StopRecording();
            if (keep is not null)
            {
                Directory.CreateDirectory(keep);
                Recording.WriteWav(Path.Combine(keep, "recording.wav"), recording);
                File.WriteAllLines(Path.Combine(keep, "game.log"), log);
            }
            return Report(recording, log, clicks);
        }
        finally
        {
            GameRuns.RemoveFolder(data);
        }
    }

    private static int Report(float[] recording, IReadOnlyList<string> log, int clicks)
    {
        var invariant = CultureInfo.InvariantCulture;
        var references = Recording.ToneOnsets(recording, ToneHz, ClickSpacingSeconds / 2);
        var template = ClickTemplate();
        var latencies = new List<double>();
        int missed = 0;
        foreach (int reference in references)
        {
            var (frame, score) = Recording.Find(recording, template, reference - Frames(0.01), reference + Frames(0.3));
            if (score < 0.6) { missed++; continue; }
            latencies.Add((frame - reference) * 1000.0 / NullSinkServer.Rate);
        }
        latencies.Sort();
        Console.WriteLine(string.Create(invariant, $"{clicks} clicks, {references.Count} reference tones heard, {latencies.Count} clicks found ({missed} not found)"));
        if (latencies.Count > 0)
            Console.WriteLine(string.Create(invariant,
                $"latency release -> sound at the server, against the reference: median {latencies[latencies.Count / 2]:F1} ms, 90th {latencies[(int)(latencies.Count * 0.9)]:F1} ms, worst {latencies[^1]:F1} ms, best {latencies[0]:F1} ms (goal: median <= 60, worst <= 90)"));
        Console.WriteLine("  each (ms): " + string.Join(" ", latencies.Select(l => l.ToString("F0", invariant))));

        if (references.Count == 0) return 1;
        int from = references[0] - Frames(0.5), to = references[^1] + Frames(1);
        var minute = recording.AsSpan(from * 2, (to - from) * 2);
        var dropouts = Recording.SilentRuns(recording, from, to, 16);
        var underrunLines = log.Count(l => l.Contains("ran dry", StringComparison.Ordinal));
        Console.WriteLine(string.Create(invariant,
            $"dropouts (exact silence >= 16 frames while the music plays): {dropouts.Count}{(dropouts.Count > 0 ? " (" + string.Join(", ", dropouts.Take(8).Select(d => $"{d.Frames * 1000.0 / NullSinkServer.Rate:F1} ms")) + ")" : "")}; underrun lines in the game's log: {underrunLines}"));

        var (dip, dipAt) = Loudness.DeepestDip(minute, loop: false);
        Console.WriteLine(string.Create(invariant,
            $"loudness of the {(to - from) / (double)NullSinkServer.Rate:F0} s of menu with taps: {Loudness.Integrated(minute):F1} LUFS integrated, true peak {Loudness.TruePeakDb(minute):F1} dBTP (goal about -18 LUFS, <= -1 dBTP); deepest 10 ms dip {dip:F1} dB at {dipAt / (double)NullSinkServer.Rate:F1} s"));
        if (Ffmpeg.Loudness(minute) is { } ffmpeg) Console.WriteLine("  ffmpeg ebur128: " + ffmpeg);

        int last = Recording.LastSound(recording);
        if (last > 0)
        {
            var levels = Enumerable.Range(0, 8).Select(k => Recording.LevelDb(recording, last - Frames(0.005) * (8 - k), Frames(0.005)));
            Console.WriteLine("at quit, the last 40 ms in 5 ms windows (dBFS): " + string.Join(" ", levels.Select(l => l.ToString("F0", invariant))) + ", then silence");
        }
        foreach (var line in log.Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase))) Console.WriteLine("  game: " + line);
        return 0;
    }

    private static int Frames(double seconds) => (int)(seconds * NullSinkServer.Rate);

    /// <summary>The button's click as the game plays it, both channels summed.</summary>
    private static float[] ClickTemplate()
    {
        var clip = SoundLibrary.Create().Get(SoundNames.Click);
        int frames = Math.Min(clip.Frames, Frames(0.05));
        return [.. Enumerable.Range(0, frames).Select(i => clip.Samples[i * 2] + clip.Samples[i * 2 + 1])];
    }

    /// <summary>10 ms of the reference pitch on the right channel, with soft edges.</summary>
    private static byte[] Tone()
    {
        int frames = Frames(0.01), edge = Frames(0.001);
        var bytes = new byte[frames * 4];
        for (int i = 0; i < frames; i++)
        {
            double envelope = Math.Min(1, Math.Min(i, frames - 1 - i) / (double)edge);
            short value = (short)(0.3 * 32767 * envelope * Math.Sin(2 * Math.PI * ToneHz * i / NullSinkServer.Rate));
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 4 + 2), value);
        }
        return bytes;
    }

    /// <summary>A point of the 1920 × 1080 screen (origin bottom-left) in window pixels, letterbox included.</summary>
    private static (int X, int Y) VirtualToWindow(double x, double y, int width, int height)
    {
        double scale = Math.Min(width / 1920.0, height / 1080.0);
        double offsetX = (width - 1920 * scale) / 2, offsetY = (height - 1080 * scale) / 2;
        return ((int)(offsetX + x * scale), (int)(offsetY + (1080 - y) * scale));
    }
}
