using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Sound;

/// <summary>A sine component of a tone: frequency ratio, level, and how much faster it dies.</summary>
internal readonly record struct Partial(double Ratio, double Gain, double DecayFactor = 1);

/// <summary>Mono building blocks that add percussive tones and filtered noise into a buffer.</summary>
internal static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;

    // Every event ends on a short linear release so nothing stops on a non-zero sample.
    private const double ReleaseSeconds = 0.004;

    public static readonly Partial[] Sine = [new(1, 1)];

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    public static float[] Buffer(double seconds) => new float[Frames(seconds)];

    /// <summary>
    /// Adds a tone gliding exponentially from <paramref name="startHz"/> to <paramref name="endHz"/>,
    /// with a linear attack and an exponential decay (time constant <paramref name="decay"/>).
    /// </summary>
    public static void Tone(float[] into, double start, double length, double startHz, double endHz,
        double amplitude, double attack, double decay, ReadOnlySpan<Partial> partials, double release = ReleaseSeconds)
    {
        int first = Frames(start);
        int count = Math.Min(Frames(length), into.Length - first);
        if (count <= 0) return;
        foreach (var partial in partials)
        {
            double topHz = Math.Max(startHz, endHz) * partial.Ratio;
            if (topHz >= Rate * 0.45) continue; // would alias
            double level = amplitude * partial.Gain;
            double fall = Math.Exp(-1 / (decay / partial.DecayFactor * Rate));
            if (startHz == endHz) AddSteady(into.AsSpan(first, count), startHz * partial.Ratio, level, attack, fall, release);
            else AddGlide(into.AsSpan(first, count), startHz * partial.Ratio, endHz * partial.Ratio, level, attack, fall, release);
        }
    }

    /// <summary>Adds noise through a filter whose cutoff sweeps from start to end frequency.</summary>
    public static void Noise(float[] into, NoiseSource noise, double start, double length, double amplitude,
        double attack, double decay, FilterMode mode, double startHz, double endHz, double resonance = 0.7)
    {
        int first = Frames(start);
        int count = Math.Min(Frames(length), into.Length - first);
        if (count <= 0) return;
        var filter = new StateVariableFilter(mode, resonance);
        var envelope = new Envelope(count, attack, Math.Exp(-1 / (decay * Rate)), ReleaseSeconds);
        double sweep = Math.Pow(endHz / startHz, 16.0 / count);
        double cutoff = startHz;
        for (int i = 0; i < count; i++)
        {
            // Retune every 16 samples: a sweep needs no finer steps and tan() is the costly part.
            if (i > 0 && (i & 15) == 0) cutoff *= sweep;
            into[first + i] += (float)(filter.Process(noise.Next(), cutoff) * amplitude * envelope.Next());
        }
    }

    private static void AddSteady(Span<float> into, double hz, double level, double attack, double fall, double release)
    {
        // Sine by the two-term recurrence: one multiply per sample, exact enough for a few seconds.
        double w = 2 * Math.PI * hz / Rate;
        double twoCos = 2 * Math.Cos(w);
        double previous = -Math.Sin(w), current = 0;
        var envelope = new Envelope(into.Length, attack, fall, release);
        for (int i = 0; i < into.Length; i++)
        {
            into[i] += (float)(current * level * envelope.Next());
            double next = twoCos * current - previous;
            previous = current;
            current = next;
        }
    }

    private static void AddGlide(Span<float> into, double fromHz, double toHz, double level, double attack, double fall, double release)
    {
        double step = 2 * Math.PI * fromHz / Rate;
        double stepGrowth = Math.Pow(toHz / fromHz, 1.0 / into.Length);
        double phase = 0;
        var envelope = new Envelope(into.Length, attack, fall, release);
        for (int i = 0; i < into.Length; i++)
        {
            into[i] += (float)(Math.Sin(phase) * level * envelope.Next());
            phase += step;
            step *= stepGrowth;
        }
    }

    /// <summary>Linear attack, exponential decay, linear release over the last milliseconds of the event.</summary>
    private struct Envelope(int length, double attackSeconds, double fallPerSample, double releaseSeconds)
    {
        private readonly int _attack = Math.Max(1, Frames(attackSeconds));
        private readonly int _releaseStart = length - Math.Min(length / 2, Frames(releaseSeconds));
        private int _index;
        private double _level = 1;

        public double Next()
        {
            int i = _index++;
            if (i < _attack) return (double)i / _attack;
            _level *= fallPerSample;
            if (i < _releaseStart) return _level;
            return _level * (length - i) / (double)(length - _releaseStart);
        }
    }
}
