/*
 * Draws the logo without a typeface onto an empty bitmap and counts the pixels that are nearly
 * opaque.
 */
using Crustovia.Game.Content.Art.Ui;
using SkiaSharp;

namespace Crustovia.Tests.Content;

public class LogoArtTests
{
    [Fact]
    public void Without_a_font_the_logo_is_still_drawn_from_shapes()
    {
        using var bitmap = new SKBitmap(1100, 300);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            LogoArt.Logo(canvas, new SKSize(1100, 300), typeface: null);
        }
        var covered = bitmap.Pixels.Count(p => p.Alpha > 200);
        // A fifth of the area, 66,000 of 330,000 pixels, has to be covered.
        Assert.True(covered > 1100 * 300 / 5, $"only {covered} pixels drawn");
        Keep(bitmap);
    }

    private static void Keep(SKBitmap bitmap)
    {
        // With CRUSTOVIA_LOGO_PNG unset or empty nothing is written; otherwise it names the file
        // that receives the picture.
        if (Environment.GetEnvironmentVariable("CRUSTOVIA_LOGO_PNG") is not { Length: > 0 } path) return;
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
