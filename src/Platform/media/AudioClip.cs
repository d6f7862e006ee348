using System.Runtime.InteropServices;

namespace Crustovia.Platform.Media;

/// <summary>Interleaved stereo PCM at <see cref="SampleRate"/>, samples in −1..1.</summary>
/// <remarks>
/// A clip made from a <see cref="IAudioSampleSource"/> reads its samples the first time they are
/// needed (the mixer asks on the game thread, when the clip is played, unless <see cref="ReadAhead"/>
/// read them on a worker before) and keeps them. A clip kept as <see cref="SampleFormat.Pcm16"/> is
/// mixed from its 16-bit samples; <see cref="Samples"/> makes a float copy of them the first time
/// it is read.
/// </remarks>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;
    public const int Channels = 2;

    /// <summary>A 16-bit sample times this is its float in −1..1.</summary>
    internal const float Pcm16Scale = 1f / 32768f;

    private readonly IAudioSampleSource? _source;
    // One read of the source at a time: a play that comes while a read-ahead runs waits for it.
    private readonly Lock _reading = new();
    private float[]? _samples;
    private short[]? _pcm16;
    private Task? _readAhead;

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
            var pcm = Format == SampleFormat.Pcm16 ? Pcm16 : null;
            lock (_reading)
            {
                if (_samples is { } read) return read;
                var samples = new float[Frames * Channels];
                if (pcm is not null)
                    for (var i = 0; i < samples.Length; i++) samples[i] = pcm[i] * Pcm16Scale;
                else _source!.ReadSamples(MemoryMarshal.AsBytes(samples.AsSpan()));
                Volatile.Write(ref _samples, samples);
                return samples;
            }
        }
    }

    /// <summary>The 16-bit samples of a <see cref="SampleFormat.Pcm16"/> clip.</summary>
    internal short[] Pcm16
    {
        get
        {
            if (Format != SampleFormat.Pcm16) throw new InvalidOperationException($"{Name} keeps floats, not 16-bit samples");
            if (Volatile.Read(ref _pcm16) is { } known) return known;
            lock (_reading)
            {
                if (_pcm16 is { } read) return read;
                var pcm = new short[Frames * Channels];
                _source!.ReadSamples(MemoryMarshal.AsBytes(pcm.AsSpan()));
                Volatile.Write(ref _pcm16, pcm);
                return pcm;
            }
        }
    }

    /// <summary>
    /// Reads the samples the mixer will need on a worker now, so that the first play (on the game
    /// thread) finds them in memory rather than reading and decoding them in the middle of a frame.
    /// </summary>
    public Task ReadAhead()
    {
        if (IsResident) return Task.CompletedTask;
        if (Volatile.Read(ref _readAhead) is { } started) return started;
        var reading = new Task(() => _ = Format == SampleFormat.Pcm16 ? (object)Pcm16 : Samples);
        if (Interlocked.CompareExchange(ref _readAhead, reading, null) is { } other) return other;
        reading.Start(TaskScheduler.Default);
        return reading;
    }

    /// <summary>
    /// A read-ahead is under way: a play now does not wait for it on the game thread but starts
    /// once it is done (on a first start, the music may still be being made).
    /// </summary>
    internal bool IsBeingReadAhead => Volatile.Read(ref _readAhead) is { IsCompleted: false };

    /// <summary>The read-ahead ended without the samples (the source failed).</summary>
    internal bool ReadAheadFailed => Volatile.Read(ref _readAhead) is { IsFaulted: true };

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
