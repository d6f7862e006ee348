namespace Crustovia.Platform.Media;

/// <summary>How a clip keeps its interleaved stereo samples in memory.</summary>
public enum SampleFormat
{
    /// <summary>32-bit floats in −1..1, exactly as made.</summary>
    Float32,
    /// <summary>16-bit integers, half the memory: for long clips such as music.</summary>
    Pcm16,
}

/// <summary>Where a clip's samples can be read when it first plays, so a clip that never plays takes no memory.</summary>
public interface IAudioSampleSource
{
    /// <summary>
    /// Writes the interleaved stereo samples, in the clip's <see cref="SampleFormat"/> and the
    /// machine's byte order, into <paramref name="destination"/>, which has exactly their size.
    /// </summary>
    void ReadSamples(Span<byte> destination);
}
