using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>
/// The calendar's pages: a day won is a desk-calendar leaf (a red band with two rings over cream
/// paper); the day still to play is the same leaf greyed, with a dashed edge.
/// </summary>
internal static class CalendarArt
{
    public const int CardWidth = 250;
    public const int CardHeight = 230;
    /// <summary>The band's height, from the top: the day's number sits in it.</summary>
    public const float Band = 66f;

    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return new PictureRecipe("card_day", CardWidth, CardHeight, CardWidth, (c, s) => Leaf(c, s, Palette.Red, dashed: false));
        yield return new PictureRecipe("card_day_next", CardWidth, CardHeight, CardWidth, (c, s) => Leaf(c, s, SKColor.Parse("B9AC98"), dashed: true));
    }

    private static void Leaf(SKCanvas c, SKSize s, SKColor band, bool dashed)
    {
        using var paper = Shapes.RoundRect(10, 14, s.Width - 20, s.Height - 30, 26);
        Ink.Shadow(c, paper, 6, 5);
        Ink.Fill(c, paper, dashed ? Tone.Mix(Palette.Paper, Palette.Grout, 0.4f) : Palette.Paper);
        Ink.Clipped(c, paper, () =>
        {
            using var header = Shapes.RoundRect(0, 0, s.Width, Band, 0);
            Ink.Fill(c, header, band);
            using var stripe = Shapes.RoundRect(0, Band, s.Width, 5, 0);
            Ink.Fill(c, stripe, Tone.Darker(band, 0.2f));
        });
        if (dashed)
        {
            using var dash = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Tone.Outline(Palette.Grout),
                PathEffect = SKPathEffect.CreateDash([16, 10], 0),
            };
            c.DrawPath(paper, dash);
        }
        else Ink.Stroke(c, paper, Tone.Outline(Palette.Grout), 3.5f);
        foreach (var x in new[] { s.Width * 0.14f, s.Width * 0.86f })
        {
            using var ring = Shapes.RoundRect(x - 8, 2, 16, 30, 8);
            Ink.Body(c, ring, SKColor.Parse("C9C2B6"), 4, 3);
        }
    }
}
