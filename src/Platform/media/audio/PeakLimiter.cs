namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// The last stage of the mix: a look-ahead limiter on the true peak. It sees each frame
/// <see cref="DelayFrames"/> before it lets it out, finds the peak between samples as well (a 4×
/// interpolation), and moves one gain for both channels: down along a straight line that reaches
/// the needed level at the peak, back up along a slow exponential. The waveform is only ever
/// scaled, never bent, so a stack of loud effects gets quieter for a moment instead of
/// distorting; anything under the ceiling passes bit-exact, only later.
/// </summary>
internal sealed class PeakLimiter
{
    /// <summary>−1.5 dBTP: under the −1 dB a delivery limit asks, with room for the estimate's error.</summary>
    public const float Ceiling = 0.841f;

    /// <summary>The gain moves down over this many frames (2 ms): short enough to catch a click's attack, long enough not to be heard.</summary>
    public const int AttackFrames = AudioMixer.SampleRate / 500;

    /// <summary>How long a frame waits in the limiter: the attack, and the interpolator's reach into the future.</summary>
    public const int DelayFrames = AttackFrames - 1 + TruePeak.Reach;

    private const float ReleaseSeconds = 0.08f;

    // In double: near 1 a float envelope's steps fall under its resolution and it never arrives.
    private readonly double _release = 1 - Math.Exp(-1.0 / (ReleaseSeconds * AudioMixer.SampleRate));
    private readonly TruePeak _peak = new();
    // The input waiting to go out, stereo, as a ring: the slot read is the one written DelayFrames ago.
    private readonly float[] _delay = new float[DelayFrames * AudioClip.Channels];
    private int _delayAt;
    // The smallest needed gain over the coming AttackFrames, as a ring of candidates (a monotonic
    // queue: each one smaller than those after it), with room for the one pushed before the oldest leaves.
    private const int Candidates = AttackFrames + 1;
    private readonly float[] _needed = new float[Candidates];
    private readonly long[] _neededAt = new long[Candidates];
    private int _neededHead, _neededCount;
    // The released gain over the last AttackFrames frames, summed: their mean is the gain applied.
    private readonly float[] _released = new float[AttackFrames];
    private double _releasedSum = AttackFrames;
    private int _belowUnity;
    private double _envelope = 1;
    private long _frame;

    /// <summary>The gain applied to the last frame that went out: 1 when nothing was limited.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Frames that went out turned down, and the lowest gain any went out at: how hard the limiter works.</summary>
    public long LimitedFrames { get; private set; }
    public float LowestGain { get; private set; } = 1f;

    public PeakLimiter() => Array.Fill(_released, 1f);

    /// <summary>Limits interleaved stereo in place; what comes out is what went in <see cref="DelayFrames"/> frames earlier.</summary>
    public void Process(Span<float> stereo)
    {
        for (int i = 0; i < stereo.Length; i += 2)
        {
            float left = stereo[i], right = stereo[i + 1];
            // The peak known now is that of the frame Reach frames back, the newest one whose neighbours are all in.
            float peak = _peak.Push(left, right);
            // Aimed a hair under the ceiling, so the rounding of gain × sample cannot pass it.
            float needed = peak > Ceiling ? Ceiling * 0.99999f / peak : 1f;
            PushNeeded(needed, _frame);
            // The frame AttackFrames - 1 back from the newest peak known sees the whole window ahead of it.
            float held = OldestMinimum(_frame - (AttackFrames - 1));

            _envelope = Math.Min(held, _envelope + (1 - _envelope) * _release);
            if (_envelope > 0.99999 && held >= 1f) _envelope = 1;
            Average((float)_envelope);

            int slot = _delayAt * 2;
            float outLeft = _delay[slot], outRight = _delay[slot + 1];
            _delay[slot] = left;
            _delay[slot + 1] = right;
            _delayAt = _delayAt + 1 == DelayFrames ? 0 : _delayAt + 1;

            float gain = Gain;
            if (gain < 1f)
            {
                LimitedFrames++;
                LowestGain = MathF.Min(LowestGain, gain);
            }
            stereo[i] = gain == 1f ? outLeft : outLeft * gain;
            stereo[i + 1] = gain == 1f ? outRight : outRight * gain;
            _frame++;
        }
    }

