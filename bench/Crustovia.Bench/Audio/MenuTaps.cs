using System.Globalization;
using Crustovia.Bench.Processes;
using Crustovia.Game.Content.Sound;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.Sound;
using Crustovia.TestSupport.X11;

namespace Crustovia.Bench.Audio;

/// <summary>How a sound bench starts the game: which build, and whether it may ask for real-time scheduling.</summary>
internal sealed record GameBuild(string Dll, bool WithoutRealTime)
{
    public static GameBuild ThisOne { get; } = new(GameProcess.GameDll, WithoutRealTime: false);

    /// <summary>
    /// The game's command. Without real-time rights it runs as a player's desktop without rtkit
    /// runs it: setpriv takes away the right to change scheduling (root keeps it otherwise).
    /// </summary>
    public ChildStart Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var start = ChildStart.Assembly(Dll, [.. args, "--config-server", Crustovia.TestSupport.Net.UnusedPort.ConfigServer]) with { Environment = environment };
        return WithoutRealTime
            ? start with { Program = "setpriv", Arguments = ["--inh-caps=-sys_nice", "--bounding-set=-sys_nice", "--", start.Program, .. start.Arguments] }
            : start;
    }
}

/// <summary>What a session of taps on the main menu left: the recording, the game's log and the reference tones.</summary>
internal sealed record TapRecording(float[] Samples, IReadOnlyList<string> Log, List<int> References, int Clicks)
{
    private const int Rate = NullSinkServer.Rate;

    /// <summary>The recording from half a second before the first tap to a second after the last.</summary>
    public (int From, int To) Span => References.Count == 0 ? (0, Samples.Length / 2)
        : (Math.Max(0, References[0] - Rate / 2), Math.Min(Samples.Length / 2, References[^1] + Rate));

    public double Seconds => (Span.To - Span.From) / (double)Rate;

    /// <summary>Milliseconds from each release (its reference tone) to the click's sound, sorted; and how many clicks were not found.</summary>
    public (List<double> Latencies, int Missed) Latencies()
    {
        var template = MenuTaps.ClickTemplate.Value;
        var latencies = new List<double>();
        int missed = 0;
        foreach (int reference in References)
        {
            var (frame, score) = Recording.Find(Samples, template, reference - Rate / 100, reference + Rate * 3 / 10);
            if (score < 0.6) { missed++; continue; }
            latencies.Add((frame - reference) * 1000.0 / Rate);
        }
        latencies.Sort();
        return (latencies, missed);
    }

    /// <summary>Runs of exact digital silence while the music plays: the server had nothing of the game's to play.</summary>
    public List<(int Frame, int Frames)> Dropouts() => Recording.SilentRuns(Samples, Span.From, Span.To, 16);

    /// <summary>The game's own count of the times its device ran dry, from the line it writes at exit.</summary>
    public int? LoggedDropouts()
    {
        const string marker = "audio device ran dry ";
        var line = Log.LastOrDefault(l => l.Contains(marker, StringComparison.Ordinal) && l.Contains("in all", StringComparison.Ordinal));
        if (line is null) return null;
        var rest = line[(line.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..];
        return int.TryParse(rest.Split(' ')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}

/// <summary>
/// The game in a real window on the main menu, its sound recorded from a private sound server's
/// null sink. The "More fun" button is clicked again and again (the game runs with --no-open, so
/// a click only sounds); at each release a second client plays a short reference tone, so the gap
/// between the tone and the click's sound in the recording is the latency from the release to the
/// sound reaching the server.
/// </summary>
internal static class MenuTaps
{
    public const double ClickSpacingSeconds = 1.5;
    private const double HoldSeconds = 0.08;
    private const double SettleSeconds = 4;
    public const double ToneHz = 19000;
    public const int WindowWidth = 1280, WindowHeight = 720;
    private const int Rate = NullSinkServer.Rate;

    /// <summary>The button's click as the game plays it, both channels summed.</summary>
    public static readonly Lazy<float[]> ClickTemplate = new(() =>
    {
        var clip = SoundLibrary.Create().Get(SoundNames.Click);
        int frames = Math.Min(clip.Frames, Rate / 20);
        return [.. Enumerable.Range(0, frames).Select(i => clip.Samples[i * 2] + clip.Samples[i * 2 + 1])];
    });

    public static TapRecording Record(VirtualScreen screen, XInput input, GameBuild build, int clicks)
    {
        using var server = NullSinkServer.Start();
        var data = GameRuns.ReturningPlayerFolder();
        try
        {
            server.OpenReference();
            server.StartRecording();
            var exitAfter = SettleSeconds + clicks * ClickSpacingSeconds + 1;
            var environment = new Dictionary<string, string?>(screen.GameEnvironment) { ["XDG_RUNTIME_DIR"] = server.RuntimeDir };
            using var game = ChildProcess.Start(build.Start(["--data-dir", data, "--exit-after", exitAfter.ToString(CultureInfo.InvariantCulture), "--no-open"], environment));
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
            return new TapRecording(recording, log, Recording.ToneOnsets(recording, ToneHz, ClickSpacingSeconds / 2), clicks);
        }
        finally
        {
            GameRuns.RemoveFolder(data);
        }
    }

    /// <summary>10 ms of the reference pitch on the right channel, with soft edges.</summary>
    private static byte[] Tone()
    {
        int frames = Rate / 100, edge = Rate / 1000;
        var bytes = new byte[frames * 4];
        for (int i = 0; i < frames; i++)
        {
            double envelope = Math.Min(1, Math.Min(i, frames - 1 - i) / (double)edge);
            short value = (short)(0.3 * 32767 * envelope * Math.Sin(2 * Math.PI * ToneHz * i / Rate));
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 4 + 2), value);
        }
        return bytes;
    }

    /// <summary>A point of the 1920 × 1080 screen (origin bottom-left) in window pixels, letterbox included.</summary>
    public static (int X, int Y) VirtualToWindow(double x, double y, int width, int height)
    {
        double scale = Math.Min(width / 1920.0, height / 1080.0);
        double offsetX = (width - 1920 * scale) / 2, offsetY = (height - 1080 * scale) / 2;
        return ((int)(offsetX + x * scale), (int)(offsetY + (1080 - y) * scale));
    }
}
