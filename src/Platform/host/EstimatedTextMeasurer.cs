using System.Numerics;

namespace Crustovia.Platform.Host;

/// <summary>A deterministic stand-in for a font, for headless runs: every character is 0.55 of the size wide.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public Vector2 MeasureText(string text, float fontSize)
    {
        var lines = TextLayout.Lines(text);
        var longest = lines.Max(l => l.Length);
        return new Vector2(longest * 0.55f * fontSize, TextLayout.BlockHeight(lines.Length, fontSize));
    }
}
