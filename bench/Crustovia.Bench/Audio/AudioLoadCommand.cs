/*
 * Compares dropouts and latency between game builds and a plain sound client, on an idle and on a
 * busy machine. Run goes through rounds, conditions and subjects, and gets one Session from Game
 * or Reference each time, printed at once by Describe. Both paths find dropouts as runs of exact
 * silence and pass them to Edges, so their figures are alike. Summarise then pools the sessions by
 * subject and condition and sets this build against the others. The subject names are the keys of
 * that comparison and must match in Run, Reference and Summarise.
 */
using System.Globalization;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.Sound;
using Crustovia.TestSupport.X11;

namespace Crustovia.Bench.Audio;

/// <summary>
/// Dropouts and latency with and without every core busy, in alternating rounds: each round
/// records a session of menu taps (<see cref="MenuTaps"/>) of this build, of a baseline build when
/// one is given, and a plain PulseAudio client (pacat) playing a tone at the same buffer target
/// through the same server, first idle, then with stress-ng running one worker per core. Fresh
/// sound server each session. The figures are per subject and condition, and this build's as
/// ratios against the others measured in the same rounds.
/// </summary>
internal static class AudioLoadCommand
{
    public const string Name = "audio-load";

    /// <summary>What the game's device settles on under PulseAudio; the reference client asks for the same.</summary>
    private const int ReferenceLatencyMs = 35;
    private const int Rate = NullSinkServer.Rate;

    /// <summary>
    /// What one session measured. Latencies are in milliseconds and sorted ascending, which
    /// Describe relies on; they are empty for pacat, which gets no taps. Logged is the game's own
    /// dropout count, null for pacat or when the log holds none.
    /// </summary>
    private sealed record Session(string Subject, bool Loaded, double Seconds, List<(int Frame, int Frames)> Dropouts,
        int FadedOut, int FadedIn, List<double> Latencies, int? Logged);

