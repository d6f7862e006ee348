using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Sound;

/// <summary>
/// Loudness as ITU-R BS.1770 measures it (K-weighted, gated, in LUFS) and true peak (4× oversampled,
/// in dBTP), for interleaved stereo at the clips' rate. Mastering sets levels by it; tests read it.
/// </summary>
internal static class Loudness
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private const int SegmentFrames = Rate / 10; // blocks are 400 ms, stepping by 100 ms
    private const int SegmentsPerBlock = 4;
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>Integrated loudness in LUFS; −∞ for silence or anything shorter than one block.</summary>
    public static double Integrated(ReadOnlySpan<float> stereo)
    {
        var blocks = BlockPowers(stereo);
        double ungated = MeanAbove(blocks, PowerOf(AbsoluteGate));
        if (ungated == 0) return double.NegativeInfinity;
        double relative = ungated * Math.Pow(10, RelativeGate / 10); // 10 LU under the ungated mean
        return LufsOf(MeanAbove(blocks, Math.Max(PowerOf(AbsoluteGate), relative)));
    }

    /// <summary>The highest peak between samples too, from a 4× oversampled copy, in dBTP.</summary>
    public static double TruePeakDb(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        var channel = new float[frames];
        double peak = 0;
        for (int c = 0; c < 2; c++)
        {
            for (int i = 0; i < frames; i++) channel[i] = stereo[i * 2 + c];
            peak = Math.Max(peak, TruePeak(channel));
        }
        return 20 * Math.Log10(peak);
    }

    /// <summary>The same for one channel.</summary>
    public static double MonoTruePeakDb(float[] mono) => 20 * Math.Log10(TruePeak(mono));

    private static double TruePeak(float[] mono)
    {
        const int taps = Interpolator.TapsPerPhase;
        int half = taps / 2;
        // Zero padding on both sides keeps the inner loop free of bounds tests.
        var padded = new float[mono.Length + taps];
        mono.CopyTo(padded, half);
        double peak = 0;
        foreach (float s in mono) peak = Math.Max(peak, Math.Abs(s));
        for (int phase = 1; phase < Interpolator.Phases; phase++)
        {
            float[] kernel = Interpolator.Kernels[phase];
            for (int frame = 0; frame < mono.Length; frame++)
            {
                // Input sample frame + half − k sits at padded index frame + 2·half − k.
                var window = padded.AsSpan(frame + 1, taps);
                float sum = 0;
                for (int k = 0; k < taps; k++) sum += window[taps - 1 - k] * kernel[k];
                peak = Math.Max(peak, Math.Abs(sum));
            }
        }
        return peak;
    }

    /// <summary>
    /// The deepest dip: the quietest 10 ms window against the level of the second around it, in
    /// dB (0 or below), and the frame it starts at. A loop wraps, as it plays.
    /// </summary>
    public static (double Db, int Frame) DeepestDip(ReadOnlySpan<float> stereo, bool loop)
    {
        const int window = Rate / 100;
        const int around = 50; // windows each side
        int windows = stereo.Length / 2 / window;
        var power = new double[windows];
        for (int w = 0; w < windows; w++)
        {
            double sum = 0;
            foreach (float s in stereo.Slice(w * window * 2, window * 2)) sum += (double)s * s;
            power[w] = sum / (window * 2);
        }
        (double Db, int Frame) deepest = (0, 0);
        for (int w = 0; w < windows; w++)
        {
            double running = 0;
            int counted = 0;
            for (int k = w - around; k <= w + around; k++)
            {
                if (!loop && (k < 0 || k >= windows)) continue;
                running += power[(k % windows + windows) % windows];
                counted++;
            }
            double dip = 10 * Math.Log10(power[w] / (running / counted) + 1e-30);
            if (dip < deepest.Db) deepest = (dip, w * window);
        }
        return deepest;
    }

    private static double LufsOf(double power) => -0.691 + 10 * Math.Log10(power);

    private static double PowerOf(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double MeanAbove(List<double> blocks, double threshold)
    {
        double sum = 0;
        int count = 0;
        foreach (double block in blocks)
        {
            if (block <= threshold) continue;
            sum += block;
            count++;
        }
        return count == 0 ? 0 : sum / count;
    }

    /// <summary>K-weighted power of each 400 ms block, left and right summed.</summary>
    private static List<double> BlockPowers(ReadOnlySpan<float> stereo)
    {
        int segments = stereo.Length / 2 / SegmentFrames;
        var energy = new double[segments];
        for (int channel = 0; channel < 2; channel++)
        {
            var filter = KWeighting.Create();
            for (int segment = 0; segment < segments; segment++)
            {
                double sum = 0;
                for (int i = segment * SegmentFrames; i < (segment + 1) * SegmentFrames; i++)
                {
                    double y = filter.Process(stereo[i * 2 + channel]);
                    sum += y * y;
                }
                energy[segment] += sum;
            }
        }
        var blocks = new List<double>();
        for (int last = SegmentsPerBlock - 1; last < segments; last++)
        {
            double sum = 0;
            for (int s = last - SegmentsPerBlock + 1; s <= last; s++) sum += energy[s];
            blocks.Add(sum / (SegmentFrames * SegmentsPerBlock));
        }
        return blocks;
    }

    /// <summary>The two stages of BS.1770's K filter (a high shelf, then a high pass), derived for this rate.</summary>
    private struct KWeighting
    {
        private Biquad _shelf;
        private Biquad _highPass;

        public static KWeighting Create()
        {
            double k = Math.Tan(Math.PI * 1681.974450955533 / Rate);
            double q = 0.7071752369554196;
            double vh = Math.Pow(10, 3.999843853973347 / 20);
            double vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            var shelf = new Biquad(
                (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

            k = Math.Tan(Math.PI * 38.13547087602444 / Rate);
            q = 0.5003270373238773;
            a0 = 1 + k / q + k * k;
            var highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
            return new KWeighting { _shelf = shelf, _highPass = highPass };
        }

        public double Process(double x) => _highPass.Process(_shelf.Process(x));
    }

    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _z1, _z2;

        public double Process(double x)
        {
            double y = b0 * x + _z1;
            _z1 = b1 * x - a1 * y + _z2;
            _z2 = b2 * x - a2 * y;
            return y;
        }
    }

    /// <summary>A windowed-sinc interpolator: the three in-between phases of a 4× upsampling.</summary>
    private static class Interpolator
    {
        public const int Phases = 4;
        public const int TapsPerPhase = 16;
        public static readonly float[][] Kernels = Make();

        private static float[][] Make()
        {
            var kernels = new float[Phases][];
            int half = TapsPerPhase / 2;
            for (int phase = 0; phase < Phases; phase++)
            {
                kernels[phase] = new float[TapsPerPhase];
                for (int k = 0; k < TapsPerPhase; k++)
                {
                    // Distance, in input samples, from the interpolated point to input sample (frame + half − k).
                    double t = half - k - (double)phase / Phases;
                    double sinc = t == 0 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                    double window = 0.5 + 0.5 * Math.Cos(Math.PI * t / (half + 1));
                    kernels[phase][k] = (float)(sinc * window);
                }
            }
            return kernels;
        }
    }
}
