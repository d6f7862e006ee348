using SkiaSharp;

namespace Crustovia.Game.Content.Art.Scenery;

/// <summary>The full-screen kitchen: tiled wall with a band of accent tiles, and a wooden counter in the bottom third.</summary>
internal static class KitchenArt
{
    private const int Width = 1920;
    private const int Height = 1080;
    private const float CounterTop = 720f;
    private const float Tile = 120f;
    private const float Grout = 6f;

    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return new PictureRecipe("bg_kitchen", Width, Height, Width, (c, _) => Kitchen(c));
    }

    private static void Kitchen(SKCanvas c)
    {
        c.Clear(Palette.Grout);
        var accent = SKColor.Parse("F2C98D");
        using var tiles = new SKPathBuilder();
        using var accents = new SKPathBuilder();
        using var gleams = new SKPathBuilder();
        var rows = (int)MathF.Ceiling(CounterTop / Tile);
        for (var row = 0; row < rows; row++)
            for (var col = 0; col < Width / Tile; col++)
            {
                var r = SKRect.Create(col * Tile + Grout / 2, CounterTop - (row + 1) * Tile + Grout / 2, Tile - Grout, Tile - Grout);
                (row == 2 ? accents : tiles).AddRoundRect(r, 10, 10);
                gleams.AddRoundRect(SKRect.Create(r.Left + 10, r.Top + 10, r.Width * 0.45f, 8), 4, 4);
            }
        using var wall = tiles.Detach();
        using var band = accents.Detach();
        using var shine = gleams.Detach();
        Ink.Fill(c, wall, Palette.Tile);
        Ink.Fill(c, band, accent);
        Ink.Fill(c, shine, Palette.White.WithAlpha(90));

        using var backShadow = Shapes.RoundRect(-20, CounterTop - 40, Width + 40, 50, 0);
        Ink.Shadow(c, backShadow, 10, 18);

        using var top = Shapes.RoundRect(-10, CounterTop, Width + 20, 64, 0);
        Ink.Fill(c, top, Palette.WoodLight);
        using var edge = Shapes.RoundRect(-10, CounterTop, Width + 20, 10, 0);
        Ink.Fill(c, edge, Tone.Lighter(Palette.WoodLight, 0.25f));
        using var lip = Shapes.RoundRect(-10, CounterTop + 64, Width + 20, 14, 0);
        Ink.Fill(c, lip, Tone.Darker(Palette.WoodLight, 0.12f));

        using var front = Shapes.RoundRect(-10, CounterTop + 78, Width + 20, Height - CounterTop, 0);
        Ink.Fill(c, front, Palette.WoodDark);
        using var frontShade = Shapes.RoundRect(-10, CounterTop + 78, Width + 20, 22, 0);
        Ink.Fill(c, frontShade, Tone.Darker(Palette.WoodDark, 0.2f));

        using var grain = new SKPathBuilder();
        var rnd = new Random(11);
        for (var i = 0; i < 46; i++)
        {
            var y = CounterTop + 110 + (float)rnd.NextDouble() * (Height - CounterTop - 130);
            var x = (float)rnd.NextDouble() * Width;
            var len = 80 + (float)rnd.NextDouble() * 220;
            grain.MoveTo(x, y);
            grain.QuadTo(x + len / 2, y + (float)(rnd.NextDouble() - 0.5) * 10, x + len, y);
        }
        for (var i = 0; i < 12; i++)
        {
            var y = CounterTop + 14 + (float)rnd.NextDouble() * 44;
            var x = (float)rnd.NextDouble() * Width;
            grain.MoveTo(x, y);
            grain.LineTo(x + 120 + (float)rnd.NextDouble() * 200, y);
        }
        using var grainLines = grain.Detach();
        Ink.Stroke(c, grainLines, Tone.Darker(Palette.WoodDark, 0.18f).WithAlpha(150), 4);

        using var seams = new SKPathBuilder();
        for (var x = 240f; x < Width; x += 480)
        {
            seams.MoveTo(x, CounterTop + 100);
            seams.LineTo(x, Height);
        }
        using var plankSeams = seams.Detach();
        Ink.Stroke(c, plankSeams, Tone.Darker(Palette.WoodDark, 0.3f), 6);
    }
}
