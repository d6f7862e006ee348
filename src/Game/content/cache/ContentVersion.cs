using Crustovia.Platform.Media;
using SkiaSharp;

namespace Crustovia.Game.Content.Cache;

/// <summary>The version of the recipes that a pack's content was made from, and of what they draw with.</summary>
internal static class ContentVersion
{
    /// <summary>
    /// The recipes are code, so the build of the assemblies that hold them (their module ids change
    /// with every change of their code) names their version; the rasteriser and the font that the
    /// lettering is drawn in change the pictures too.
    /// </summary>
    public static string Current() => string.Join(' ',
        typeof(ContentVersion).Assembly.ManifestModule.ModuleVersionId.ToString("N"),
        typeof(Texture).Assembly.ManifestModule.ModuleVersionId.ToString("N"),
        "skia " + typeof(SKCanvas).Assembly.GetName().Version,
        TextFace.File is { } font && File.Exists(font) ? $"font {font} {new FileInfo(font).Length}" : "no font");
}
