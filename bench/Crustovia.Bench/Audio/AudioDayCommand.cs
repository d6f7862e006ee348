/*
 * Records whole autoplayed days of the game from a private sound server and prints what the sound
 * measures. Run reads the options, lists the builds to compare and loops over rounds and builds on
 * one shared screen. Record plays one session and hands back the samples and the game's log, and
 * Report turns the two into figures. Samples are interleaved stereo, so a frame number is doubled
 * to index the array and an array index is halved to get a frame.
 */
using System.Globalization;
using Crustovia.Bench.Processes;
using Crustovia.Game.Content.Sound;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.Sound;
using Crustovia.TestSupport.X11;

namespace Crustovia.Bench.Audio;

/// <summary>
/// A day played as the bot plays it (a tap every 0.15 s) in a real window, recorded from a private
/// sound server's null sink, from the main menu to the score board: its true peak and loudness
/// (ours and ffmpeg's), how hard the limiter worked, how much lies near full scale, the kitchen
/// under the day and the jingle at its end, and the dropouts. Round by round for this build and,
/// when given, a baseline build, so the figures compare on the same machine at the same time.
/// </summary>
internal static class AudioDayCommand
{
    public const string Name = "audio-day";

    private const int Rate = NullSinkServer.Rate;
    private const double Seconds = 20;
    // The knee the mix's old per-sample limiter bent from (−2.5 dBFS): samples past it were bent.
    private const float OldKnee = 0.75f;

