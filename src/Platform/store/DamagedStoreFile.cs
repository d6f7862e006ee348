using System.Globalization;

namespace Crustovia.Platform.Store;

/// <summary>
/// Moves a damaged store file aside so the game can start fresh without destroying what may still
/// be recovered. The database, its -wal and its -shm get one common new base name
/// (<c>prefs.db.corrupt-20261223T123456Z</c>, <c>…-wal</c>, <c>…-shm</c>), so SQLite opens the
/// moved copy together with its log, exactly as it stood.
/// </summary>
/// <remarks>
/// The files move one rename at a time, so a kill can stop a move half way. Before the first
/// rename the chosen name is written into a marker file beside the database (<c>prefs.db.moving-aside</c>);
/// the next start finishes the move under that same name (<see cref="FinishInterruptedMove"/>)
/// before SQLite opens anything, since opening would make a new -wal and -shm beside the old file.
/// </remarks>
internal static class DamagedStoreFile
{
    public static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    private const string MarkerSuffix = ".moving-aside";

    /// <summary>Renames the database and every companion that exists; never overwrites a file.</summary>
    /// <returns>the database's new path</returns>
    public static string MoveAside(string dbPath, DateTimeOffset now)
    {
        var target = FreeTarget(dbPath, now);
        var marker = dbPath + MarkerSuffix;
        File.WriteAllText(marker, Path.GetFileName(target));
        MoveAll(dbPath, target);
        File.Delete(marker);
        return target;
    }

    /// <summary>Completes a move that a kill stopped half way, under the name it had begun with.</summary>
    /// <returns>the moved database's path, or null when no move was under way</returns>
    public static string? FinishInterruptedMove(string dbPath)
    {
        var marker = dbPath + MarkerSuffix;
        if (!File.Exists(marker)) return null;
        var name = File.ReadAllText(marker).Trim();
        // A marker cut short before any rename holds nothing usable: nothing was moved yet.
        var valid = name.StartsWith(Path.GetFileName(dbPath) + ".corrupt-", StringComparison.Ordinal)
                    && name.IndexOfAny(['/', '\\']) < 0;
        var target = valid ? Path.Combine(Path.GetDirectoryName(dbPath)!, name) : null;
        if (target is not null) MoveAll(dbPath, target);
        File.Delete(marker);
        return target;
    }

    private static string FreeTarget(string dbPath, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{dbPath}.corrupt-{stamp}";
        // Two damaged files within one second (or a name left from earlier) get a counter.
        for (var n = 1; TargetTaken(target); n++)
            target = $"{dbPath}.corrupt-{stamp}.{n}";
        return target;
    }

    /// <summary>Moves whatever of the set is still in place; parts already under the new name stay there.</summary>
    private static void MoveAll(string dbPath, string target)
    {
        // Companions first: once the database is gone, a stale -wal left behind would be
        // replayed into the fresh file.
        foreach (var suffix in Companions)
        {
            if (File.Exists(dbPath + suffix))
                File.Move(dbPath + suffix, target + suffix, overwrite: false);
        }
        if (File.Exists(dbPath))
            File.Move(dbPath, target, overwrite: false);
    }

    private static bool TargetTaken(string target) =>
        Path.Exists(target) || Companions.Any(suffix => Path.Exists(target + suffix));
}
