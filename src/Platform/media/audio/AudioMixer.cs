using System.Collections.Concurrent;

namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// Sums every channel into one interleaved stereo stream. The game thread changes channels; each
/// change travels through a lock-free queue to whichever thread renders: an audio device's
/// callback (<see cref="AudioOutput"/>), or, with no device, the game loop itself through
/// <see cref="Advance"/>, so everything keeps the same clock headless and in tests.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>About 5 ms: long enough to hide a click, short enough to feel instant.</summary>
    public const int StopRampFrames = SampleRate * 5 / 1000;

    /// <summary>The whole output fades over about 20 ms when the game quits.</summary>
    public const int FadeOutFrames = SampleRate * 20 / 1000;

    /// <summary>After the device ran dry the sound comes back over about 3 ms, not with a step.</summary>
    public const int RampInFrames = SampleRate * 3 / 1000;

    private const int AdvanceChunkFrames = 1024;

    private readonly ConcurrentQueue<MixerCommand> _commands = new();
    private readonly float[] _advanceBuffer = new float[AdvanceChunkFrames * AudioClip.Channels];
    private double _carriedFrames;
    private bool _paused;

    // Render side: touched only by the thread that renders.
    private readonly List<ChannelMix> _channels = [];
    private float[] _gains = new float[AdvanceChunkFrames];
    private GainRamp _pause = new(1f, StopRampFrames);
    private GainRamp _fadeOut = new(1f, FadeOutFrames);
    private GainRamp _rampIn = new(1f, RampInFrames);
    private readonly PeakLimiter _limiter = new();
    private bool _frozen;
    private long _framesRendered;
    private int _fadedOut;

    public AudioMixer(IAudioSink? sink = null) => Sink = sink ?? SilentAudioSink.Instance;

    /// <summary>The music's and the effects' volumes, applied to every voice by what its clip is.</summary>
    public KindGains KindGains { get; } = new();

    /// <summary>Where <see cref="Advance"/> hands its frames.</summary>
    public IAudioSink Sink { get; set; }

    /// <summary>While set, a device's callback renders and <see cref="Advance"/> leaves the mixer alone.</summary>
    public bool PulledByDevice { get; internal set; }

    /// <summary>Fades out over a few milliseconds, then freezes every position and renders silence.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused) return;
            _paused = value;
            Post(new MixerCommand(MixerCommandKind.Pause, Flag: value));
        }
    }

    /// <summary>Channels the render side mixes (for soak tests: read it where nothing renders at the same time).</summary>
    public int ChannelCount => _channels.Count;

    /// <summary>Frames rendered since creation, by either path.</summary>
    public long FramesRendered => Volatile.Read(ref _framesRendered);

    /// <summary>The output has faded out for good (see <see cref="FadeOut"/>).</summary>
    public bool IsFadedOut => Volatile.Read(ref _fadedOut) != 0;

    public MixerChannel CreateChannel()
    {
        var channel = new MixerChannel(this);
        Post(new MixerCommand(MixerCommandKind.AddChannel, channel.Mix));
        return channel;
    }

    /// <summary>Stops the channel; it is dropped once its stop ramp has played.</summary>
    public void Remove(MixerChannel channel) => channel.Release();

    /// <summary>Fades the whole output to silence over <see cref="FadeOutFrames"/>; for quitting.</summary>
    public void FadeOut() => Post(new MixerCommand(MixerCommandKind.FadeOutOutput));

    internal void Post(in MixerCommand command) => _commands.Enqueue(command);

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved stereo) with the next frames. One thread at a
    /// time: the device's, or the game's when there is no device.
    /// </summary>
    public void Render(Span<float> output)
    {
        if (output.Length % AudioClip.Channels != 0) throw new ArgumentException("stereo output needs an even length", nameof(output));
        output.Clear();
        int frames = output.Length / AudioClip.Channels;
        while (_commands.TryDequeue(out var command)) Apply(command);
        if (_gains.Length < frames) _gains = new float[frames];
        var gains = _gains.AsSpan(0, frames);

        // A pause lets the mix run on until its ramp is down, then holds every position.
        int audible = _frozen ? 0 : _pause.Target == 0f ? Math.Min(frames, _pause.FramesToTarget) : frames;
        if (audible > 0)
        {
            var mix = output[..(audible * AudioClip.Channels)];
            KindGains.Fill(audible);
            foreach (var channel in _channels) channel.MixInto(mix, gains[..audible], KindGains);
            _pause.Fill(gains[..audible]);
            Scale(mix, gains[..audible]);
        }
        if (_pause.Target == 0f && _pause.Settled) _frozen = true;
        _limiter.Process(output);

        // After the limiter, so they act on what leaves it: the frames it holds back go out faded too.
        _fadeOut.Fill(gains);
        Scale(output, gains);
        _rampIn.Fill(gains);
        Scale(output, gains);
        if (_fadeOut.Target == 0f && _fadeOut.Settled) Volatile.Write(ref _fadedOut, 1);

        foreach (var channel in _channels) channel.Publish();
        _channels.RemoveAll(c => c.Released && !c.IsSounding);
        Volatile.Write(ref _framesRendered, _framesRendered + frames);
    }

    /// <summary>Frames between mixing a sound and handing it out: the limiter looks this far ahead.</summary>
    public const int LookAheadFrames = PeakLimiter.DelayFrames;

    /// <summary>
    /// How hard the limiter has worked: the frames it turned down and the deepest it went, in dB
    /// (0 when never). Read it where nothing renders at the same time, or as an estimate.
    /// </summary>
    public (long LimitedFrames, double DeepestDb) LimiterWork => (_limiter.LimitedFrames, 20 * Math.Log10(_limiter.LowestGain));

    /// <summary>
    /// Renders the frames that <paramref name="seconds"/> of real time are worth, carrying the
    /// fraction to the next call, and submits them to <see cref="Sink"/>. Does nothing while a
    /// device pulls: then the device's clock is the mixer's.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "time only runs forwards");
        if (PulledByDevice) return;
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

    /// <summary>Render thread: the next frames rise from silence (the device ran dry, or just started).</summary>
    internal void RestartFromSilence() => _rampIn.RestartFromSilence();

    private void Apply(in MixerCommand command)
    {
        switch (command.Kind)
        {
            case MixerCommandKind.AddChannel:
                _channels.Add(command.Channel!);
                break;
            case MixerCommandKind.Pause:
                _pause.Target = command.Flag ? 0f : 1f;
                if (!command.Flag) _frozen = false;
                break;
            case MixerCommandKind.FadeOutOutput:
                _fadeOut.Target = 0f;
                break;
            default:
                command.Channel!.Apply(command);
                break;
        }
    }

    private static void Scale(Span<float> stereo, ReadOnlySpan<float> gains)
    {
        for (int frame = 0; frame < gains.Length; frame++)
        {
            float g = gains[frame];
            if (g == 1f) continue;
            stereo[frame * 2] *= g;
            stereo[frame * 2 + 1] *= g;
        }
    }
}
