using System.Runtime.InteropServices;

namespace Crustovia.Platform.Media;

/// <summary>Interleaved stereo PCM at <see cref="SampleRate"/>, samples in −1..1.</summary>
/// <remarks>
/// A clip made from a <see cref="IAudioSampleSource"/> reads its samples the first time they are
/// needed (the mixer asks on the game thread, when the clip is played) and keeps them. A clip kept
/// as <see cref="SampleFormat.Pcm16"/> is mixed from its 16-bit samples; <see cref="Samples"/>
/// makes a float copy of them the first time it is read.
/// </remarks>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;
    public const int Channels = 2;

    /// <summary>A 16-bit sample times this is its float in −1..1.</summary>
    internal const float Pcm16Scale = 1f / 32768f;

    private readonly IAudioSampleSource? _source;
    private float[]? _samples;
    private short[]? _pcm16;

    public AudioClip(string name, float[] interleavedStereo, int sampleRate = DefaultSampleRate)
    {
        if (interleavedStereo.Length % Channels != 0) throw new ArgumentException("stereo data needs an even sample count", nameof(interleavedStereo));
        Name = name;
        _samples = interleavedStereo;
        Frames = interleavedStereo.Length / Channels;
        SampleRate = sampleRate;
    }

    /// <summary>A clip of <paramref name="frames"/> stereo frames whose samples are read from <paramref name="source"/> when first needed.</summary>
    public AudioClip(string name, int frames, IAudioSampleSource source, int sampleRate = DefaultSampleRate, SampleFormat format = SampleFormat.Float32)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Name = name;
        Frames = frames;
        _source = source;
        SampleRate = sampleRate;
        Format = format;
    }

    public string Name { get; }

    /// <summary>Music or effect: the mixer plays it at its kind's volume (see <see cref="Audio.KindGains"/>).</summary>
    public AudioKind Kind { get; set; }

    public int SampleRate { get; }
    public int Frames { get; }
    public SampleFormat Format { get; }

    /// <summary>The samples as floats (for a 16-bit clip, a copy made on first use and kept).</summary>
    public float[] Samples
    {
        get
        {
            if (Volatile.Read(ref _samples) is { } known) return known;
            var samples = new float[Frames * Channels];
            if (Format == SampleFormat.Pcm16)
            {
                var pcm = Pcm16;
                for (var i = 0; i < samples.Length; i++) samples[i] = pcm[i] * Pcm16Scale;
            }
            else _source!.ReadSamples(MemoryMarshal.AsBytes(samples.AsSpan()));
            return Interlocked.CompareExchange(ref _samples, samples, null) ?? samples;
        }
    }

    /// <summary>The 16-bit samples of a <see cref="SampleFormat.Pcm16"/> clip.</summary>
    internal short[] Pcm16
    {
        get
        {
            if (Format != SampleFormat.Pcm16) throw new InvalidOperationException($"{Name} keeps floats, not 16-bit samples");
            if (Volatile.Read(ref _pcm16) is { } known) return known;
            var pcm = new short[Frames * Channels];
            _source!.ReadSamples(MemoryMarshal.AsBytes(pcm.AsSpan()));
            return Interlocked.CompareExchange(ref _pcm16, pcm, null) ?? pcm;
        }
    }

    /// <summary>Whether the samples the mixer reads are in memory (always, unless it was made from a source and never played or read).</summary>
    public bool IsResident => Format == SampleFormat.Pcm16 ? Volatile.Read(ref _pcm16) is not null : Volatile.Read(ref _samples) is not null;

    /// <summary>Bytes its samples take in memory now.</summary>
    public long ResidentBytes =>
        (Volatile.Read(ref _samples)?.Length ?? 0) * (long)sizeof(float) + (Volatile.Read(ref _pcm16)?.Length ?? 0) * (long)sizeof(short);

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Frames / SampleRate;

    /// <summary>A sample as a float −1..1 into 16 bits, rounded and kept in range.</summary>
    public static short ToPcm16(float sample) => (short)Math.Clamp(MathF.Round(sample * 32768f), short.MinValue, short.MaxValue);

    public override string ToString() => Name;
}
