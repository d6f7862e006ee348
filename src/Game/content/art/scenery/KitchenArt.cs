using Crustovia.Game.Core;
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Scenery;

/// <summary>
/// The kitchen behind every screen, in two pictures a player can change in the shop: the tiled
/// wall (the top two thirds of the screen) and the wooden counter (the bottom third), three of
/// each, and the small swatches the shop shows them by. Each look differs in its pattern as well
/// as in colour: square tiles, bricks, a checkerboard; wide planks, narrow planks, cupboard doors.
/// </summary>
internal static class KitchenArt
{
    public const int Width = 1920;
    public const int WallHeight = 720;
    public const int CounterHeight = 360;
    public const int SwatchWidth = 240;
    public const int SwatchHeight = 150;

    private sealed record Wall(SKColor Tile, SKColor Grout, SKColor Accent, WallPattern Pattern);

    private sealed record Wood(SKColor Top, SKColor Front, CounterPattern Pattern);

    private enum WallPattern { Squares, Bricks, Checks }

    private enum CounterPattern { WidePlanks, NarrowPlanks, Doors }

    private static readonly Dictionary<string, Wall> Walls = new()
    {
        ["wall_cream"] = new(Palette.Tile, Palette.Grout, SKColor.Parse("F2C98D"), WallPattern.Squares),
        ["wall_mint"] = new(SKColor.Parse("CDEBDD"), SKColor.Parse("A9D3C0"), SKColor.Parse("8FCCB3"), WallPattern.Bricks),
        ["wall_terracotta"] = new(SKColor.Parse("F6E7C8"), SKColor.Parse("E3CBA4"), SKColor.Parse("D98A62"), WallPattern.Checks),
    };

    private static readonly Dictionary<string, Wood> Woods = new()
    {
        ["counter_oak"] = new(Palette.WoodLight, Palette.WoodDark, CounterPattern.WidePlanks),
        ["counter_walnut"] = new(SKColor.Parse("94603E"), SKColor.Parse("6E4630"), CounterPattern.NarrowPlanks),
        ["counter_cherry"] = new(SKColor.Parse("C0664A"), SKColor.Parse("9A4634"), CounterPattern.Doors),
    };

    public static IEnumerable<PictureRecipe> Recipes()
    {
        foreach (var (key, wall) in Walls)
        {
            yield return new PictureRecipe(key, Width, WallHeight, Width, (c, _) => PaintWall(c, wall, Width, WallHeight, shadow: true));
            yield return new PictureRecipe("swatch_" + key, SwatchWidth, SwatchHeight, 480, (c, s) => Swatch(c, s, () => PaintWall(c, wall, s.Width, s.Height, shadow: false)));
        }
        foreach (var (key, wood) in Woods)
        {
            yield return new PictureRecipe(key, Width, CounterHeight, Width, (c, _) => PaintCounter(c, wood, Width, CounterHeight));
            // The counter's edge and a stretch of its front, at the scale the screen shows them.
            yield return new PictureRecipe("swatch_" + key, SwatchWidth, SwatchHeight, 480, (c, s) => Swatch(c, s, () => PaintCounter(c, wood, s.Width, s.Height)));
        }
    }

    /// <summary>The looks there are pictures for: every counter and wall of <see cref="KitchenLooks"/> must be here.</summary>
    public static IEnumerable<string> Keys => Walls.Keys.Concat(Woods.Keys);

    /// <summary>A look's small card in the shop: <paramref name="paint"/> inside a rounded, outlined frame.</summary>
    internal static void Swatch(SKCanvas c, SKSize s, Action paint)
    {
        using var card = Shapes.RoundRect(4, 4, s.Width - 8, s.Height - 8, 26);
        Ink.Clipped(c, card, paint);
        Ink.Stroke(c, card, Palette.TextDark, 5);
    }

    private static void PaintWall(SKCanvas c, Wall wall, float width, float height, bool shadow)
    {
        c.Clear(wall.Grout);
        using var tiles = new SKPathBuilder();
        using var accents = new SKPathBuilder();
        using var gleams = new SKPathBuilder();
        switch (wall.Pattern)
        {
            case WallPattern.Squares:
                Grid(width, height, 120, 120, 0, (r, row, _) => (row == 2 ? accents : tiles).AddRoundRect(r, 10, 10), gleams);
                break;
            case WallPattern.Bricks:
                // Subway bricks, every other row shifted by half a brick; a darker band at the height of the cream wall's.
                Grid(width, height, 160, 80, 80, (r, row, _) => (row is 4 or 5 ? accents : tiles).AddRoundRect(r, 14, 14), gleams);
                break;
            case WallPattern.Checks:
                Grid(width, height, 120, 120, 0, (r, row, col) => ((row + col) % 2 == 0 ? accents : tiles).AddRoundRect(r, 8, 8), gleams);
                break;
        }
        using var plain = tiles.Detach();
        using var band = accents.Detach();
        using var shine = gleams.Detach();
        Ink.Fill(c, plain, wall.Tile);
        Ink.Fill(c, band, wall.Accent);
        Ink.Fill(c, shine, Palette.White.WithAlpha(90));
        if (!shadow) return;
        // The counter's shadow on the wall just above it.
        using var backShadow = Shapes.RoundRect(-20, height - 40, width + 40, 80, 0);
        Ink.Shadow(c, backShadow, 10, 18);
    }

