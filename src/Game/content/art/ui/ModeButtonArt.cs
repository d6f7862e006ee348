using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>
/// The main menu's ways beyond the career: big tiles for the two modes, Rush (red, a stopwatch)
/// and Maker (yellow, a chef's hat), each with a pressed look, and round buttons for the
/// calendar and the shop in the style of the other round buttons, and Maker's undo, clear and photo.
/// </summary>
internal static class ModeButtonArt
{
    public const int TileWidth = 280;
    public const int TileHeight = 250;

    public static IEnumerable<PictureRecipe> Recipes()
    {
        foreach (var pressed in new[] { false, true })
        {
            var suffix = pressed ? "_pressed" : "";
            yield return new PictureRecipe("button_rush" + suffix, TileWidth, TileHeight, TileWidth,
                (c, s) => Tile(c, s, pressed ? Palette.RedPressed : Palette.Red, pressed, Stopwatch));
            yield return new PictureRecipe("button_maker" + suffix, TileWidth, TileHeight, TileWidth,
                (c, s) => Tile(c, s, pressed ? Palette.YellowPressed : Palette.Yellow, pressed, ChefHat));
        }
        yield return Round("button_calendar", Calendar);
        yield return Round("button_shop", Cart);
        yield return Round("button_undo", Undo);
        yield return Round("button_clear", Bin);
        yield return Round("button_photo", Camera);
    }

    /// <summary>A rounded tile on a darker lip, its glyph in the upper part (a word goes under it); pressed, the face sinks.</summary>
    private static void Tile(SKCanvas c, SKSize s, SKColor face, bool pressed, Action<SKCanvas> glyph)
    {
        const float inset = 8f;
        var sink = pressed ? ButtonArt.Lip - 3 : 0;
        var height = s.Height - 2 * inset - ButtonArt.Lip;
        using var lip = Shapes.RoundRect(inset, inset + ButtonArt.Lip, s.Width - 2 * inset, height, 44);
        using var body = Shapes.RoundRect(inset, inset + sink, s.Width - 2 * inset, height, 44);
        var outline = Tone.Outline(face);
        Ink.Shadow(c, lip, 5, 5);
        Ink.Fill(c, lip, Tone.Darker(face, 0.28f));
        Ink.Stroke(c, lip, outline, Ink.Line + 1);
        Ink.Fill(c, body, face);
        Ink.LightTop(c, body, face, height * 0.3f, 0.2f);
        Ink.Stroke(c, body, outline, Ink.Line + 1);
        c.Save();
        // The glyphs are drawn for a 256-unit square; they sit in the tile's upper part, the word under them.
        const float k = 0.72f;
        c.Translate(s.Width / 2 - 128 * k, 92 + sink - 128 * k);
        c.Scale(k);
        glyph(c);
        c.Restore();
    }

    private static PictureRecipe Round(string key, Action<SKCanvas> glyph) => new(key, 128, 128, 256, (c, s) =>
    {
        ButtonArt.Round(c, s, Palette.Yellow, pressed: false);
        c.Save();
        c.Translate(0, -ButtonArt.Lip / 2 - 4);
        glyph(c);
        c.Restore();
    });

    // Glyphs, drawn in a 256-unit square like the round buttons' icons.

    private static void Stopwatch(SKCanvas c)
    {
        var ring = Glyph.Arc(128, 140, 64, 0, 359.9f, 22);
        using var crown = Shapes.RoundRect(110, 46, 36, 26, 8);
        using var stem = Shapes.RoundRect(120, 64, 16, 18, 4);
        var top = crown.Op(stem, SKPathOp.Union) ?? new SKPath(crown);
        var hand = Glyph.Line(16, new(128, 140), new(128, 100));
        var tick = Glyph.Line(14, new(128, 140), new(156, 156));
        using var buttonRaw = Shapes.RoundRect(178, 76, 24, 18, 6);
        var side = Shapes.Transformed(buttonRaw, SKMatrix.CreateRotationDegrees(40, 190, 85));
        Glyph.Draw(c, ring, top, hand, tick, side);
    }

