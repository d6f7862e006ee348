using Crustovia.Platform.Store;
using Crustovia.TestSupport.Processes;

namespace Crustovia.Tests.Cli;

/// <summary>A quit signal from the system ends the game as closing its window does: said once, the store flushed and closed, exit code 0.</summary>
public sealed class QuitSignalTests
{
    [SkippableTheory]
    [InlineData(UnixSignal.Terminate, "SIGTERM")]
    [InlineData(UnixSignal.Interrupt, "SIGINT")]
    [InlineData(UnixSignal.HangUp, "SIGHUP")]
    public void A_quit_signal_ends_the_game_like_closing_the_window(UnixSignal signal, string name)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        using var work = new TempFolder();
        var data = work.Combine("data");
        using var game = GameProcess.Start(["--data-dir", data, "--headless", "--seed", "3"], work.Path);
        Assert.True(game.WaitUntil(() => game.Stdout.Contains("first frame shown"), GameProcess.Timeout), $"no first frame:\n{game.Stdout}{game.Stderr}");
        // A few frames on the main menu, with the store's -wal open.
        Thread.Sleep(300);
        Assert.True(File.Exists(Path.Combine(data, SqliteKeyValueStore.FileName + "-wal")));

        game.Signal(signal);
        var run = game.Wait(GameProcess.Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("", run.Stderr);
        Assert.Single(run.Stdout.Split('\n'), line => line.Contains($"{name} received: quitting as when the window is closed"));
        // Closed as at the end of any run: the log folded into the file, nothing left for a recovery.
        Assert.False(File.Exists(Path.Combine(data, SqliteKeyValueStore.FileName + "-wal")), "the store was not closed");
    }
}
