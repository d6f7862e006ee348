/*
 * Finds the repository and makes one archive per platform: publish into a work folder, lay the
 * result out, write it as tar.gz or zip. Make is an iterator, so nothing runs, not even the
 * creation of the folders, until a caller enumerates it, and a second enumeration publishes
 * everything again.
 */
namespace Crustovia.Package;

/// <summary>Publishes the game for each platform asked for and lays out its archive.</summary>
internal sealed class Releases(string repository, string folder)
{
    /// <summary>The repository holding this tool: the first folder up from here with the solution in it.</summary>
    public static string FindRepository()
    {
        // The current folder and its parents are tried first, so a checkout one stands in wins
        // over the one holding the program.
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Crustovia.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository (the folder with Crustovia.sln) is not above the current folder");
    }

    /// <returns>the archives made, one per platform</returns>
    public IEnumerable<string> Make(ReleaseVersion version, IReadOnlyList<Platform> platforms)
    {
        Directory.CreateDirectory(folder);
        var work = Path.Combine(folder, "work");
        Directory.CreateDirectory(work);
        var icons = new IconSet();
        string? ico = null;
        foreach (var platform in platforms)
        {
            // The icon is written once, at the first Windows platform, and must be on disk before
            // Publish hands its path to the build.
            if (platform.Archive == ArchiveKind.WindowsZip && ico is null)
            {
                ico = Path.Combine(work, "crustovia.ico");
                File.WriteAllBytes(ico, icons.Ico());
            }
            var published = Path.Combine(work, platform.RuntimeIdentifier);
            Publisher.Publish(repository, platform, version, published, platform.Archive == ArchiveKind.WindowsZip ? ico : null);
            var layout = platform.Archive switch
            {
                ArchiveKind.LinuxTarball => LinuxRelease.Layout(published, version, platform.RuntimeIdentifier, icons),
                ArchiveKind.WindowsZip => WindowsRelease.Layout(published, version),
                _ => MacRelease.Layout(published, version, icons),
            };
            var archive = Path.Combine(folder, platform.ArchiveName(version));
            if (platform.Archive == ArchiveKind.LinuxTarball) layout.WriteTarGz(archive);
            else layout.WriteZip(archive);
            // Control returns to the caller between platforms, so a later failure leaves the
            // archives already yielded in place.
            yield return archive;
        }
    }
}
