using System.Diagnostics;
using Crustovia.Platform.Host;

namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// Feeds an audio device from the mixer: a backend calls <see cref="Fill"/> from its device's
/// callback, and the mixer renders right there, so a sound starts one device buffer after it was
/// asked for. The game thread calls <see cref="Poll"/> once a frame for what needs saying.
/// </summary>
public sealed class AudioOutput
{
    /// <summary>Underruns are counted in the log no more often than this.</summary>
    public const double ReportIntervalSeconds = 60;

    private const double DrainSeconds = 0.2;
    // At quit, a device that has pulled nothing for this long is taken for stopped, and the wait
    // for the fade ends after this long in any case.
    private const double StalledDeviceSeconds = 1;
    private const double QuitWaitLimitSeconds = 3;

    // A device takes a moment to settle when it starts (a server connects, buffers fill): gaps
    // before this much sound has gone out still ramp in, but are not counted.
    private const double SettleSeconds = 1;

    private readonly AudioMixer _mixer;
    private readonly EngineLog _log;
    private readonly Func<double> _clock;
    // The most sound a device (and the server behind it) holds when it asks for more.
    private readonly double _holdSeconds;
    private bool _started;
    private double _coveredUntil;
    private double _deliveredSeconds;
    private int _underruns;
    private int _reportedUnderruns;
    private double _lastReport = double.NegativeInfinity;
    private volatile Exception? _failure;
    private bool _failureReported;

    /// <param name="deviceBufferFrames">The device's own buffer, in frames: it bounds how much sound the device can hold.</param>
    /// <param name="clock">Monotonic seconds; a stopwatch unless a test drives it.</param>
    public AudioOutput(AudioMixer mixer, EngineLog log, int deviceBufferFrames, Func<double>? clock = null)
    {
        _mixer = mixer;
        _log = log;
        _clock = clock ?? (() => (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency);
        DeviceBufferFrames = deviceBufferFrames;
        _holdSeconds = 2.0 * deviceBufferFrames / AudioMixer.SampleRate;
        mixer.PulledByDevice = true;
    }

    public int DeviceBufferFrames { get; }

    /// <summary>Times the device asked for sound later than the sound it had could last.</summary>
    public int Underruns => Volatile.Read(ref _underruns);

    /// <summary>
    /// Device thread: renders the next frames into <paramref name="output"/> (interleaved stereo).
    /// Never throws: a failing mixer leaves the output silent and is reported by <see cref="Poll"/>.
    /// </summary>
    public void Fill(Span<float> output)
    {
        if (_failure is not null)
        {
            output.Clear();
            return;
        }
        try
        {
            TrackDeviceClock(output.Length / 2);
            _mixer.Render(output);
        }
        catch (Exception ex)
        {
            output.Clear();
            _failure = ex;
        }
    }

    /// <summary>Game thread, once a frame: says in the log what the device thread may not.</summary>
    public void Poll()
    {
        if (_failure is { } failure && !_failureReported)
        {
            _failureReported = true;
            _log.Error($"audio mixer failed, the game goes silent: {failure.Message}");
        }
        int underruns = Underruns;
        double now = _clock();
        if (underruns == _reportedUnderruns || now - _lastReport < ReportIntervalSeconds) return;
        _log.Warning($"audio device ran dry {underruns - _reportedUnderruns} time(s) since the last report; the sound was ramped back in");
        _reportedUnderruns = underruns;
        _lastReport = now;
    }

    /// <summary>
    /// Game thread, at quit: fades the output out and waits until the fade has been rendered and
    /// the device has played it, so closing the device cuts nothing audible.
    /// </summary>
    public void FadeOutAndWait()
    {
        _mixer.FadeOut();
        // The rendered fade still sits in the device's buffer and the sound server's, and closing
        // the stream drops whatever is unplayed. The device's own pulls tell how far it has played:
        // once it has taken that much more after the fade, the fade is out. Timed on the wall
        // clock, a device thread held up on a busy machine would be closed in the middle of it.
        long drainFrames = (long)(Math.Max(DrainSeconds, 2.0 * DeviceBufferFrames / AudioMixer.SampleRate) * AudioMixer.SampleRate);
        var waited = Stopwatch.StartNew();
        var sincePull = Stopwatch.StartNew();
        long pulled = _mixer.FramesRendered;
        long? fadedAt = null;
        while (_failure is null && sincePull.Elapsed.TotalSeconds < StalledDeviceSeconds && waited.Elapsed.TotalSeconds < QuitWaitLimitSeconds)
        {
            long frames = _mixer.FramesRendered;
            if (frames != pulled) (pulled, sincePull) = (frames, Stopwatch.StartNew());
            if (fadedAt is null && _mixer.IsFadedOut) fadedAt = frames;
            if (frames - fadedAt >= drainFrames) return;
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Game thread, once the device is closed: says how often the device ran dry in all (the
    /// reports during play come at most once a minute), and the mixer goes back to the host's clock.
    /// </summary>
    public void Detach()
    {
        if (!_mixer.PulledByDevice) return;
        _mixer.PulledByDevice = false;
        var (limited, deepest) = _mixer.LimiterWork;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        _log.Info(string.Create(invariant, $"audio device ran dry {Underruns} time(s) in all, over {Volatile.Read(ref _deliveredSeconds):F0} s of sound"));
        _log.Info(string.Create(invariant,
            $"audio limiter turned {(double)limited / Math.Max(1, _mixer.FramesRendered):P2} of the sound down, by at most {-deepest:F1} dB"));
    }

    /// <summary>
    /// The sound handed over so far lasts at most until <see cref="_coveredUntil"/> on the wall
    /// clock. A request later than that found the device dry: the next frames rise from silence
    /// instead of starting with a step.
    /// </summary>
    private void TrackDeviceClock(int frames)
    {
        const double jitterSeconds = 0.005;
        double now = _clock();
        if (!_started)
        {
            _started = true;
            _coveredUntil = now;
            _mixer.RestartFromSilence();
        }
        else if (now > _coveredUntil + jitterSeconds)
        {
            if (_deliveredSeconds >= SettleSeconds) Interlocked.Increment(ref _underruns);
            _mixer.RestartFromSilence();
        }
        // The device's crystal and the wall clock drift apart: the estimate stays within what a
        // device can hold, so it never runs ahead of the truth or carries a debt forward.
        double seconds = (double)frames / AudioMixer.SampleRate;
        _coveredUntil = Math.Clamp(_coveredUntil, now, now + _holdSeconds) + seconds;
        _deliveredSeconds += seconds;
    }
}
