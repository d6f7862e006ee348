namespace Crustovia.Platform.Media;

/// <summary>Interleaved stereo PCM at <see cref="SampleRate"/>, samples in −1..1.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;
    public const int Channels = 2;

    public AudioClip(string name, float[] interleavedStereo, int sampleRate = DefaultSampleRate)
    {
        if (interleavedStereo.Length % Channels != 0) throw new ArgumentException("stereo data needs an even sample count", nameof(interleavedStereo));
        Name = name;
        Samples = interleavedStereo;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Frames / SampleRate;

    public override string ToString() => Name;
}