    private void Average(float envelope)
    {
        int slot = (int)(_frame % AttackFrames);
        float leaving = _released[slot];
        if (leaving < 1f) _belowUnity--;
        if (envelope < 1f) _belowUnity++;
        _released[slot] = envelope;
        _releasedSum += envelope - leaving;
        // A sum that has carried small differences is not exactly the count again: a window with
        // nothing limited in it gives exactly 1, so quiet frames pass bit-exact.
        Gain = _belowUnity == 0 ? 1f : (float)Math.Min(1.0, _releasedSum / AttackFrames);
    }

    /// <summary>Adds the gain frame <paramref name="at"/> needs; larger ones before it can never be the minimum again.</summary>
    private void PushNeeded(float needed, long at)
    {
        while (_neededCount > 0 && _needed[(_neededHead + _neededCount - 1) % Candidates] >= needed) _neededCount--;
        int slot = (_neededHead + _neededCount) % Candidates;
        _needed[slot] = needed;
        _neededAt[slot] = at;
        _neededCount++;
    }

    /// <summary>The smallest gain needed by the frames from <paramref name="from"/> on, dropping older ones.</summary>
    private float OldestMinimum(long from)
    {
        while (_neededCount > 1 && _neededAt[_neededHead] < from)
        {
            _neededHead = (_neededHead + 1) % Candidates;
            _neededCount--;
        }
        return _needed[_neededHead];
    }

    /// <summary>
    /// The peak of each frame including what lies between it and its neighbours: the three
    /// in-between points of a 4× windowed-sinc interpolation, on both channels.
    /// </summary>
    private sealed class TruePeak
    {
        /// <summary>Input frames the interpolation needs beyond the frame it judges.</summary>
        public const int Reach = Taps / 2;

        private const int Taps = 8;
        private const int Phases = 4;
        private static readonly float[][] Kernels = MakeKernels();
        // Each frame is written twice, Taps apart, so the last Taps frames always lie side by side.
        private readonly float[] _left = new float[2 * Taps];
        private readonly float[] _right = new float[2 * Taps];
        private int _at;

        /// <summary>Takes the newest frame; returns the peak from the frame <see cref="Reach"/> back to the next one.</summary>
        public float Push(float left, float right)
        {
            _left[_at] = _left[_at + Taps] = left;
            _right[_at] = _right[_at + Taps] = right;
            _at = _at + 1 == Taps ? 0 : _at + 1;
            // Oldest first: index k is input frame newest − (Taps − 1) + k; the judged frame is k = Reach − 1.
            var l = _left.AsSpan(_at, Taps);
            var r = _right.AsSpan(_at, Taps);
            float peak = MathF.Max(MathF.Abs(l[Reach - 1]), MathF.Abs(r[Reach - 1]));
            for (int phase = 1; phase < Phases; phase++)
            {
                var kernel = Kernels[phase];
                float sumLeft = 0, sumRight = 0;
                for (int k = 0; k < Taps; k++)
                {
                    sumLeft += l[k] * kernel[k];
                    sumRight += r[k] * kernel[k];
                }
                peak = MathF.Max(peak, MathF.Max(MathF.Abs(sumLeft), MathF.Abs(sumRight)));
            }
            return peak;
        }

        private static float[][] MakeKernels()
        {
            var kernels = new float[Phases][];
            for (int phase = 0; phase < Phases; phase++)
            {
                kernels[phase] = new float[Taps];
                for (int k = 0; k < Taps; k++)
                {
                    // Distance from the point a quarter-step past the judged frame to input k.
                    double t = k - (Reach - 1) - (double)phase / Phases;
                    double sinc = t == 0 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                    double window = 0.5 + 0.5 * Math.Cos(Math.PI * t / (Reach + 1));
                    kernels[phase][k] = (float)(sinc * window);
                }
            }
            return kernels;
        }
    }
}
