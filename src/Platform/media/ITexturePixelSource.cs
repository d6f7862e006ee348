namespace Crustovia.Platform.Media;

/// <summary>
/// Where a texture's pixels can be read whenever they are needed (a file the game wrote, say), so
/// the texture need not hold them in memory between uses.
/// </summary>
public interface ITexturePixelSource
{
    /// <summary>Writes the texture's pixels (bottom-up RGBA rows) into <paramref name="destination"/>, which has exactly their size.</summary>
    void ReadPixels(Span<byte> destination);
}
