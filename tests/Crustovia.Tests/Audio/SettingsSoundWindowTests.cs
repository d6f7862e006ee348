using System.Diagnostics;
using Crustovia.Tests.Cli;
using Crustovia.Tests.Window;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.Sound;
using Crustovia.TestSupport.X11;

namespace Crustovia.Tests.Audio;

/// <summary>The music volume moved on the settings card with the arrow keys, heard at a private sound server's null sink.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class SettingsSoundWindowTests(VirtualScreen screen)
{
    private const int Rate = NullSinkServer.Rate;

    [SkippableFact]
    public void Five_steps_down_halve_the_music_and_five_more_silence_it()
    {
        var xdo = Needs.Input(screen);
        Needs.Programs("pulseaudio, pulseaudio-utils", NullSinkServer.Programs);
        using var server = NullSinkServer.Start();
        using var work = new TempFolder();
        using var data = new TempFolder();
        WindowRunTests.ReturningPlayer(data.Path);
        var environment = new Dictionary<string, string?>(screen.GameEnvironment) { ["XDG_RUNTIME_DIR"] = server.RuntimeDir };

        server.StartRecording();
        var clock = Stopwatch.StartNew();
        using var game = GameProcess.Start(["--data-dir", data.Path, "--exit-after", "30", "--no-open", "--window-size", "1280x720"], work.Path, environment);
        var window = xdo.WindowOf(game.Id);
        xdo.Do("windowfocus", "--sync", window);
        game.WaitForLine("first frame shown", TimeSpan.FromSeconds(30));
        xdo.Do("sleep", "2.5");
        var full = clock.Elapsed.TotalSeconds;
        // Round to the bar's gear, open it: the music slider has the focus.
        xdo.Do("key", "--delay", "80", "Tab", "Tab", "Tab", "Tab", "Tab", "Tab", "Tab", "Return", "sleep", "0.5", "key", "--delay", "80", "Tab", "Tab", "Return", "sleep", "0.8");
        var half = clock.Elapsed.TotalSeconds;
        xdo.Do("key", "--delay", "60", "Left", "Left", "Left", "Left", "Left", "sleep", "2.4");
        var none = clock.Elapsed.TotalSeconds;
        xdo.Do("key", "--delay", "60", "Left", "Left", "Left", "Left", "Left", "sleep", "2.2");
        xdo.Do("key", "Escape", "sleep", "0.4", "key", "Escape"); // close the card, then quit from the menu
        var run = game.Wait(GameProcess.Timeout);
        Thread.Sleep(300);
        var recording = server.StopRecording();
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("audio: pulseaudio", run.Stdout);

        // The server records only while something plays, so the recording starts with the game's
        // sound, not with the clock: the moment the music went silent puts the two side by side.
        var silent = FirstSilence(recording, Rate / 2);
        Assert.True(silent > 0, $"the music never went silent\n{run}");
        var offset = none + 5 * 0.06 - (double)silent / Rate;
        double Level(double from, double to) => Recording.LevelDb(recording, (int)((from - offset) * Rate), (int)((to - from) * Rate));
        var atFull = Level(full - 1.6, full - 0.2);
        var atHalf = Level(half + 0.8, half + 2.0);
        var atNone = Level(none + 0.8, none + 2.0);
        Assert.InRange(atFull, -40, -8);
        // Half the gain is 6 dB down; the music's own swell from bar to bar is allowed for.
        Assert.True(atHalf - atFull is > -10 and < -3, $"full {atFull:F1} dB, half {atHalf:F1} dB\n{run}");
        Assert.True(atNone < atFull - 40, $"full {atFull:F1} dB, none {atNone:F1} dB");
        using var log = Platform.Host.EngineLog.CaptureOnly();
        using var store = Platform.Store.SqliteKeyValueStore.InDataFolder(data.Path, log);
        Assert.Equal(0f, store.GetFloat("Settings.MusicVolume", -1f));
    }

    /// <summary>The first frame after the first sound from which <paramref name="frames"/> frames are all exactly silent; −1 if none.</summary>
    private static int FirstSilence(float[] stereo, int frames)
    {
        var run = 0;
        var first = Enumerable.Range(0, stereo.Length / 2).FirstOrDefault(i => stereo[i * 2] != 0 || stereo[i * 2 + 1] != 0);
        for (var i = first; i < stereo.Length / 2; i++)
        {
            run = stereo[i * 2] == 0 && stereo[i * 2 + 1] == 0 ? run + 1 : 0;
            if (run >= frames) return i - run + 1;
        }
        return -1;
    }
}
