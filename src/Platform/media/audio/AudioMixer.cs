namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// Sums every channel into one interleaved stereo stream. Not thread-safe: the game loop owns it
/// and either pulls frames with <see cref="Render"/> or pushes them to a sink with <see cref="Advance"/>.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>About 5 ms: long enough to hide a click, short enough to feel instant.</summary>
    public const int StopRampFrames = SampleRate * 5 / 1000;

    // Below this the limiter is bit-transparent, so a single clip at full volume passes untouched.
    private const float LimiterKnee = 0.9f;
    private const int AdvanceChunkFrames = 1024;

    private readonly List<MixerChannel> _channels = [];
    private readonly float[] _advanceBuffer = new float[AdvanceChunkFrames * AudioClip.Channels];
    private double _carriedFrames;

    public AudioMixer(IAudioSink? sink = null) => Sink = sink ?? SilentAudioSink.Instance;

    public IAudioSink Sink { get; set; }

    /// <summary>Freezes every position and renders silence.</summary>
    public bool Paused { get; set; }

    /// <summary>Frames rendered since creation, by either path.</summary>
    public long FramesRendered { get; private set; }

    public MixerChannel CreateChannel()
    {
        var channel = new MixerChannel();
        _channels.Add(channel);
        return channel;
    }

    /// <summary>Stops the channel; it is dropped once its stop ramp has played.</summary>
    public void Remove(MixerChannel channel) => channel.Release();

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next frames.</summary>
    public void Render(Span<float> output)
    {
        if (output.Length % AudioClip.Channels != 0) throw new ArgumentException("stereo output needs an even length", nameof(output));
        output.Clear();
        int frames = output.Length / AudioClip.Channels;
        FramesRendered += frames;
        if (Paused) return;

        foreach (var channel in _channels) channel.MixInto(output, frames);
        _channels.RemoveAll(c => c.Released && !c.IsSounding);
        Limit(output);
    }

    /// <summary>
    /// Renders the frames that <paramref name="seconds"/> of real time are worth, carrying the
    /// fraction to the next call, and submits them to <see cref="Sink"/>.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "time only runs forwards");
        double exact = seconds * SampleRate + _carriedFrames;
        long frames = (long)Math.Round(exact, MidpointRounding.AwayFromZero);
        _carriedFrames = exact - frames;

        while (frames > 0)
        {
            int chunk = (int)Math.Min(frames, AdvanceChunkFrames);
            var buffer = _advanceBuffer.AsSpan(0, chunk * AudioClip.Channels);
            Render(buffer);
            Sink.Submit(buffer);
            frames -= chunk;
        }
    }

    /// <summary>Soft knee above <see cref="LimiterKnee"/> that approaches but never passes ±1.</summary>
    private static void Limit(Span<float> output)
    {
        const float range = 1f - LimiterKnee;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float magnitude = MathF.Abs(x);
            if (magnitude <= LimiterKnee) continue;
            float limited = LimiterKnee + range * MathF.Tanh((magnitude - LimiterKnee) / range);
            output[i] = MathF.CopySign(MathF.Min(limited, 1f), x);
        }
    }
}