    /// <summary>
    /// Returns 2 with the usage line for an argument it can't take, and 0 once the sessions have
    /// run, whatever they measured.
    /// </summary>
    public static int Run(string[] args)
    {
        int rounds = 1;
        string? baseline = null, keep = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The value is consumed before it is checked: for "--rounds 0" the index already
            // stands on "0", which matches no option below, so the usage line follows.
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out rounds) && rounds > 0) continue;
            // The path is checked before the index moves on, and made absolute.
            if (args[i] == "--baseline" && i + 1 < args.Length && File.Exists(args[i + 1])) { baseline = Path.GetFullPath(args[++i]); continue; }
            if (args[i] == "--keep" && i + 1 < args.Length) { keep = args[++i]; continue; }
            Console.Error.WriteLine($"usage: {Name} [--rounds N] [--baseline OTHER/Crustovia.dll] [--keep DIR]   (needs pulseaudio, pulseaudio-utils, an X display or Xvfb; ffmpeg is optional)");
            return 2;
        }
        var subjects = new List<(string Name, GameBuild Build)> { ("this build", GameBuild.ThisOne) };
        if (baseline is not null) subjects.Add(("baseline build", new GameBuild(baseline, WithoutRealTime: false)));

        Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Trim()}");
        using var screen = VirtualScreen.OfSize(MenuTaps.WindowWidth, MenuTaps.WindowHeight);
        // Builds alternate within a round, so a slow change in the machine's load touches both
        // rather than only the one measured last.
        for (int round = 0; round < rounds; round++)
            foreach (var (name, build) in subjects)
            {
                var (recording, log) = Record(screen, build);
                if (keep is not null)
                {
                    Directory.CreateDirectory(keep);
                    Recording.WriteWav(Path.Combine(keep, $"{name.Replace(' ', '-')}-{round}.wav"), recording);
                    File.WriteAllLines(Path.Combine(keep, $"{name.Replace(' ', '-')}-{round}.log"), log);
                }
                Report(name, recording, log);
            }
        return 0;
    }

    /// <summary>
    /// Plays one day against a fresh sound server and data folder; the folder is removed even when
    /// the session throws.
    /// </summary>
    private static (float[] Recording, IReadOnlyList<string> Log) Record(VirtualScreen screen, GameBuild build)
    {
        using var server = NullSinkServer.Start();
        var data = GameRuns.ReturningPlayerFolder();
        try
        {
            // Recording starts before the game does, so the game's first sound is in it.
            server.StartRecording();
            // The sound client looks for its server under XDG_RUNTIME_DIR, which is how the game
            // reaches the private one.
            var environment = new Dictionary<string, string?>(screen.GameEnvironment) { ["XDG_RUNTIME_DIR"] = server.RuntimeDir };
            using var game = ChildProcess.Start(build.Start(["--data-dir", data, "--autoplay", "--seed", "5", "--no-open",
                "--window-size", $"{MenuTaps.WindowWidth}x{MenuTaps.WindowHeight}", "--exit-after", Seconds.ToString(CultureInfo.InvariantCulture)], environment));
            // The game ends itself after 20 s; one still running after 80 s is killed, and what it
            // left is reported all the same.
            if (!game.WaitForExit(TimeSpan.FromSeconds(Seconds + 60))) game.KillHard();
            // The recorder runs on for 300 ms after the game has gone, so sound still on its way
            // through the server is kept.
            Thread.Sleep(300);
            return (server.StopRecording(), [.. game.Lines.Select(l => l.Text)]);
        }
        finally
        {
            GameRuns.RemoveFolder(data);
        }
    }

    private static void Report(string name, float[] recording, IReadOnlyList<string> log)
    {
        var i = CultureInfo.InvariantCulture;
        int first = Array.FindIndex(recording, s => s != 0) / 2, last = Recording.LastSound(recording);
        if (first < 0 || last <= first)
        {
            Console.WriteLine($"{name}: nothing was heard");
            return;
        }
        var heard = recording.AsSpan(first * 2, (last - first) * 2);
        // These count samples, not frames: a frame loud on both channels adds two. A sample past
        // 0.79 is also past the knee and lands in both counts.
        int nearCeiling = 0, pastKnee = 0;
        foreach (float s in heard)
        {
            if (Math.Abs(s) > OldKnee) pastKnee++;
            // The ceiling of -1.5 dBFS is an amplitude of about 0.841, and 0.5 dB below it about
            // 0.794.
            if (Math.Abs(s) > 0.79f) nearCeiling++; // within 0.5 dB of the limiter's ceiling
        }
        var dropouts = Recording.SilentRuns(recording, first, last, 16);
        Console.WriteLine(string.Create(i,
            $"{name}: {(last - first) / (double)Rate:F1} s heard, {(log.Any(l => l.Contains("day 1 won", StringComparison.Ordinal)) ? "the day won" : "the day not won")}; true peak {Loudness.TruePeakDb(heard):F2} dBTP (goal <= -1), {Loudness.Integrated(heard):F1} LUFS integrated; {pastKnee} samples past -2.5 dBFS, {nearCeiling} within 0.5 dB of -1.5 dBFS; {dropouts.Count} dropout(s)"));
        if (Ffmpeg.Loudness(heard) is { } ffmpeg) Console.WriteLine("  ffmpeg ebur128: " + ffmpeg);
        foreach (var line in log.Where(l => l.Contains("audio limiter", StringComparison.Ordinal) || l.Contains("ran dry", StringComparison.Ordinal)))
            Console.WriteLine("  game: " + line);

        // The jingle's first half second, channels summed, is the pattern searched for. The clip
        // must be at least that long, since its samples are indexed without a length check.
        var samples = SoundLibrary.Create().Get(SoundNames.Celebration).Samples;
        float[] template = [.. Enumerable.Range(0, Rate / 2).Select(f => samples[f * 2] + samples[f * 2 + 1])];
        var (jingle, score) = Recording.FindAnywhere(recording, template);
        // A best match is returned even where no jingle plays, so a score under 0.6 counts as not
        // found and the levels before it are not measured.
        if (score < 0.6)
        {
            Console.WriteLine(string.Create(i, $"  no celebration jingle at the day's end (best match {score:F2})"));
            return;
        }
        const int window = Rate / 20;
        // Cuts the 6 s before the jingle into 120 windows of 50 ms and sorts their levels. Index 2
        // is the third quietest, so two stray quiet windows don't set the kitchen's figure; index
        // 60 is the median.
        var levels = Enumerable.Range(0, 6 * Rate / window).Select(w => Recording.LevelDb(recording, jingle - 6 * Rate + w * window, window)).Order().ToArray();
        Console.WriteLine(string.Create(i,
            $"  the celebration jingle at {(jingle - first) / (double)Rate:F1} s (match {score:F2}); the 6 s of day before it: quietest 50 ms {levels[2]:F1} dB (the kitchen), median {levels[levels.Length / 2]:F1} dB, loudest {levels[^1]:F1} dB"));
    }
}
