/*
 * Paints the counter tiles, key badge, title ribbon and round icon buttons. Recipes pairs each key
 * and size with a callback that paints only when it is invoked. The icon buttons go through Icon,
 * which paints the shared yellow button and then the glyph handed to it; the others have a method
 * of their own. Each method layers its shapes from back to front, and any canvas transform is
 * wrapped in Save and Restore.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>
/// Pieces of the game's screens: the item tiles of the counter (with a pressed look), the key
/// badge, the title ribbon and the round icon buttons for pause, more games and rating.
/// </summary>
internal static class ScreenArt
{
    private const int IconSize = 128;

    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return new PictureRecipe("tile", 170, 170, 256, (c, s) => Tile(c, s, pressed: false));
        yield return new PictureRecipe("tile_pressed", 170, 170, 256, (c, s) => Tile(c, s, pressed: true));
        yield return new PictureRecipe("key_badge", 56, 56, 64, (c, _) => KeyBadge(c));
        yield return new PictureRecipe("ribbon", 1000, 220, 1000, (c, s) => Ribbon(c, s));
        yield return Icon("button_pause", c => Glyph.Draw(c, Glyph.Line(30, new(100, 82), new(100, 174)), Glyph.Line(30, new(156, 82), new(156, 174))));
        // Squares of 44 at 78 and 134 leave a gap of 12 and are centred together on 128.
        yield return Icon("button_more", c => Glyph.Draw(c, [.. new[] { (78f, 78f), (134f, 78f), (78f, 134f), (134f, 134f) }
            .Select(p => Shapes.RoundRect(p.Item1, p.Item2, 44, 44, 12))]));
        yield return Icon("button_rate", c =>
        {
            using var raw = Shapes.Star(128, 132, 68, 30);
            // Joining the star with its own stroke outline grows it by the stroke's outer half. Op
            // gives null when it fails; the plain star is then copied, because raw is disposed
            // when this callback ends.
            Glyph.Draw(c, Shapes.StrokeOutline(raw, 10).Op(raw, SKPathOp.Union) ?? new SKPath(raw));
        });
    }

    private static PictureRecipe Icon(string key, Action<SKCanvas> glyph) => new(key, IconSize, IconSize, 256, (c, s) =>
    {
        ButtonArt.Round(c, s, Palette.Yellow, pressed: false);
        c.Save();
        // Glyphs are laid out around 128, so this lifts them towards the middle of the button's
        // face, above its lip.
        c.Translate(0, -ButtonArt.Lip / 2 - 4);
        glyph(c);
        c.Restore();
    });

    /// <summary>A cream tile on a darker lip; pressed, the face sinks onto the lip.</summary>
    private static void Tile(SKCanvas c, SKSize s, bool pressed)
    {
        const float inset = 10f;
        var size = s.Width - 2 * inset;
        var face = pressed ? Tone.Darker(Palette.Cream, 0.08f) : Palette.Cream;
        // Face and lip are equally tall and differ only in their top. Unpressed, the lip shows by
        // ButtonArt.Lip below the face; pressed, by just 4. The lip stays put, so the tile keeps
        // its footprint. The width sets both dimensions, so the picture must be square.
        var top = pressed ? inset + ButtonArt.Lip - 4 : inset;
        using var lip = Shapes.RoundRect(inset, inset + ButtonArt.Lip, size, size - ButtonArt.Lip, 34);
        using var body = Shapes.RoundRect(inset, top, size, size - ButtonArt.Lip, 34);
        Ink.Shadow(c, lip, 5, 5);
        Ink.Fill(c, lip, Palette.Grout);
        Ink.Stroke(c, lip, Tone.Outline(Palette.Grout), Ink.Line + 1);
        Ink.Fill(c, body, face);
        Ink.LightTop(c, body, face, 40, 0.5f);
        Ink.ShadeBottom(c, body, face, 8);
        Ink.Stroke(c, body, Tone.Outline(Palette.Grout), Ink.Line + 1);
    }

    private static void KeyBadge(SKCanvas c)
    {
        // Fixed coordinates that fit the 64 in this picture's recipe, not its 56 pixels; change
        // them together.
        using var disc = Shapes.Circle(32, 32, 26);
        Ink.Shadow(c, disc, 2, 2);
        Ink.Fill(c, disc, Palette.TextDark);
        Ink.Stroke(c, disc, Palette.Cream, 3);
    }

    /// <summary>A red banner with folded tails, for the titles of the score board, lose and new-item screens.</summary>
    private static void Ribbon(SKCanvas c, SKSize s)
    {
        var red = Palette.Red;
        var dark = Tone.Darker(red, 0.32f);
        foreach (var mirrored in new[] { false, true })
        {
            c.Save();
            if (mirrored)
            {
                // Translating before scaling maps x to width - x, so the left tail's coordinates
                // also draw the right one: 20 becomes 980 at width 1000.
                c.Translate(s.Width, 0);
                c.Scale(-1, 1);
            }
            using var tail = Shapes.Polygon(new(20, 70), new(170, 70), new(170, 190), new(20, 190), new(70, 130));
            Ink.Shadow(c, tail, 6, 5);
            Ink.Fill(c, tail, dark);
            Ink.Stroke(c, tail, Tone.Outline(red), 4);
            // The band, painted later, ends at y = 160 and hides the top of this triangle, leaving
            // the part down to 190 visible as the fold.
            using var fold = Shapes.Polygon(new(130, 150), new(170, 190), new(170, 150));
            Ink.Fill(c, fold, Tone.Darker(red, 0.55f));
            c.Restore();
        }
        using var band = Shapes.RoundRect(130, 30, s.Width - 260, 130, 18);
        Ink.Shadow(c, band, 8, 6);
        Ink.Fill(c, band, red);
        Ink.LightTop(c, band, red, 44, 0.22f);
        Ink.ShadeBottom(c, band, red, 12);
        Ink.Stroke(c, band, Tone.Outline(red), 5);
        using var stitches = new SKPathBuilder();
        foreach (var y in new[] { 44f, 146f })
            for (var x = 150f; x < s.Width - 160; x += 30)
            {
                stitches.MoveTo(x, y);
                stitches.LineTo(x + 14, y);
            }
        using var stitchLines = stitches.Detach();
        Ink.Stroke(c, stitchLines, Tone.Lighter(red, 0.45f), 3);
    }
}
