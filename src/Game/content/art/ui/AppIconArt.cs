using Crustovia.Game.Content.Art.Food;
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>
/// The application's icon (desktop entry, Windows executable, macOS bundle): a burger on a warm
/// rounded tile. Below 48 px the stack keeps only bun, cheese and patty, which still read at 16 px.
/// </summary>
public static class AppIconArt
{
    private const float Design = 256f;

    /// <summary>The icon as straight-alpha RGBA at <paramref name="size"/>² pixels, encoded as PNG.</summary>
    public static byte[] Png(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot make a {size}x{size} surface");
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(size / Design);
        Paint(c, detailed: size >= 48);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static void Paint(SKCanvas c, bool detailed)
    {
        using var tile = Shapes.RoundRect(8, 8, 240, 240, 54);
        using var warm = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 248),
            [SKColor.Parse("FFE08A"), Palette.Yellow, SKColor.Parse("F49A2C")], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        Ink.Fill(c, tile, warm);
        Ink.Stroke(c, tile, Tone.Outline(Palette.Yellow), 6);

        // The layers share a 256-unit frame whose line is at 66; each sits a step above the last.
        var layers = detailed
            ? new (Action<SKCanvas> Paint, float Line)[]
            {
                (BunArt.Bottom, 206), (MeatArt.Patty, 182), (DairyArt.Cheese, 164), (VegetableArt.Tomato, 150),
                (VegetableArt.Lettuce, 138), (BunArt.Top, 128),
            }
            : [(BunArt.Bottom, 204), (MeatArt.Patty, 174), (DairyArt.Cheese, 150), (BunArt.Top, 134)];
        const float scale = 0.82f;
        foreach (var (paint, line) in layers)
        {
            c.Save();
            c.Translate(Design / 2 - scale * Layer.DesignWidth / 2, line - scale * Layer.Bottom);
            c.Scale(scale);
            paint(c);
            c.Restore();
        }
    }
}
