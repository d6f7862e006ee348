/*
 * Makes the pictures of three button shapes, each with a normal and a pressed version told apart
 * by the key's suffix. Pill and Round work out where lip and face lie, then pass both paths to
 * Face, which paints them. The lip stays put when pressed; the face alone moves.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>
/// Plain buttons for labels to sit on: a face on a darker lip. The pressed look sinks the face onto
/// the lip, so swapping textures reads as a press without moving the label much.
/// </summary>
internal static class ButtonArt
{
    public static IEnumerable<PictureRecipe> Recipes()
    {
        foreach (var pressed in new[] { false, true })
        {
            var suffix = pressed ? "_pressed" : "";
            yield return new PictureRecipe("button_green" + suffix, 360, 150, 256, (c, s) => Pill(c, s, pressed ? Palette.GreenPressed : Palette.Green, pressed));
            yield return new PictureRecipe("button_red" + suffix, 360, 150, 256, (c, s) => Pill(c, s, pressed ? Palette.RedPressed : Palette.Red, pressed));
            yield return new PictureRecipe("button_round" + suffix, 160, 160, 256, (c, s) => Round(c, s, pressed ? Palette.YellowPressed : Palette.Yellow, pressed));
        }
    }

    public const float Lip = 10f;

    internal static void Pill(SKCanvas c, SKSize size, SKColor face, bool pressed)
    {
        // Unpressed, the face starts at 8 and the lip at 18; pressed, the face drops to 15, so 3
        // units of lip still show.
        var top = pressed ? 8f + Lip - 3 : 8f;
        var height = size.Height - 16 - Lip;
        using var lip = Shapes.RoundRect(6, 8 + Lip, size.Width - 12, height, height / 2.4f);
        using var body = Shapes.RoundRect(6, top, size.Width - 12, height, height / 2.4f);
        Face(c, lip, body, face, height);
    }

    public static void Round(SKCanvas c, SKSize size, SKColor face, bool pressed)
    {
        var r = (size.Width - 16) / 2f;
        var cx = size.Width / 2f;
        // At width 256, r is 120 and the face centre sits at 123, or 130 when pressed, over a lip
        // centred at 133.
        var cy = 8 + r - Lip / 2;
        using var lip = Shapes.Circle(cx, cy + Lip, r - 2);
        using var body = Shapes.Circle(cx, pressed ? cy + Lip - 3 : cy, r - 2);
        Face(c, lip, body, face, 2 * r);
    }

    private static void Face(SKCanvas c, SKPath lip, SKPath body, SKColor face, float height)
    {
        var outline = Tone.Outline(face);
        Ink.Shadow(c, lip, 4, 4);
        Ink.Fill(c, lip, Tone.Darker(face, 0.28f));
        Ink.Stroke(c, lip, outline, Ink.Line + 1);
        Ink.Fill(c, body, face);
        Ink.LightTop(c, body, face, height * 0.42f, 0.22f);
        // Squashing the face about a point near its top leaves a band from roughly 0.06 to 0.36 of
        // the height. The outline follows, so the gleam cannot cover it.
        using var gleam = Shapes.Transformed(body, SKMatrix.CreateScale(0.86f, 0.3f, body.Bounds.MidX, body.Bounds.Top + height * 0.08f));
        Ink.Fill(c, gleam, Palette.White.WithAlpha(70));
        Ink.Stroke(c, body, outline, Ink.Line + 1);
    }
}