    /// <summary>Tiles of <paramref name="w"/> × <paramref name="h"/> laid from the bottom edge up (the counter's line), each row shifted by <paramref name="shift"/> more.</summary>
    private static void Grid(float width, float height, float w, float h, float shift, Action<SKRect, int, int> tile, SKPathBuilder gleams)
    {
        const float grout = 6f;
        var rows = (int)MathF.Ceiling(height / h);
        for (var row = 0; row < rows; row++)
        {
            var start = -(row * shift % w);
            for (var col = 0; start + col * w < width; col++)
            {
                var r = SKRect.Create(start + col * w + grout / 2, height - (row + 1) * h + grout / 2, w - grout, h - grout);
                tile(r, row, col);
                gleams.AddRoundRect(SKRect.Create(r.Left + 10, r.Top + 10, r.Width * 0.45f, 8), 4, 4);
            }
        }
    }

    private static void PaintCounter(SKCanvas c, Wood wood, float width, float height)
    {
        // The top and its edge, then the front below them.
        const float frontFrom = 78f;
        using var top = Shapes.RoundRect(-10, 0, width + 20, 64, 0);
        Ink.Fill(c, top, wood.Top);
        using var edge = Shapes.RoundRect(-10, 0, width + 20, 10, 0);
        Ink.Fill(c, edge, Tone.Lighter(wood.Top, 0.25f));
        using var lip = Shapes.RoundRect(-10, 64, width + 20, 14, 0);
        Ink.Fill(c, lip, Tone.Darker(wood.Top, 0.12f));

        using var front = Shapes.RoundRect(-10, frontFrom, width + 20, height - frontFrom, 0);
        Ink.Fill(c, front, wood.Front);
        using var frontShade = Shapes.RoundRect(-10, frontFrom, width + 20, 22, 0);
        Ink.Fill(c, frontShade, Tone.Darker(wood.Front, 0.2f));

        Grain(c, wood, width, height, frontFrom);
        using var seams = new SKPathBuilder();
        switch (wood.Pattern)
        {
            case CounterPattern.WidePlanks:
                for (var x = 240f; x < width; x += 480) Vertical(seams, x, frontFrom + 22, height);
                break;
            case CounterPattern.NarrowPlanks:
                for (var x = 100f; x < width; x += 200) Vertical(seams, x, frontFrom + 22, height);
                break;
            case CounterPattern.Doors:
                Doors(c, wood, width, height, frontFrom);
                break;
        }
        using var plankSeams = seams.Detach();
        Ink.Stroke(c, plankSeams, Tone.Darker(wood.Front, 0.3f), 6);
    }

    private static void Vertical(SKPathBuilder seams, float x, float from, float to)
    {
        seams.MoveTo(x, from);
        seams.LineTo(x, to);
    }

    private static void Grain(SKCanvas c, Wood wood, float width, float height, float frontFrom)
    {
        using var grain = new SKPathBuilder();
        var rnd = new Random(11);
        var lines = Math.Max(6, (int)(46 * width / Width * (height - frontFrom) / (CounterHeight - 78)));
        for (var i = 0; i < lines; i++)
        {
            var y = frontFrom + 32 + (float)rnd.NextDouble() * Math.Max(10, height - frontFrom - 52);
            var x = (float)rnd.NextDouble() * width;
            var len = 80 + (float)rnd.NextDouble() * 220;
            grain.MoveTo(x, y);
            grain.QuadTo(x + len / 2, y + (float)(rnd.NextDouble() - 0.5) * 10, x + len, y);
        }
        for (var i = 0; i < Math.Max(3, 12 * width / Width); i++)
        {
            var y = frontFrom - 64 + (float)rnd.NextDouble() * 44;
            var x = (float)rnd.NextDouble() * width;
            grain.MoveTo(x, y);
            grain.LineTo(x + 120 + (float)rnd.NextDouble() * 200, y);
        }
        using var grainLines = grain.Detach();
        Ink.Stroke(c, grainLines, Tone.Darker(wood.Front, 0.18f).WithAlpha(150), 4);
    }

    /// <summary>Cupboard doors along the front: raised panels with a knob each.</summary>
    private static void Doors(SKCanvas c, Wood wood, float width, float height, float frontFrom)
    {
        const float door = 320f;
        for (var x = 20f; x < width; x += door)
        {
            using var panel = Shapes.RoundRect(x, frontFrom + 40, door - 40, height - frontFrom - 20, 18);
            Ink.Fill(c, panel, Tone.Lighter(wood.Front, 0.08f));
            Ink.ShadeBottom(c, panel, Tone.Lighter(wood.Front, 0.08f), -8);
            Ink.Stroke(c, panel, Tone.Darker(wood.Front, 0.32f), 5);
            using var knob = Shapes.Circle(x + door - 72, frontFrom + 88, 11);
            Ink.Body(c, knob, Palette.Yellow, 4);
        }
    }
}
