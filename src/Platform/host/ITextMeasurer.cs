using System.Numerics;

namespace Crustovia.Platform.Host;

/// <summary>Sizes text as the backend will draw it, so the UI can lay it out.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in screen pixels of <paramref name="text"/> (lines split at '\n').</summary>
    Vector2 MeasureText(string text, float fontSize);
}

/// <summary>Line layout shared by every backend, so measured and drawn text agree.</summary>
public static class TextLayout
{
    /// <summary>Distance between baselines of consecutive lines, relative to the font size.</summary>
    public const float LineHeight = 1.15f;

    public static string[] Lines(string text) => text.Split('\n');

    public static float BlockHeight(int lineCount, float fontSize) =>
        lineCount <= 0 ? 0 : fontSize + (lineCount - 1) * fontSize * LineHeight;
}
