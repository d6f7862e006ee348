using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>
/// The settings' pieces and the keyboard and pad helpers: the gear button, the focus ring (drawn
/// nine-sliced around whatever has the focus), the slider's track, fill and knob, the pad's button
/// glyphs (letters and PlayStation's shapes, each a white mark on a dark disc, so no colour is
/// needed to tell them apart) and the small "relaxed" badge of the score board.
/// </summary>
internal static class SettingsArt
{
    public const int RingSize = 128;
    /// <summary>The ring's nine-slice border in texture pixels: the rounded corners stay round at any size.</summary>
    public const float RingBorder = 46f;
    public const int SliderWidth = 460, SliderHeight = 44, KnobSize = 76;

    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return Icon("button_settings", Gear);
        // A cream pill the size of the green one, for a setting that is off.
        yield return new PictureRecipe("button_cream", 360, 150, 256, (c, s) => ButtonArt.Pill(c, s, Palette.Cream, pressed: false));
        yield return new PictureRecipe("focus_ring", RingSize, RingSize, RingSize, (c, s) => Ring(c, s));
        yield return new PictureRecipe("slider_track", SliderWidth, SliderHeight, SliderWidth, (c, s) => Track(c, s, Tone.Darker(Palette.Grout, 0.12f), inset: true));
        yield return new PictureRecipe("slider_fill", SliderWidth, SliderHeight, SliderWidth, (c, s) => Track(c, s, Palette.Yellow, inset: false));
        yield return new PictureRecipe("slider_knob", KnobSize, KnobSize, 256, (c, s) => ButtonArt.Round(c, new SKSize(256, 256), Palette.Yellow, pressed: false));
        yield return PadGlyph("pad_a", c => Glyph.Draw(c, Glyph.Line(24, new(78, 186), new(128, 66), new(178, 186)), Glyph.Line(22, new(98, 146), new(158, 146))));
        yield return PadGlyph("pad_b", c => Glyph.Draw(c, LetterB()));
        yield return PadGlyph("pad_cross", c => Glyph.Draw(c, Glyph.Line(22, new(80, 80), new(176, 176)), Glyph.Line(22, new(176, 80), new(80, 176))));
        yield return PadGlyph("pad_circle", c => Glyph.Draw(c, Glyph.Arc(128, 128, 52, 0, 359.9f, 22)));
        yield return PadGlyph("pad_start", c => Glyph.Draw(c, [.. new[] { 96f, 128f, 160f }.Select(y => Glyph.Line(18, new(84, y), new(172, y)))]));
        yield return new PictureRecipe("badge_relaxed", 300, 84, 300, (c, s) => Badge(c, s));
    }

    private static PictureRecipe Icon(string key, Action<SKCanvas> glyph) => new(key, 128, 128, 256, (c, s) =>
    {
        ButtonArt.Round(c, s, Palette.Yellow, pressed: false);
        c.Save();
        c.Translate(0, -ButtonArt.Lip / 2 - 4);
        glyph(c);
        c.Restore();
    });

    /// <summary>A cog of eight rounded teeth with a hole through its middle.</summary>
    private static void Gear(SKCanvas c)
    {
        using var pen = new SKPathBuilder();
        const int teeth = 8;
        for (var i = 0; i < teeth; i++)
        {
            var angle = i * MathF.Tau / teeth;
            var tooth = Shapes.RoundRect(128 - 15, 128 - 78, 30, 40, 7);
            pen.AddPath(Shapes.Transformed(tooth, SKMatrix.CreateRotation(angle, 128, 128)));
        }
        pen.AddCircle(128, 128, 56);
        using var cog = pen.Detach();
        using var union = Shapes.StrokeOutline(cog, 0.1f).Op(cog, SKPathOp.Union) ?? new SKPath(cog);
        using var hole = Shapes.Circle(128, 128, 22);
        var gear = union.Op(hole, SKPathOp.Difference) ?? new SKPath(union);
        Glyph.Draw(c, gear);
    }

    /// <summary>A thick yellow band with a dark edge inside and out, so it reads on light and dark screens alike.</summary>
    private static void Ring(SKCanvas c, SKSize s)
    {
        const float inset = 8f, width = 12f;
        using var outer = Shapes.RoundRect(inset, inset, s.Width - 2 * inset, s.Height - 2 * inset, 38);
        using var inner = Shapes.RoundRect(inset + width, inset + width, s.Width - 2 * (inset + width), s.Height - 2 * (inset + width), 26);
        using var ring = outer.Op(inner, SKPathOp.Difference) ?? new SKPath(outer);
        Ink.Shadow(c, ring, 2, 3);
        Ink.Stroke(c, ring, Palette.TextDark, 6);
        Ink.Fill(c, ring, Palette.Yellow);
    }

    private static void Track(SKCanvas c, SKSize s, SKColor color, bool inset)
    {
        using var bar = Shapes.RoundRect(4, 4, s.Width - 8, s.Height - 8, (s.Height - 8) / 2);
        Ink.Fill(c, bar, color);
        if (inset) Ink.LightTop(c, bar, Tone.Darker(color, 0.25f), 8, 0f);
        else Ink.ShadeBottom(c, bar, color, 6);
        Ink.Stroke(c, bar, Tone.Outline(color), 3);
    }

    private static PictureRecipe PadGlyph(string key, Action<SKCanvas> mark) => new(key, 72, 72, 256, (c, _) =>
    {
        using var disc = Shapes.Circle(128, 128, 112);
        Ink.Shadow(c, disc, 6, 5);
        Ink.Fill(c, disc, Palette.TextDark);
        Ink.Stroke(c, disc, Palette.Cream, 8);
        mark(c);
    });

    private static SKPath LetterB()
    {
        using var pen = new SKPathBuilder();
        pen.MoveTo(94, 66);
        pen.LineTo(94, 190);
        pen.MoveTo(94, 66);
        pen.LineTo(136, 66);
        pen.ArcTo(new SKRect(106, 66, 166, 126), 270, 180, false);
        pen.LineTo(94, 126);
        pen.MoveTo(94, 126);
        pen.LineTo(142, 126);
        pen.ArcTo(new SKRect(110, 126, 174, 190), 270, 180, false);
        pen.LineTo(94, 190);
        using var letter = pen.Detach();
        return Shapes.StrokeOutline(letter, 20);
    }

    /// <summary>A cream pill with a small clock whose hand is slowed by a snail's curl: the text goes beside it.</summary>
    private static void Badge(SKCanvas c, SKSize s)
    {
        using var pill = Shapes.RoundRect(4, 4, s.Width - 8, s.Height - 8, (s.Height - 8) / 2);
        Ink.Shadow(c, pill, 3, 3);
        Ink.Body(c, pill, Palette.Cream, 4);
        var cy = s.Height / 2;
        using var face = Shapes.Circle(44, cy, 26);
        Ink.Body(c, face, Palette.Paper, 0);
        using var hands = Glyph.Line(6, new SKPoint(44, cy - 16), new SKPoint(44, cy), new SKPoint(56, cy + 6));
        Ink.Fill(c, hands, Palette.TextDark);
    }
}
