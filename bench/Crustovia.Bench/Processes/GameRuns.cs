using System.Globalization;
using Crustovia.Game.Content.Cache;
using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Crustovia.TestSupport.Net;
using Crustovia.TestSupport.Processes;

namespace Crustovia.Bench.Processes;

/// <summary>The published game and bare window as the start-up and memory benchmarks run them.</summary>
internal static class GameRuns
{
    /// <summary>The game's line once its first frame is on screen, and the bare window's.</summary>
    public const string GameFirstFrame = "first frame shown";
    public const string BareFirstFrame = "first frame";

    /// <summary>The bot's line at the end of each day it wins ("autoplay: day 5 won").</summary>
    public static string DayWon(int day) => string.Create(CultureInfo.InvariantCulture, $"autoplay: day {day} won");

    public const string WindowSize = "1280x720";

    /// <summary>A data folder whose player has answered the consent question, so the main menu shows at once.</summary>
    public static string ReturningPlayerFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"crustovia-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        using var log = EngineLog.CaptureOnly();
        using var store = SqliteKeyValueStore.InDataFolder(folder, log);
        store.SetInt("USERCONSENT", 1);
        store.Flush();
        return folder;
    }

    /// <summary>
    /// The game on the main menu; it quits by itself after <paramref name="seconds"/> (as a player's
    /// game quits, writing what it writes at exit). It never reaches a configuration server.
    /// </summary>
    public static ChildProcess StartGame(PublishedProgram game, string dataDir, IReadOnlyDictionary<string, string?> screen, double seconds = 60, IEnumerable<string>? more = null) =>
        ChildProcess.Start(new ChildStart(game.Executable,
            ["--data-dir", dataDir, "--no-open", "--window-size", WindowSize, "--exit-after", seconds.ToString(CultureInfo.InvariantCulture),
             "--config-server", UnusedPort.ConfigServer, .. more ?? []])
        {
            Environment = screen,
        });

    public static ChildProcess StartBare(PublishedProgram bare, IReadOnlyDictionary<string, string?> screen, double seconds) =>
        ChildProcess.Start(new ChildStart(bare.Executable, [seconds.ToString(CultureInfo.InvariantCulture)]) { Environment = screen });

    /// <summary>Milliseconds from just before the child's start to its first line containing <paramref name="marker"/>.</summary>
    public static double MsToLine(ChildProcess child, string marker, double timeoutSeconds = 60) =>
        child.WaitForLine(marker, TimeSpan.FromSeconds(timeoutSeconds)).AtMs;

    /// <summary>Removes the content cache, so the next start makes the pictures and sounds as a first one does.</summary>
    public static void RemoveContentCache(string dataDir)
    {
        var cache = Path.GetDirectoryName(ContentCache.PathIn(dataDir))!;
        if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
    }

    public static void RemoveFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
