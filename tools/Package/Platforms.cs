namespace Crustovia.Package;

public enum ArchiveKind { LinuxTarball, WindowsZip, MacAppZip }

/// <summary>A platform the game is released for: its runtime identifier (and publish profile) and its archive.</summary>
internal sealed record Platform(string RuntimeIdentifier, ArchiveKind Archive)
{
    public static readonly IReadOnlyList<Platform> All =
    [
        new("linux-x64", ArchiveKind.LinuxTarball),
        new("linux-arm64", ArchiveKind.LinuxTarball),
        new("win-x64", ArchiveKind.WindowsZip),
        new("osx-x64", ArchiveKind.MacAppZip),
        new("osx-arm64", ArchiveKind.MacAppZip),
    ];

    /// <exception cref="ArgumentException">not one of <see cref="All"/></exception>
    public static Platform Named(string rid) =>
        All.FirstOrDefault(p => p.RuntimeIdentifier == rid)
        ?? throw new ArgumentException($"'{rid}' is not a platform the game is released for ({string.Join(", ", All.Select(p => p.RuntimeIdentifier))})");

    public string ArchiveName(ReleaseVersion version) =>
        $"crustovia-{version}-{RuntimeIdentifier}" + (Archive == ArchiveKind.LinuxTarball ? ".tar.gz" : ".zip");
}
