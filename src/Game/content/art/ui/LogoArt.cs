using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>
/// The title lettering: bold system sans with a wide round-joined outline (which rounds the letters),
/// a warm gradient fill, a gleam and a drop shadow. A machine without any font gets a burger of
/// the art's own shapes in the same treatment instead of the word.
/// </summary>
internal static class LogoArt
{
    private const string Word = "Crustovia";

    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return new PictureRecipe("logo", 1100, 300, 1100, (c, s) => Logo(c, s, ArtFont.BoldSans));
    }

    /// <param name="typeface">the lettering's face; null, or a face without glyphs, draws the burger</param>
    internal static void Logo(SKCanvas c, SKSize s, SKTypeface? typeface)
    {
        using var letters = Mark(typeface);
        var bounds = letters.TightBounds;
        var scale = Math.Min((s.Width - 90) / bounds.Width, (s.Height - 90) / bounds.Height);
        using var fitted = Shapes.Transformed(letters, SKMatrix.CreateTranslation(-bounds.MidX, -bounds.MidY)
            .PostConcat(SKMatrix.CreateScale(scale, scale))
            .PostConcat(SKMatrix.CreateTranslation(s.Width / 2, s.Height / 2 - 8)));
        var box = fitted.TightBounds;

        using var outline = Shapes.StrokeOutline(fitted, 34);
        using var body = fitted.Op(outline, SKPathOp.Union) ?? new SKPath(fitted);
        Ink.Shadow(c, body, 12, 6);
        Ink.Fill(c, body, Palette.TextDark);
        using var lip = Shapes.Transformed(fitted, SKMatrix.CreateTranslation(0, 9));
        Ink.Fill(c, lip, Tone.Darker(SKColor.Parse("E07B22"), 0.1f));
        using var warm = SKShader.CreateLinearGradient(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom),
            [SKColor.Parse("FFE27A"), Palette.Yellow, SKColor.Parse("F49A2C")], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        Ink.Fill(c, fitted, warm);
        using var gleam = SKShader.CreateLinearGradient(new SKPoint(0, box.Top), new SKPoint(0, box.MidY),
            [Palette.White.WithAlpha(170), Palette.White.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
        Ink.Clipped(c, fitted, () =>
        {
            using var band = Shapes.RoundRect(box.Left, box.Top, box.Width, box.Height * 0.38f, 0);
            Ink.Fill(c, band, gleam);
        });
    }

    private static SKPath Mark(SKTypeface? typeface)
    {
        if (typeface is not null)
        {
            using var font = new SKFont(typeface, 190) { Edging = SKFontEdging.Antialias };
            var letters = font.GetTextPath(Word, new SKPoint(0, 0));
            if (!letters.IsEmpty && letters.TightBounds.Width > 0) return letters;
            letters.Dispose();
        }
        using var top = Shapes.RoundRect(0, 0, 600, 160, 150, 26);
        using var patty = Shapes.RoundRect(-24, 180, 648, 76, 38);
        using var bottom = Shapes.RoundRect(0, 270, 600, 90, 22, 45);
        using var pen = new SKPathBuilder();
        foreach (var part in new[] { top, patty, bottom }) pen.AddPath(part);
        return pen.Detach();
    }
}
