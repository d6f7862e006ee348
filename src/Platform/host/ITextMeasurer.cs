using System.Numerics;

namespace Crustovia.Platform.Host;

/// <summary>Measures text as the backend will draw it, in screen pixels.</summary>
public interface ITextMeasurer
{
    Vector2 MeasureText(string text, float fontSize);
}

/// <summary>A deterministic estimate for headless runs.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
}
