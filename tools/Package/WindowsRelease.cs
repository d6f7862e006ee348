namespace Crustovia.Package;

/// <summary>The Windows download: a folder with Crustovia.exe (its icon inside) and what it needs beside it.</summary>
internal static class WindowsRelease
{
    public const string Executable = "Crustovia.exe";

    public static ArchiveLayout Layout(string published, ReleaseVersion version)
    {
        var layout = new ArchiveLayout();
        layout.AddFolder(published, $"Crustovia-{version}", relative => relative == Executable);
        return layout;
    }
}
