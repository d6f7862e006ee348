using Crustovia.Game.Content.Art.Ui;
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Services;

/// <summary>
/// The publisher pop-ups' own pictures (the shade behind them is the plain "white", tinted): the consent
/// question's badge (a shield with a tick on a yellow disc), and a plain cream button for the
/// quieter choices such as the privacy-policy link.
/// </summary>
internal static class PopUpArt
{
    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return new PictureRecipe("consent_badge", 240, 240, 256, (c, s) => ConsentBadge(c));
        yield return new PictureRecipe("button_plain", 420, 110, 420, (c, s) => Plain(c, s, pressed: false));
        yield return new PictureRecipe("button_plain_pressed", 420, 110, 420, (c, s) => Plain(c, s, pressed: true));
    }

    private static void ConsentBadge(SKCanvas c)
    {
        using var disc = Shapes.Circle(128, 124, 112);
        Ink.Shadow(c, disc, 6, 5);
        Ink.Body(c, disc, Palette.Yellow, 10, Ink.Line + 1);

        using var pen = new SKPathBuilder();
        pen.MoveTo(128, 46);
        pen.CubicTo(150, 60, 176, 66, 198, 66);
        pen.CubicTo(200, 130, 180, 182, 128, 210);
        pen.CubicTo(76, 182, 56, 130, 58, 66);
        pen.CubicTo(80, 66, 106, 60, 128, 46);
        pen.Close();
        using var shield = pen.Detach();
        Ink.Body(c, shield, Palette.Green, 12, Ink.Line + 1);
        Ink.LightTop(c, shield, Palette.Green, 40, 0.25f);
        Glyph.Draw(c, Glyph.Line(20, new SKPoint(96, 128), new SKPoint(120, 152), new SKPoint(164, 104)));
    }

    private static void Plain(SKCanvas c, SKSize s, bool pressed)
    {
        const float lip = 8f;
        var height = s.Height - 14 - lip;
        var top = pressed ? 6 + lip - 2 : 6f;
        using var under = Shapes.RoundRect(6, 6 + lip, s.Width - 12, height, height / 2);
        using var face = Shapes.RoundRect(6, top, s.Width - 12, height, height / 2);
        Ink.Fill(c, under, Palette.Grout);
        Ink.Stroke(c, under, Tone.Outline(Palette.Grout), 3);
        Ink.Fill(c, face, pressed ? Palette.Tile : Palette.Paper);
        Ink.Stroke(c, face, Tone.Outline(Palette.Grout), 3);
    }
}
