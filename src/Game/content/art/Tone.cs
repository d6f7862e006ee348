using SkiaSharp;

namespace Crustovia.Game.Content.Art;

/// <summary>Derives the shade, highlight and outline of a base colour so every picture shades alike.</summary>
internal static class Tone
{
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Darker(SKColor c, float amount) => new(
        (byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);

    public static SKColor Lighter(SKColor c, float amount) => Mix(c, SKColors.White.WithAlpha(c.Alpha), amount);

    /// <summary>The soft shading step: a slightly darker, warmer version of the base.</summary>
    public static SKColor Shade(SKColor c) => Mix(Darker(c, 0.16f), Palette.Patty.WithAlpha(c.Alpha), 0.08f);

    /// <summary>Outlines are a dark, warm version of the fill so pale things do not get black borders.</summary>
    public static SKColor Outline(SKColor c) => Mix(Darker(c, 0.55f), Palette.TextDark, 0.45f);
}
