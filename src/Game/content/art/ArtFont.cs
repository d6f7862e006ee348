using SkiaSharp;

namespace Crustovia.Content.Art;

/// <summary>
/// Finds a bold sans TTF on the system by path: the bundled Skia build has no font manager, so
/// looking a family up by name yields an empty face.
/// </summary>
internal static class ArtFont
{
    private static readonly string[] Preferred =
        ["DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf", "Verdana Bold.ttf", "verdanab.ttf"];

    private static readonly Lazy<SKTypeface> Bold = new(Find);

    public static SKTypeface BoldSans => Bold.Value;

    private static SKTypeface Find()
    {
        var files = FontFolders()
            .Where(Directory.Exists)
            .SelectMany(d => SafeFiles(d, "*.ttf"))
            .ToList();
        foreach (var name in Preferred)
        {
            var match = files.FirstOrDefault(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase));
            if (match is not null && SKTypeface.FromFile(match) is { } face) return face;
        }
        var anyBold = files.FirstOrDefault(f => Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase));
        return (anyBold is null ? null : SKTypeface.FromFile(anyBold)) ?? SKTypeface.Default;
    }

    private static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return Path.Combine(home, ".local/share/fonts");
        yield return Path.Combine(home, ".fonts");
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
    }

    private static IEnumerable<string> SafeFiles(string folder, string pattern)
    {
        try { return Directory.EnumerateFiles(folder, pattern, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive }).ToList(); }
        catch (IOException) { return []; }
        catch (UnauthorizedAccessException) { return []; }
    }
}
