/*
 * Paints the game's card, ticket and tray pictures in code. Recipes lazily yields one
 * PictureRecipe per picture, holding its key, its dimensions and a callback; nothing is painted
 * until that callback runs with a canvas and a size. The drawing methods share no state and paint
 * from back to front, so the order of their calls decides what covers what. Shapes stretch with
 * the size they are given, while margins and corner radii are fixed or follow the height.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>
/// Cards: the cream panel (corners stay within <see cref="PanelSliceInset"/> px, so it nine-slices),
/// the order ticket with a torn bottom edge, and the serving tray.
/// </summary>
internal static class PanelArt
{
    /// <summary>
    /// The lower corners of the cream inset in Panel set this limit: it ends 44 above the bottom
    /// edge with a radius of 42, so its curve reaches 86. Larger margins or radii there need a
    /// larger value here, or slicing stretches the curve.
    /// </summary>
    public const int PanelSliceInset = 90;

    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return new PictureRecipe("panel_cream", 900, 700, 900, (c, s) => Panel(c, s));
        // The career day's labels card, drawn at its own size: a nine-sliced big panel shows seams there.
        yield return new PictureRecipe("panel_labels", 440, 236, 440, (c, s) => Panel(c, s));
        // The main menu's progress chips: the same card, short and fully rounded.
        yield return new PictureRecipe("panel_chip", 340, 112, 340, (c, s) => Chip(c, s));
        yield return new PictureRecipe("ticket", 360, 520, 360, (c, s) => Ticket(c, s));
        yield return new PictureRecipe("ticket_order", 560, 540, 560, (c, s) => Ticket(c, s));
        yield return new PictureRecipe("tray", 480, 150, 480, (c, s) => Tray(c, s));
    }

    private static void Panel(SKCanvas c, SKSize s)
    {
        using var card = Shapes.RoundRect(16, 12, s.Width - 32, s.Height - 34, 56);
        Ink.Shadow(c, card, 10, 8);
        Ink.Fill(c, card, Palette.Grout);
        // The card ends 22 above the bottom edge and this inset 44 above it, so the rim left
        // showing is 16 wide at the sides, 14 at the top and 22 at the bottom.
        using var inner = Shapes.RoundRect(32, 26, s.Width - 64, s.Height - 70, 42);
        Ink.Fill(c, inner, Palette.Cream);
        Ink.ShadeBottom(c, inner, Palette.Cream, -10);
        Ink.Stroke(c, inner, Tone.Darker(Palette.Grout, 0.08f), 3);
        Ink.Stroke(c, card, Tone.Outline(Palette.Grout), 5);
    }

    private static void Chip(SKCanvas c, SKSize s)
    {
        var height = s.Height - 26;
        // A radius of half the height makes the ends semicircles: a picture 112 high gives a card
        // of 86 with radius 43, and an inset of 68 with radius 34.
        using var card = Shapes.RoundRect(8, 6, s.Width - 16, height, height / 2);
        Ink.Shadow(c, card, 6, 5);
        Ink.Fill(c, card, Palette.Grout);
        using var inner = Shapes.RoundRect(18, 14, s.Width - 36, height - 18, (height - 18) / 2);
        Ink.Fill(c, inner, Palette.Cream);
        Ink.ShadeBottom(c, inner, Palette.Cream, -6);
        Ink.Stroke(c, card, Tone.Outline(Palette.Grout), 4);
    }

    private static void Ticket(SKCanvas c, SKSize s)
    {
        using var pen = new SKPathBuilder();
        pen.MoveTo(14, 30);
        pen.QuadTo(14, 12, 32, 12);
        pen.LineTo(s.Width - 32, 12);
        pen.QuadTo(s.Width - 14, 12, s.Width - 14, 30);
        var bottom = s.Height - 28;
        const int teeth = 12;
        // The teeth share the width between the two 14 margins, so they fit at any ticket width:
        // (360 - 28) / 12 is about 27.7, and (560 - 28) / 12 about 44.3.
        var step = (s.Width - 28) / teeth;
        pen.LineTo(s.Width - 14, bottom);
        // Runs from right to left, continuing the clockwise outline. The last tooth ends at x =
        // 14, so Close only has to draw the straight left side.
        for (var i = 0; i < teeth; i++)
        {
            var x = s.Width - 14 - i * step;
            pen.LineTo(x - step / 2, bottom + 12);
            pen.LineTo(x - step, bottom);
        }
        pen.Close();
        using var paper = pen.Detach();
        Ink.Shadow(c, paper, 8, 6);
        Ink.Fill(c, paper, Palette.Paper);
        // The header and stripe are square-cornered and span the whole picture; the clip trims
        // them to the paper's rounded top.
        Ink.Clipped(c, paper, () =>
        {
            using var header = Shapes.RoundRect(0, 0, s.Width, 64, 0);
            Ink.Fill(c, header, Palette.Red);
            using var stripe = Shapes.RoundRect(0, 64, s.Width, 6, 0);
            Ink.Fill(c, stripe, Tone.Darker(Palette.Red, 0.2f));
            using var lines = new SKPathBuilder();
            // Stops short of the teeth. At height 520 bottom is 492, so y runs from 110 to 462 and
            // gives nine lines; height 540 gives nine too.
            for (var y = 110f; y < bottom - 20; y += 44)
            {
                lines.MoveTo(36, y);
                lines.LineTo(s.Width - 36, y);
            }
            using var ruled = lines.Detach();
            Ink.Stroke(c, ruled, Palette.Grout.WithAlpha(150), 2);
        });
        using var pin = Shapes.Circle(s.Width / 2, 36, 11);
        Ink.Body(c, pin, Palette.Yellow, 4);
        // Stroked last so that the header does not cover the inner half of the outline.
        Ink.Stroke(c, paper, Tone.Outline(Palette.Grout), 3.5f);
    }

    private static void Tray(SKCanvas c, SKSize s)
    {
        var red = SKColor.Parse("C9473A");
        using var rimPen = new SKPathBuilder();
        rimPen.MoveTo(10, 40);
        rimPen.QuadTo(10, 24, 28, 24);
        rimPen.LineTo(s.Width - 28, 24);
        rimPen.QuadTo(s.Width - 10, 24, s.Width - 10, 40);
        // The sides slope from 10 in at y = 40 to 40 in at y = 118, so the tray narrows towards
        // its base.
        rimPen.LineTo(s.Width - 40, 118);
        rimPen.QuadTo(s.Width - 46, 132, s.Width - 62, 132);
        rimPen.LineTo(62, 132);
        rimPen.QuadTo(46, 132, 40, 118);
        rimPen.Close();
        using var rim = rimPen.Detach();
        Ink.Shadow(c, rim, 6, 5);
        Ink.Fill(c, rim, red);
        Ink.ShadeBottom(c, rim, red, 14);
        using var floor = Shapes.RoundRect(36, 32, s.Width - 72, 56, 18);
        Ink.Fill(c, floor, Tone.Lighter(red, 0.12f));
        Ink.Stroke(c, floor, Tone.Darker(red, 0.25f), 3);
        using var liner = Shapes.RoundRect(70, 38, s.Width - 140, 42, 8);
        Ink.Fill(c, liner, Palette.Paper);
        Ink.Clipped(c, liner, () =>
        {
            using var checks = new SKPathBuilder();
            // At width 480 the last check starts at 406 and would end at 420, past the liner's
            // edge at 410, so it relies on the clip.
            for (var x = 70f; x < s.Width - 60; x += 28) checks.AddRect(SKRect.Create(x, 38, 14, 42));
            using var checked_ = checks.Detach();
            Ink.Fill(c, checked_, Palette.Red.WithAlpha(60));
        });
        Ink.Stroke(c, liner, Palette.Grout, 2);
        foreach (var x in new[] { 26f, s.Width - 26 })
        {
            using var slot = Shapes.RoundRect(x - 10, 54, 20, 40, 10);
            Ink.Fill(c, slot, Tone.Darker(red, 0.45f));
        }
        Ink.Stroke(c, rim, Tone.Outline(red), 4);
    }
}
