/*
 * Lays the given pictures out on one sheet and saves it as a PNG. Write sizes the sheet from the
 * number of pictures, fills a grid in name order, then uses a strip below it for the stacked
 * burger and the numbered item icons. Each picture first passes through ToImage, because textures
 * store their rows in the opposite order to Skia; grid cells and icons are then placed by Fit,
 * while the burger uses its own fixed scale. Nothing is kept between calls.
 */
using Crustovia.Platform.Media;
using SkiaSharp;

namespace Crustovia.Game.Content.Art;

/// <summary>
/// A PNG showing every picture on a grid with its name, a burger stacked from the layers and the items
/// at 64 px, for looking at the art without starting the game.
/// </summary>
public static class ContactSheet
{
    private const int Cell = 240;
    private const int Label = 28;
    private const int Columns = 8;

    public static void Write(IReadOnlyDictionary<string, Texture> pictures, string path)
    {
        // Ordinal order compares character codes, so "items/10" comes before "items/2".
        var names = pictures.Keys.Order(StringComparer.Ordinal).ToList();
        // Rounds up so a part-filled last row gets its space: 17 pictures give (17 + 7) / 8 = 3
        // rows.
        var rows = (names.Count + Columns - 1) / Columns;
        var gridHeight = rows * (Cell + Label);
        const int extra = 420;
        using var surface = SKSurface.Create(new SKImageInfo(Columns * Cell, gridHeight + extra, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("cannot make the sheet surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColor.Parse("8A8F99"));
        using var font = new SKFont(ArtFont.BoldSans ?? SKTypeface.Default, 15);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };

        for (var i = 0; i < names.Count; i++)
        {
            var texture = pictures[names[i]];
            // Picture 9 lands in column 1, row 1, at x 240 and y 268; the label band under each
            // cell is part of the row height.
            var cell = SKRect.Create(i % Columns * Cell, i / Columns * (Cell + Label), Cell, Cell);
            Checker(canvas, SKRect.Inflate(cell, -6, -6));
            using var image = ToImage(texture);
            canvas.DrawImage(image, Fit(texture, SKRect.Inflate(cell, -8, -8)), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            canvas.DrawText($"{names[i]} {texture.Width}x{texture.Height}", cell.Left + 6, cell.Bottom + 20, SKTextAlign.Left, font, text);
        }
        Burger(canvas, pictures, new SKPoint(40, gridHeight + 20));
        Icons(canvas, pictures, new SKPoint(520, gridHeight + 40), font, text);

        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        // Replaces an existing file, but the folder must already exist.
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    /// <summary>Stacks bun, every ingredient and bun again 15 px apart, as the counter does.</summary>
    private static void Burger(SKCanvas canvas, IReadOnlyDictionary<string, Texture> pictures, SKPoint at)
    {
        var layers = new List<string> { "bun_bottom" };
        // Covers items 2 to 10; missing ones are dropped here, so they leave no gap in the stack.
        layers.AddRange(Enumerable.Range(2, 9).Select(n => $"items/{n}").Where(pictures.ContainsKey));
        layers.Add("bun_top");
        const float scale = 1.3f;
        const float step = 15f * scale;
        var baseY = at.Y + 380;
        for (var i = 0; i < layers.Count; i++)
        {
            if (!pictures.TryGetValue(layers[i], out var t)) continue;
            using var image = ToImage(t);
            var w = t.Width * scale;
            var h = t.Height * scale;
            // Subtracting h makes each layer stand on its bottom edge, 19.5 px above the one
            // before, whatever its height.
            canvas.DrawImage(image, SKRect.Create(at.X, baseY - h - i * step, w, h), new SKSamplingOptions(SKFilterMode.Linear));
        }
    }

    private static void Icons(SKCanvas canvas, IReadOnlyDictionary<string, Texture> pictures, SKPoint at, SKFont font, SKPaint text)
    {
        for (var n = 1; n <= 15; n++)
        {
            if (!pictures.TryGetValue($"items/{n}", out var t)) continue;
            // The place follows from the number, not from how many were drawn, so a missing item
            // leaves its slot empty; item 9 starts the second row.
            var x = at.X + (n - 1) % 8 * 96;
            var y = at.Y + (n - 1) / 8 * 110;
            using var image = ToImage(t);
            canvas.DrawImage(image, Fit(t, SKRect.Create(x, y, 64, 64)), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            canvas.DrawText(n.ToString(System.Globalization.CultureInfo.InvariantCulture), x, y + 84, SKTextAlign.Left, font, text);
        }
    }

    private static void Checker(SKCanvas canvas, SKRect r)
    {
        using var light = new SKPaint { Color = SKColor.Parse("B9BDC6") };
        using var dark = new SKPaint { Color = SKColor.Parse("A7ABB4") };
        canvas.DrawRect(r, light);
        // Odd rows start 16 px further right, which makes the chequer; the Min calls trim squares
        // at the right and bottom edges.
        for (var y = r.Top; y < r.Bottom; y += 16)
            for (var x = r.Left + ((int)((y - r.Top) / 16) % 2) * 16; x < r.Right; x += 32)
                canvas.DrawRect(SKRect.Create(x, y, Math.Min(16, r.Right - x), Math.Min(16, r.Bottom - y)), dark);
    }

    private static SKRect Fit(Texture t, SKRect box)
    {
        // Capped at 1, so small pictures keep their size and only large ones shrink: 256x128 in a
        // 224 px box gets 0.875 and becomes 224x112, centred.
        var s = Math.Min(1f, Math.Min(box.Width / t.Width, box.Height / t.Height));
        var w = t.Width * s;
        var h = t.Height * s;
        return SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
    }

    /// <summary>Turns a bottom-up straight-alpha texture back into a top-down image.</summary>
    internal static SKImage ToImage(Texture t)
    {
        var row = t.Width * 4;
        var topDown = new byte[t.RawPixels.Length];
        for (var y = 0; y < t.Height; y++)
            Array.Copy(t.RawPixels, (t.Height - 1 - y) * row, topDown, y * row, row);
        // Unpremul matches the straight alpha of the texture; declaring it premultiplied would
        // give wrong colours at translucent edges.
        var info = new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, topDown, row);
    }
}