    private static void ChefHat(SKCanvas c)
    {
        using var left = Shapes.Circle(88, 104, 40);
        using var middle = Shapes.Circle(128, 84, 48);
        using var right = Shapes.Circle(168, 104, 40);
        using var body = Shapes.RoundRect(92, 104, 72, 60, 10);
        using var puffs = left.Op(middle, SKPathOp.Union);
        using var more = puffs?.Op(right, SKPathOp.Union);
        var puff = more?.Op(body, SKPathOp.Union) ?? new SKPath(middle);
        var band = Shapes.RoundRect(86, 168, 84, 30, 10);
        Glyph.Draw(c, puff, band);
    }

    private static void Calendar(SKCanvas c)
    {
        using var sheet = Shapes.RoundRect(58, 70, 140, 128, 18);
        using var rule = Shapes.RoundRect(58, 104, 140, 10, 0);
        var page = sheet.Op(rule, SKPathOp.Difference) ?? new SKPath(sheet);
        using var days = new SKPathBuilder();
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 3; col++)
                days.AddRoundRect(SKRect.Create(78 + col * 38, 126 + row * 34, 24, 22), 5, 5);
        using var grid = days.Detach();
        var page2 = page.Op(grid, SKPathOp.Difference) ?? page;
        var ringLeft = Glyph.Line(16, new(96, 52), new(96, 84));
        var ringRight = Glyph.Line(16, new(160, 52), new(160, 84));
        Glyph.Draw(c, page2, ringLeft, ringRight);
    }

    /// <summary>A shopping cart: its handle, the basket and two wheels.</summary>
    private static void Cart(SKCanvas c)
    {
        var handle = Glyph.Line(16, new(46, 74), new(74, 74), new(92, 150));
        using var basketRaw = Shapes.Polygon(new(78, 92), new(208, 92), new(190, 152), new(94, 152));
        using var rounding = Shapes.StrokeOutline(basketRaw, 10);
        var basket = basketRaw.Op(rounding, SKPathOp.Union) ?? new SKPath(basketRaw);
        var wheels = new[] { Shapes.Circle(110, 184, 15), Shapes.Circle(176, 184, 15) };
        Glyph.Draw(c, [handle, basket, .. wheels]);
    }

    /// <summary>An arrow curling back to the left.</summary>
    private static void Undo(SKCanvas c)
    {
        var loop = Glyph.Arc(136, 140, 50, 180, 250, 22);
        using var headRaw = Shapes.Polygon(new(54, 140), new(112, 112), new(112, 170));
        using var rounding = Shapes.StrokeOutline(headRaw, 8);
        var head = headRaw.Op(rounding, SKPathOp.Union) ?? new SKPath(headRaw);
        Glyph.Draw(c, loop, head);
    }

    /// <summary>A bin with a lid, for clearing the whole burger.</summary>
    private static void Bin(SKCanvas c)
    {
        using var bodyRaw = Shapes.RoundRect(80, 96, 96, 104, 10, 18);
        using var slots = new SKPathBuilder();
        foreach (var x in new[] { 106f, 150f }) slots.AddRoundRect(SKRect.Create(x - 5, 116, 10, 64), 5, 5);
        using var cut = slots.Detach();
        var body = bodyRaw.Op(cut, SKPathOp.Difference) ?? new SKPath(bodyRaw);
        var lid = Shapes.RoundRect(66, 72, 124, 18, 8);
        var knob = Shapes.RoundRect(110, 56, 36, 20, 8);
        Glyph.Draw(c, body, lid, knob);
    }

    /// <summary>A camera: its body, the lens and the shutter button.</summary>
    private static void Camera(SKCanvas c)
    {
        using var bodyRaw = Shapes.RoundRect(52, 90, 152, 104, 20);
        using var lensHole = Shapes.Circle(128, 142, 34);
        var body = bodyRaw.Op(lensHole, SKPathOp.Difference) ?? new SKPath(bodyRaw);
        var lens = Shapes.Circle(128, 142, 20);
        var top = Shapes.RoundRect(96, 70, 64, 28, 8);
        Glyph.Draw(c, body, lens, top);
    }
}