    /// <summary>
    /// Returns 2 for bad usage and 0 after the summary; the goals are printed but don't decide the
    /// exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        int rounds = 2, clicks = 30, workers = Environment.ProcessorCount;
        string? baseline = null, keep = null;
        bool withoutRealTime = false;
        for (int i = 0; i < args.Length; i++)
        {
            // For these counts the index moves on before the value is checked, so a bad value ends
            // in the usage text below.
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out rounds) && rounds > 0) continue;
            if (args[i] == "--clicks" && i + 1 < args.Length && int.TryParse(args[++i], out clicks) && clicks > 0) continue;
            if (args[i] == "--workers" && i + 1 < args.Length && int.TryParse(args[++i], out workers) && workers > 0) continue;
            if (args[i] == "--baseline" && i + 1 < args.Length && File.Exists(args[i + 1])) { baseline = Path.GetFullPath(args[++i]); continue; }
            if (args[i] == "--without-real-time") { withoutRealTime = true; continue; }
            if (args[i] == "--keep" && i + 1 < args.Length) { keep = args[++i]; continue; }
            Console.Error.WriteLine($"usage: {Name} [--rounds N] [--clicks N] [--workers N] [--baseline OTHER/Crustovia.dll] [--without-real-time] [--keep DIR]");
            Console.Error.WriteLine("  needs pulseaudio, pulseaudio-utils, xdotool, stress-ng, an X display or Xvfb; --without-real-time runs the games through setpriv without the right to real-time scheduling");
            return 2;
        }

        // Both game builds get the same real-time setting, so that it can't explain a difference
        // between them. The null build of pacat is what sends it to Reference.
        var subjects = new List<(string Name, GameBuild? Build)> { ("this build", GameBuild.ThisOne with { WithoutRealTime = withoutRealTime }) };
        if (baseline is not null) subjects.Add(("baseline build", new GameBuild(baseline, withoutRealTime)));
        subjects.Add(("pacat", null));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{rounds} round(s) of {clicks} taps ({clicks * MenuTaps.ClickSpacingSeconds:F0} s) per subject, idle then under stress-ng --cpu {workers}; games {(withoutRealTime ? "without" : "with")} the right to real-time scheduling; load average {LoadAverage()}"));
        using var screen = VirtualScreen.OfSize(MenuTaps.WindowWidth, MenuTaps.WindowHeight);
        using var input = XInput.For(screen, out var unavailable) ?? throw new InvalidOperationException(unavailable);
        var sessions = new List<Session>();
        // Two rounds with all three subjects make 12 sessions. Idle and loaded alternate by round,
        // so drift in the machine doesn't fall on one condition alone.
        for (int round = 0; round < rounds; round++)
            foreach (bool loaded in new[] { false, true })
                foreach (var (name, build) in subjects)
                {
                    // Stress runs for one session only and is disposed before the next; a using on
                    // null does nothing, which serves the idle case.
                    using (loaded ? Stress(workers) : null)
                    {
                        // The reference plays as long as the taps take: 30 taps at 1.5 s give 45 s
                        // of tone.
                        var session = build is null ? Reference(clicks * MenuTaps.ClickSpacingSeconds, loaded) : Game(screen, input, name, build, clicks, loaded, keep, round);
                        sessions.Add(session);
                        Console.WriteLine(Describe(session));
                    }
                }
        Console.WriteLine($"load average at the end {LoadAverage()}");
        Summarise(sessions);
        return 0;
    }

    /// <summary>
    /// Plays one tap session with a game build and reduces it to a Session. Loading, if wanted, is
    /// already running, as the caller starts it.
    /// </summary>
    private static Session Game(VirtualScreen screen, XInput input, string name, GameBuild build, int clicks, bool loaded, string? keep, int round)
    {
        var taps = MenuTaps.Record(screen, input, build, clicks);
        if (keep is not null)
        {
            // Subject, condition and round make the name unique within a run, as in
            // this-build-loaded-0; a later run into the same folder reuses the names.
            var stem = Path.Combine(keep, $"{name.Replace(' ', '-')}-{(loaded ? "loaded" : "idle")}-{round}");
            Directory.CreateDirectory(keep);
            Recording.WriteWav(stem + ".wav", taps.Samples);
            File.WriteAllLines(stem + ".log", taps.Log);
        }
        var dropouts = taps.Dropouts();
        var (fadedOut, fadedIn) = Edges(taps.Samples, dropouts);
        return new Session(name, loaded, taps.Seconds, dropouts, fadedOut, fadedIn, taps.Latencies().Latencies, taps.LoggedDropouts());
    }

    /// <summary>A tone through pacat at the game's buffer target: what the server and the machine do for a plain client.</summary>
    private static Session Reference(double seconds, bool loaded)
    {
        using var server = NullSinkServer.Start();
        server.StartRecording();
        // The raw tone goes in through standard input, so that has to stay open after the start.
        // The format given here must match the bytes built below.
        var player = ChildProcess.Start(new ChildStart("pacat", ["--raw", "--format=s16le", $"--rate={Rate}", "--channels=2", $"--latency-msec={ReferenceLatencyMs}", "-d", "cap"])
        {
            Environment = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = server.RuntimeDir },
            KeepInputOpen = true,
        });
        // A frame is four bytes, a 16-bit sample for each of two channels.
        var tone = new byte[(int)(seconds * Rate) * 4];
        for (int i = 0; i < tone.Length / 4; i++)
        {
            // A quarter of full scale, peaking near 8191. The sine crosses zero too quickly to
            // give 16 zero frames in a row, so such a run in the recording is a gap in playback.
            var value = (short)(0.25 * 32767 * Math.Sin(2 * Math.PI * 440 * i / Rate));
            BitConverter.TryWriteBytes(tone.AsSpan(i * 4), value);
            BitConverter.TryWriteBytes(tone.AsSpan(i * 4 + 2), value);
        }
        // pacat takes it as fast as the server plays it.
        player.Input.Write(tone);
        player.Input.Flush();
        player.Dispose();
        // The recording is stopped only once the whole tone has been written and the player
        // disposed.
        var recording = server.StopRecording();
        // An array index is halved to get a frame, as the samples are interleaved stereo.
        int first = Array.FindIndex(recording, s => s != 0) / 2, last = Recording.LastSound(recording);
        // The search stays between the first and last sound, so the silence around the tone isn't
        // counted as a dropout.
        var dropouts = first < 0 || last <= first ? [] : Recording.SilentRuns(recording, first, last, 16);
        var (fadedOut, fadedIn) = Edges(recording, dropouts);
        return new Session("pacat", loaded, Math.Max(0, last - first) / (double)Rate, dropouts, fadedOut, fadedIn, [], null);
    }

    /// <summary>
    /// How many dropouts end their sound softly (the last frames before the silence well under the
    /// level of the 10 ms before) and how many come back softly; the rest are steps.
    /// </summary>
    private static (int FadedOut, int FadedIn) Edges(float[] stereo, List<(int Frame, int Frames)> dropouts)
    {
        // A hundredth of the rate is 10 ms of frames.
        int window = Rate / 100, fadedOut = 0, fadedIn = 0;
        foreach (var (frame, frames) in dropouts)
        {
            // Soft means that the two frames touching the silence peak below a tenth of the RMS of
            // the 10 ms beyond them. With an RMS of 0.2 they must stay under 0.02.
            if (Peak(stereo, frame - 2, 2) < 0.1 * Rms(stereo, frame - 2 - window, window)) fadedOut++;
            int end = frame + frames;
            // The same test mirrored: the first two frames after the silence against the 10 ms
            // that follow them.
            if (Peak(stereo, end, 2) < 0.1 * Rms(stereo, end + 2, window)) fadedIn++;
        }
        return (fadedOut, fadedIn);
    }

    /// <summary>
    /// Largest absolute sample over both channels. The range is clipped to the recording, so a
    /// dropout near either end can't index outside it; an empty range gives 0.
    /// </summary>
    private static double Peak(float[] stereo, int frame, int frames)
    {
        double peak = 0;
        for (int i = Math.Max(0, frame) * 2; i < Math.Min(stereo.Length, (frame + frames) * 2); i++) peak = Math.Max(peak, Math.Abs(stereo[i]));
        return peak;
    }

    /// <summary>
    /// Turns the level in dB back into an amplitude: -20 dB gives 0.1.
    /// </summary>
    private static double Rms(float[] stereo, int frame, int frames) => Math.Pow(10, Recording.LevelDb(stereo, frame, frames) / 20);

    /// <summary>
    /// The caller owns the process and must dispose it to end the load. The 600 s limit stops the
    /// workers even if that doesn't happen, so a session has to fit within it or its end runs
    /// unloaded.
    /// </summary>
    private static ChildProcess Stress(int workers)
    {
        var stress = ChildProcess.Start(new ChildStart("stress-ng", ["--cpu", workers.ToString(CultureInfo.InvariantCulture), "--timeout", "600s"]));
        Thread.Sleep(1000); // every worker running before the session starts
        return stress;
    }

    private static string Describe(Session s)
    {
        var i = CultureInfo.InvariantCulture;
        // The latencies are sorted, so the last is the worst; an empty list leaves the text out,
        // as for pacat.
        var latency = s.Latencies.Count == 0 ? "" : string.Create(i, $", tap -> sound median {Median(s.Latencies):F1} ms, worst {s.Latencies[^1]:F1} ms");
        var logged = s.Logged is { } n ? string.Create(i, $", the game counted {n}") : "";
        return string.Create(i,
            $"  {s.Subject,-14} {(s.Loaded ? "loaded" : "idle"),-6} {s.Seconds,5:F0} s: {s.Dropouts.Count} dropout(s), longest {Longest(s.Dropouts):F1} ms, {s.FadedOut} faded out, {s.FadedIn} faded in{logged}{latency}");
    }

    private static void Summarise(List<Session> sessions)
    {
        var i = CultureInfo.InvariantCulture;
        Console.WriteLine("summary (goal under load: <= 1 dropout a minute, none over 20 ms; tap -> sound median <= 60 ms, worst <= 120 ms):");
        var rates = new Dictionary<(string, bool), double>();
        var medians = new Dictionary<(string, bool), double>();
        // Pools the raw dropouts and latencies of the rounds instead of averaging their figures,
        // so longer sessions weigh more. Three dropouts in two sessions of 45 s are 3 / 1.5 = 2 a
        // minute.
        foreach (var group in sessions.GroupBy(s => (s.Subject, s.Loaded)))
        {
            double minutes = group.Sum(s => s.Seconds) / 60;
            var dropouts = group.SelectMany(s => s.Dropouts).ToList();
            var latencies = group.SelectMany(s => s.Latencies).Order().ToList();
            rates[group.Key] = dropouts.Count / minutes;
            var latency = latencies.Count == 0 ? "" : string.Create(i, $"; tap -> sound median {Median(latencies):F1} ms, 90th {latencies[(int)(latencies.Count * 0.9)]:F1} ms, worst {latencies[^1]:F1} ms");
            // Only groups with latencies get an entry, and the comparison below uses its absence
            // to leave the latency ratio out.
            if (latencies.Count > 0) medians[group.Key] = Median(latencies);
            Console.WriteLine(string.Create(i,
                $"  {group.Key.Subject,-14} {(group.Key.Loaded ? "loaded" : "idle"),-6} {minutes:F1} min: {rates[group.Key]:F2} dropouts a minute, longest {Longest(dropouts):F1} ms, {group.Sum(s => s.FadedOut)}/{dropouts.Count} faded out, {group.Sum(s => s.FadedIn)}/{dropouts.Count} faded in{latency}"));
        }
        foreach (bool loaded in new[] { false, true })
            foreach (var other in new[] { "baseline build", "pacat" })
            {
                // Skips the baseline when none was given.
                if (!rates.TryGetValue((other, loaded), out var theirs)) continue;
                var ours = rates[("this build", loaded)];
                // Below 1 is better for this build: 1 a minute against 2 prints 0.50x. A rate of
                // zero on the other side can't be divided by and is put in words.
                var ratio = theirs > 0 ? string.Create(i, $"{ours / theirs:F2}x the dropouts") : ours == 0 ? "both without dropouts" : "dropouts where it has none";
                // Pacat has no latencies, so this ratio appears only against the baseline build.
                var latency = medians.TryGetValue((other, loaded), out var m) ? string.Create(i, $", {medians[("this build", loaded)] / m:F2}x the median latency") : "";
                Console.WriteLine($"  this build against {other}, {(loaded ? "loaded" : "idle")}: {ratio}{latency}");
            }
    }

    /// <summary>
    /// Needs a sorted list that isn't empty. With an even count it takes the upper of the two
    /// middle values: 10, 20, 30, 40 gives 30.
    /// </summary>
    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];

    /// <summary>
    /// In milliseconds; no dropouts gives 0, where Max would throw on an empty list.
    /// </summary>
    private static double Longest(List<(int Frame, int Frames)> dropouts) => dropouts.Count == 0 ? 0 : dropouts.Max(d => d.Frames) * 1000.0 / Rate;

    /// <summary>
    /// The first three fields are the averages over 1, 5 and 15 minutes.
    /// </summary>
    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
