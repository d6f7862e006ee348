/*
 * Paints the reward and celebration pictures, each from its own method that Recipes ties to a key
 * and size. Most shapes are laid out on a 256-unit square whatever their pixel size; the rays use
 * 512. Pointed shapes are softened by joining them with their own stroked outline. Paint order
 * matters throughout, since later fills and strokes cover earlier ones.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>Rewards and celebration: coin, star, confetti, the glow ring and the sunburst.</summary>
internal static class EffectArt
{
    /// <summary>
    /// Confetti shape n takes entry n - 1, so the array needs at least as many colours as the loop
    /// in Recipes has shapes.
    /// </summary>
    private static readonly SKColor[] ConfettiColors = [Palette.Yellow, Palette.Red, Palette.Green, SKColor.Parse("5AA7E0")];

    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return new PictureRecipe("coin", 96, 96, 256, (c, _) => Coin(c));
        yield return new PictureRecipe("star", 128, 128, 256, (c, _) => Star(c));
        yield return new PictureRecipe("star_empty", 128, 128, 256, (c, _) => EmptyStar(c));
        for (var i = 1; i <= 4; i++)
        {
            // A for loop has one variable for all its rounds, and the recipe's lambda runs later.
            // Without this copy a late call would see i = 5 and index past the colours.
            var shape = i;
            yield return new PictureRecipe($"confetti_{i}", 48, 48, 256, (c, _) => Confetti(c, shape, ConfettiColors[shape - 1]));
        }
        yield return new PictureRecipe("highlight", 256, 256, 256, (c, _) => Highlight(c));
        yield return new PictureRecipe("rays", 512, 512, 512, (c, _) => Rays(c));
        yield return new PictureRecipe("white", 4, 4, 4, (c, _) => c.Clear(SKColors.White));
    }

    private static void Coin(SKCanvas c)
    {
        var gold = Palette.Yellow;
        // The edge lies 16 units below the face with the same radius, so a crescent of it shows as
        // the coin's thickness.
        using var edge = Shapes.Circle(128, 138, 108);
        Ink.Shadow(c, edge, 4, 4);
        Ink.Fill(c, edge, Tone.Darker(gold, 0.25f));
        Ink.Stroke(c, edge, Tone.Outline(gold), 6);
        using var face = Shapes.Circle(128, 122, 108);
        Ink.Fill(c, face, gold);
        Ink.Stroke(c, face, Tone.Outline(gold), 6);
        using var inner = Shapes.Circle(128, 122, 80);
        Ink.Fill(c, inner, Tone.Darker(gold, 0.08f));
        Ink.Stroke(c, inner, Tone.Darker(gold, 0.22f), 6);
        using var emblem = Shapes.Star(128, 124, 52, 24);
        using var rounding = Shapes.StrokeOutline(emblem, 10);
        // Op gives null when the path operation fails; the plain star is then copied, so that both
        // variables can be disposed independently.
        using var star = emblem.Op(rounding, SKPathOp.Union) ?? new SKPath(emblem);
        Ink.Fill(c, star, Tone.Lighter(gold, 0.45f));
        Ink.Stroke(c, star, Tone.Darker(gold, 0.2f), 4);
        using var glint = Glyph.Arc(128, 122, 92, 200, 50, 10);
        Ink.Fill(c, glint, Palette.White.WithAlpha(170));
    }

    private static void Star(SKCanvas c)
    {
        using var raw = Shapes.Star(128, 136, 112, 50);
        // The 20-wide stroke adds about 10 units all round, so the points end up rounded and reach
        // further than the star's own radius of 112.
        using var rounding = Shapes.StrokeOutline(raw, 20);
        using var star = raw.Op(rounding, SKPathOp.Union) ?? new SKPath(raw);
        Ink.Shadow(c, star, 6, 4);
        Ink.Fill(c, star, Palette.Yellow);
        Ink.ShadeBottom(c, star, Palette.Yellow, 14);
        using var gleam = Shapes.Oval(96, 96, 18, 11);
        Ink.Fill(c, gleam, Palette.White.WithAlpha(160));
        Ink.Stroke(c, star, Tone.Outline(Palette.Yellow), 7);
    }

    /// <summary>The place of a star not earned: the same shape, sunk into the card.</summary>
    private static void EmptyStar(SKCanvas c)
    {
        // Keep these numbers equal to those in Star, so an earned star covers its empty place
        // exactly.
        using var raw = Shapes.Star(128, 136, 112, 50);
        using var rounding = Shapes.StrokeOutline(raw, 20);
        using var star = raw.Op(rounding, SKPathOp.Union) ?? new SKPath(raw);
        Ink.Fill(c, star, Palette.Grout);
        Ink.ShadeBottom(c, star, Palette.Grout, -10);
        Ink.Stroke(c, star, Tone.Darker(Palette.Grout, 0.2f), 7);
    }

    private static void Confetti(SKCanvas c, int shape, SKColor color)
    {
        // Shape 1 is a strip turned 20 degrees about its own centre; the last arm, used for 4, is
        // an arch over the top from 225 to 315 degrees.
        using var piece = shape switch
        {
            1 => Shapes.Transformed(Shapes.RoundRect(70, 40, 116, 176, 14), SKMatrix.CreateRotationDegrees(20, 128, 128)),
            2 => Shapes.Circle(128, 128, 92),
            3 => Triangle(),
            _ => Glyph.Arc(128, 190, 100, 225, 90, 44),
        };
        Ink.Fill(c, piece, color);
        Ink.ShadeBottom(c, piece, color, 28);
        // On a 48-pixel picture these 10 units come to just under 2 pixels.
        Ink.Stroke(c, piece, Tone.Outline(color), 10);
    }

    private static SKPath Triangle()
    {
        using var raw = Shapes.Polygon(new(128, 28), new(228, 212), new(28, 212));
        using var rounding = Shapes.StrokeOutline(raw, 24);
        // The caller owns the result. The raw path is disposed on return, so the fallback has to
        // be a copy.
        return raw.Op(rounding, SKPathOp.Union) ?? new SKPath(raw);
    }

    private static void Highlight(SKCanvas c)
    {
        // The first two stops are fully transparent, which leaves the middle open out to about 69
        // units (0.55 of 126). The ring is strongest near 93 and gone at 126, inside the disc's
        // edge.
        using var glow = SKShader.CreateRadialGradient(new SKPoint(128, 128), 126,
            [SKColor.Parse("FFF3B0").WithAlpha(0), SKColor.Parse("FFF3B0").WithAlpha(0), SKColor.Parse("FFF6C8").WithAlpha(235), SKColor.Parse("FFE27A").WithAlpha(120), SKColor.Parse("FFE27A").WithAlpha(0)],
            [0f, 0.55f, 0.74f, 0.86f, 1f], SKShaderTileMode.Clamp);
        using var disc = Shapes.Circle(128, 128, 128);
        Ink.Fill(c, disc, glow);
    }

    private static void Rays(SKCanvas c)
    {
        const int count = 16;
        using var pen = new SKPathBuilder();
        for (var i = 0; i < count; i++)
        {
            var a0 = i * MathF.Tau / count;
            // Each of the 16 rays has a 22.5 degree slot and fills 55% of it, about 12.4 degrees,
            // leaving the rest as a gap.
            var a1 = a0 + MathF.Tau / count * 0.55f;
            pen.MoveTo(256, 256);
            pen.LineTo(256 + 300 * MathF.Cos(a0), 256 + 300 * MathF.Sin(a0));
            pen.LineTo(256 + 300 * MathF.Cos(a1), 256 + 300 * MathF.Sin(a1));
            pen.Close();
        }
        using var rays = pen.Detach();
        // The fade reaches zero at 256, before the wedges end at 300, so their straight outer
        // edges stay invisible.
        using var fade = SKShader.CreateRadialGradient(new SKPoint(256, 256), 256,
            [SKColor.Parse("FFF8D8").WithAlpha(240), SKColor.Parse("FFE58A").WithAlpha(170), SKColor.Parse("FFE58A").WithAlpha(0)],
            [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        Ink.Fill(c, rays, fade);
    }
}
