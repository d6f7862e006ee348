using SkiaSharp;

namespace Crustovia.Game.Content.Art;

/// <summary>
/// The lettering's face for pictures: the same system face the window's text uses, loaded by path
/// (the bundled Skia build has no font manager, so a family looked up by name is an empty face).
/// </summary>
internal static class ArtFont
{
    private static readonly Lazy<SKTypeface?> Bold = new(() => TextFace.File is { } path ? SKTypeface.FromFile(path) : null);

    /// <summary>Null on a machine without any font.</summary>
    public static SKTypeface? BoldSans => Bold.Value;
}
