namespace Crustovia.Platform.Media;

/// <summary>Where a clip's samples can be read when it first plays, so a clip that never plays takes no memory.</summary>
public interface IAudioSampleSource
{
    /// <summary>Writes the interleaved stereo samples into <paramref name="destination"/>, which has exactly their length.</summary>
    void ReadSamples(Span<float> destination);
}
