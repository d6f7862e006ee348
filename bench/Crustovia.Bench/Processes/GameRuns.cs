using Crustovia.Game.Content.Cache;
using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Crustovia.TestSupport.Processes;

namespace Crustovia.Bench.Processes;

/// <summary>The built game and the bare window as the start-up and memory benchmarks run them.</summary>
internal static class GameRuns
{
    public const string BareAssembly = "BareWindow.dll";

    /// <summary>The game's line once its first frame is on screen, and the bare window's.</summary>
    public const string GameFirstFrame = "first frame shown";
    public const string BareFirstFrame = "first frame";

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

    /// <summary>The game on the main menu; it quits by itself after <paramref name="seconds"/> (as a player's game quits, writing what it writes at exit).</summary>
    /// <param name="more">further options (the bot playing a mode, say)</param>
    public static ChildProcess StartGame(string dataDir, double seconds = 60, params string[] more) =>
        GameProcess.Start(["--data-dir", dataDir, "--no-open", "--window-size", WindowSize, "--exit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), .. more]);

    public static ChildProcess StartBare(double seconds) =>
        ChildProcess.Start(ChildStart.Assembly(DotnetHost.Beside(BareAssembly), [seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)]));

    /// <summary>Milliseconds from just before the child's start to its first line containing <paramref name="marker"/>.</summary>
    public static double MsToLine(ChildProcess child, string marker) => child.WaitForLine(marker, TimeSpan.FromSeconds(60)).AtMs;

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
