using System.Globalization;

namespace Crustovia.Platform.Store;

/// <summary>
/// Moves a damaged store file aside so the game can start fresh without destroying what may still
/// be recovered. The database, its -wal and its -shm get one common new base name
/// (<c>prefs.db.corrupt-20261223T123456Z</c>, <c>…-wal</c>, <c>…-shm</c>), so SQLite opens the
/// moved copy together with its log, exactly as it stood.
/// </summary>
internal static class DamagedStoreFile
{
    public static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>Renames the database and every companion that exists; never overwrites a file.</summary>
    /// <returns>the database's new path</returns>
    public static string MoveAside(string dbPath, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{dbPath}.corrupt-{stamp}";
        // Two damaged files within one second (or a name left from earlier) get a counter.
        for (var n = 1; TargetTaken(target); n++)
            target = $"{dbPath}.corrupt-{stamp}.{n}";

        // Companions first: once the database is gone, a stale -wal left behind would be
        // replayed into the fresh file.
        foreach (var suffix in Companions)
        {
            if (File.Exists(dbPath + suffix))
                File.Move(dbPath + suffix, target + suffix, overwrite: false);
        }
        if (File.Exists(dbPath))
            File.Move(dbPath, target, overwrite: false);
        return target;
    }

    private static bool TargetTaken(string target) =>
        Path.Exists(target) || Companions.Any(suffix => Path.Exists(target + suffix));
}
