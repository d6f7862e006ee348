namespace Crustovia.Platform.Media;

/// <summary>Interleaved stereo PCM at <see cref="SampleRate"/>, samples in −1..1.</summary>
/// <remarks>
/// A clip made from a <see cref="IAudioSampleSource"/> reads its samples the first time they are
/// asked for (the mixer asks on the game thread, when the clip is played) and keeps them.
/// </remarks>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;
    public const int Channels = 2;

    private float[]? _samples;
    private readonly IAudioSampleSource? _source;

    public AudioClip(string name, float[] interleavedStereo, int sampleRate = DefaultSampleRate)
    {
        if (interleavedStereo.Length % Channels != 0) throw new ArgumentException("stereo data needs an even sample count", nameof(interleavedStereo));
        Name = name;
        _samples = interleavedStereo;
        Frames = interleavedStereo.Length / Channels;
        SampleRate = sampleRate;
    }

    /// <summary>A clip of <paramref name="frames"/> stereo frames whose samples are read from <paramref name="source"/> when first needed.</summary>
    public AudioClip(string name, int frames, IAudioSampleSource source, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Name = name;
        Frames = frames;
        _source = source;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Frames { get; }

    public float[] Samples
    {
        get
        {
            if (Volatile.Read(ref _samples) is { } known) return known;
            var samples = new float[Frames * Channels];
            _source!.ReadSamples(samples);
            return Interlocked.CompareExchange(ref _samples, samples, null) ?? samples;
        }
    }

    /// <summary>Whether the samples are in memory (always, unless it was made from a source and never played or read).</summary>
    public bool IsResident => Volatile.Read(ref _samples) is not null;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Frames / SampleRate;

    public override string ToString() => Name;
}
