using Crustovia.Game.Content.Sound;
using Crustovia.Tests.Cli;
using Crustovia.Tests.Window;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.Sound;
using Crustovia.TestSupport.X11;

namespace Crustovia.Tests.Audio;

/// <summary>
/// The game in a real window with a private sound server to play into: what reaches the server
/// is recorded from its null sink, as a listener would hear it.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class SoundWindowTests(VirtualScreen screen)
{
    private const int Rate = NullSinkServer.Rate;

    [SkippableFact]
    public void The_music_reaches_the_sound_server_a_click_sounds_and_quitting_fades_out()
    {
        var xdo = Needs.Input(screen);
        Needs.Programs("pulseaudio, pulseaudio-utils", NullSinkServer.Programs);
        using var server = NullSinkServer.Start();
        using var work = new TempFolder();
        using var data = new TempFolder();
        WindowRunTests.ReturningPlayer(data.Path);
        var environment = new Dictionary<string, string?>(screen.GameEnvironment) { ["XDG_RUNTIME_DIR"] = server.RuntimeDir };

        server.StartRecording();
        using var game = GameProcess.Start(["--data-dir", data.Path, "--no-open", "--window-size", "1280x720"], work.Path, environment);
        var window = xdo.WindowOf(game.Id);
        // Timed by what the sink has heard: the device opens after the first frame, which a first
        // start on a busy machine can hold up for seconds.
        Assert.True(server.WaitUntilHeard(1, GameProcess.Timeout), $"no sound reached the server:\n{game.Stdout}");
        // "More fun", beside Play: it clicks (and, with --no-open, only logs its address).
        xdo.Do("mousemove", "--window", window, "420", "567", "click", "1");
        game.WaitForLine("not opening address", GameProcess.Timeout);
        Assert.True(server.WaitUntilHeard(3.5, GameProcess.Timeout), $"the sound stopped:\n{game.Stdout}");
        game.Signal(UnixSignal.Interrupt);
        var run = game.Wait(GameProcess.Timeout);
        Thread.Sleep(300);
        var recording = server.StopRecording();

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("audio: pulseaudio", run.Stdout);
        Assert.DoesNotContain("no audio device", run.Stdout);

        int first = Recording.FirstSound(recording), last = Recording.LastSound(recording);
        Assert.True(last - first > 3 * Rate, $"the sound lasted {(last - first) / (double)Rate:F2} s\n{run}");
        Assert.InRange(Recording.LevelDb(recording, last - 2 * Rate, Rate), -40, -10); // the music, at its level

        var click = TestContent.Shared.Sounds.Get(SoundNames.Click).Samples;
        float[] template = [.. Enumerable.Range(0, click.Length / 2).Select(i => click[i * 2] + click[i * 2 + 1])];
        var (_, score) = Recording.Find(recording, template, 0, last);
        Assert.True(score > 0.6, $"the click was not heard (best match {score:F2})");

        AssertFadesOut(recording, last);
    }

    /// <summary>
    /// A day the bot plays in the window: it ends on the celebration jingle, and under its taps the
    /// kitchen is heard (the quietest moments of the day are the room, not silence, and well under
    /// the effects).
    /// </summary>
    [SkippableFact]
    public void A_played_day_has_the_kitchen_under_it_and_ends_on_its_jingle()
    {
        Needs.Screen(screen);
        Needs.Programs("pulseaudio, pulseaudio-utils", NullSinkServer.Programs);
        using var server = NullSinkServer.Start();
        using var work = new TempFolder();
        using var data = new TempFolder();
        WindowRunTests.ReturningPlayer(data.Path);
        var environment = new Dictionary<string, string?>(screen.GameEnvironment) { ["XDG_RUNTIME_DIR"] = server.RuntimeDir };

        server.StartRecording();
        using var game = GameProcess.Start(["--data-dir", data.Path, "--autoplay", "--seed", "5", "--no-open", "--window-size", "1280x720"], work.Path, environment);
        // However long the day takes on a busy machine: the score board has been up a while when the
        // bot says so, and the jingle that came with it is heard before the game quits.
        game.WaitForLine("autoplay: day 1 won", GameProcess.Timeout);
        Thread.Sleep(1500);
        game.Signal(UnixSignal.Terminate);
        var run = game.Wait(GameProcess.Timeout);
        Thread.Sleep(300);
        var recording = server.StopRecording();
        Assert.True(run.ExitCode == 0, run.ToString());

        var samples = TestContent.Shared.Sounds.Get(SoundNames.Celebration).Samples;
        float[] template = [.. Enumerable.Range(0, Rate / 2).Select(i => samples[i * 2] + samples[i * 2 + 1])];
        var (jingle, score) = Recording.FindAnywhere(recording, template);
        Assert.True(score > 0.6, $"the celebration was not heard (best match {score:F2})");

        // The last six seconds of the day, well after the music's fade: between its sounds (the
        // pause after each serve leaves half a second of them), the kitchen. The third quietest
        // 50 ms, so a dropout on a busy machine is not taken for a silent day.
        const int window = Rate / 20;
        var levels = Enumerable.Range(0, 6 * Rate / window).Select(w => Recording.LevelDb(recording, jingle - 6 * Rate + w * window, window)).Order().ToArray();
        Assert.InRange(levels[2], -60, -35);
        Assert.True(levels[^1] > levels[2] + 15, $"the day's effects at {levels[^1]:F1} dB, its quietest moments at {levels[2]:F1} dB");
    }

    [SkippableFact]
    public void A_quit_signal_fades_the_sound_out_as_closing_the_window_does()
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        Needs.Screen(screen);
        Needs.Programs("pulseaudio, pulseaudio-utils", NullSinkServer.Programs);
        using var server = NullSinkServer.Start();
        using var work = new TempFolder();
        using var data = new TempFolder();
        WindowRunTests.ReturningPlayer(data.Path);
        var environment = new Dictionary<string, string?>(screen.GameEnvironment) { ["XDG_RUNTIME_DIR"] = server.RuntimeDir };

        server.StartRecording();
        using var game = GameProcess.Start(["--data-dir", data.Path, "--no-open", "--window-size", "1280x720"], work.Path, environment);
        // The menu music, well under way by the sink's clock (the device opens after the first frame).
        Assert.True(server.WaitUntilHeard(1.5, GameProcess.Timeout), $"no sound reached the server:\n{game.Stdout}{game.Stderr}");
        game.Signal(UnixSignal.Terminate);
        var run = game.Wait(GameProcess.Timeout);
        Thread.Sleep(300);
        var recording = server.StopRecording();

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("SIGTERM received", run.Stdout);
        int first = Recording.FirstSound(recording), last = Recording.LastSound(recording);
        Assert.True(last - first > Rate, $"the music lasted {(last - first) / (double)Rate:F2} s\n{run}");
        AssertFadesOut(recording, last);
    }

    /// <summary>
    /// Quitting fades out: the last 5 ms before silence lie well under the loudest 5 ms of the 40 ms
    /// before them. (The loudest, not a fixed moment: on a loaded machine the device can run dry
    /// just before the quit, and the fade then follows the ramp back in.)
    /// </summary>
    private static void AssertFadesOut(float[] recording, int last)
    {
        const int window5ms = Rate * 5 / 1000;
        double before = Enumerable.Range(2, 7).Max(k => Recording.LevelDb(recording, last - k * window5ms, window5ms));
        double end = Recording.LevelDb(recording, last - window5ms, window5ms);
        Assert.True(end < before - 10, $"the sound ends at {end:F1} dB after {before:F1} dB: cut, not faded");
    }
}
