using System.Runtime.InteropServices;
using Crustovia.Platform.Store;

namespace Crustovia.Tests.Cli;

/// <summary>Sends a child process a POSIX signal, as the system or a terminal would.</summary>
internal static partial class PosixSignals
{
    public const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    public static void Send(int pid, int signal)
    {
        if (Kill(pid, signal) != 0) throw new InvalidOperationException($"kill({pid}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}

/// <summary>A quit signal from the system ends the game as closing its window does: said once, the store flushed and closed, exit code 0.</summary>
public sealed class QuitSignalTests
{
    [SkippableTheory]
    [InlineData("SIGTERM", PosixSignals.SIGTERM)]
    [InlineData("SIGINT", PosixSignals.SIGINT)]
    [InlineData("SIGHUP", PosixSignals.SIGHUP)]
    public void A_quit_signal_ends_the_game_like_closing_the_window(string name, int number)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        using var work = new TempFolder();
        var data = work.Combine("data");
        using var game = GameProcess.Start(["--data-dir", data, "--headless", "--seed", "3"], work.Path);
        var log = Path.Combine(data, "log.txt");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && ReadShared(log).Contains("first frame shown")))
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"no first frame: {game.WaitForExit()}");
            Thread.Sleep(50);
        }
        // A few frames on the main menu, with the store's -wal open.
        Thread.Sleep(300);
        Assert.True(File.Exists(Path.Combine(data, SqliteKeyValueStore.FileName + "-wal")));

        PosixSignals.Send(game.Id, number);
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("", run.Stderr);
        Assert.Single(ReadShared(log).Split('\n'), line => line.Contains($"{name} received: quitting as when the window is closed"));
        // Closed as at the end of any run: the log folded into the file, nothing left for a recovery.
        Assert.False(File.Exists(Path.Combine(data, SqliteKeyValueStore.FileName + "-wal")), "the store was not closed");
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
