using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Sound;

/// <summary>
/// Final levels and edges: turns mono or stereo work buffers into clips. Every kind of sound is
/// set to a loudness of its own, so the mix is balanced before anything plays: the music at a
/// steady bed, the effects clearly over it, the in-play loops between the two.
/// </summary>
internal static class Mastering
{
    /// <summary>Integrated loudness of each piece of music.</summary>
    public const double MusicLufs = -19;

    /// <summary>How loud the loudest 50 ms of an effect is (RMS), about 8 dB over the music's typical 50 ms.</summary>
    public const double EffectLevelDb = -12;

    /// <summary>
    /// The ingredients' and add-ons' sounds come with every tap of a day, several at a time, onto
    /// the serve's coins: they sit under the other effects, so a played day keeps its headroom and
    /// the coins stand out.
    /// </summary>
    public const double ItemLevelDb = -20;

    /// <summary>The loudest 50 ms of a loop: over the music, under the effects.</summary>
    public const double LoopLevelDb = -15;

    /// <summary>The loudest 50 ms of the day's ambience (a plate set down): well under every effect.</summary>
    public const double AmbienceLevelDb = -34;

    /// <summary>No clip passes this true peak, which leaves the mix room for music under an effect.</summary>
    public const double PeakCeilingDb = -3;

    // Transients may be lowered this much to reach the level; a sound that needs more ends quieter.
    private const double MostLimitingDb = 6;
    private const double LevelWindowSeconds = 0.05;

    public static AudioClip Effect(string name, float[] mono, double levelDb = EffectLevelDb)
    {
        FadeEdges(mono);
        Level(mono, levelDb, circular: false);
        return Stereo(name, mono, mono);
    }

    /// <summary>A loop keeps its edges as they are: they join each other, not silence.</summary>
    public static AudioClip Loop(string name, float[] mono)
    {
        Level(mono, LoopLevelDb, circular: true);
        return Stereo(name, mono, mono);
    }

    /// <summary>A stereo bed that loops: both sides by one gain, set on what they share.</summary>
    public static AudioClip Ambience(string name, float[] left, float[] right)
    {
        var mid = new float[left.Length];
        for (int i = 0; i < mid.Length; i++) mid[i] = (left[i] + right[i]) / 2;
        double gain = Gain(AmbienceLevelDb - LoudestMomentDb(mid));
        Scale(left, gain);
        Scale(right, gain);
        return Stereo(name, left, right);
    }

    public static AudioClip Music(string name, float[] left, float[] right)
    {
        var stereo = Interleave(left, right);
        double gain = Gain(MusicLufs - Loudness.Integrated(stereo));
        // Sample peak plus a margin for what lies between samples: the true peak of half a minute is slow to find.
        double peakDb = 20 * Math.Log10(Math.Max(Peak(left), Peak(right))) + 0.5;
        gain = Math.Min(gain, Gain(PeakCeilingDb - peakDb));
        Scale(stereo, gain);
        return new AudioClip(name, stereo);
    }

    public static double Gain(double decibels) => Math.Pow(10, decibels / 20);

    /// <summary>RMS in dB of the loudest <see cref="LevelWindowSeconds"/> of a mono buffer (the whole of a shorter one).</summary>
    public static double LoudestMomentDb(ReadOnlySpan<float> mono)
    {
        int window = Synth.Frames(LevelWindowSeconds);
        // A running sum over a window stepping by a quarter of itself.
        double sum = 0, loudest = 0;
        for (int i = 0; i < mono.Length; i++)
        {
            sum += (double)mono[i] * mono[i];
            if (i >= window) sum -= (double)mono[i - window] * mono[i - window];
            if (i == mono.Length - 1 || (i >= window - 1 && (i - window + 1) % (window / 4) == 0)) loudest = Math.Max(loudest, sum);
        }
        return 10 * Math.Log10(loudest / window);
    }

    /// <summary>Folds everything past <paramref name="loopFrames"/> back onto the start, as the loop would play it.</summary>
    public static float[] WrapTail(float[] rendered, int loopFrames)
    {
        var loop = new float[loopFrames];
        for (int i = 0; i < rendered.Length; i++) loop[i % loopFrames] += rendered[i];
        return loop;
    }

    /// <summary>
    /// For continuous beds (filtered noise, whose filter state cannot wrap): the audio rendered past
    /// the loop point fades out over the start while the start fades in.
    /// </summary>
    public static float[] CrossfadeSeam(float[] rendered, int loopFrames)
    {
        int fade = rendered.Length - loopFrames;
        var loop = rendered[..loopFrames];
        for (int i = 0; i < fade; i++)
        {
            double angle = Math.PI / 2 * i / fade; // equal power, as the two sides are uncorrelated
            loop[i] = (float)(rendered[i] * Math.Sin(angle) + rendered[loopFrames + i] * Math.Cos(angle));
        }
        return loop;
    }

    /// <summary>
    /// Brings the loudest moment to <paramref name="levelDb"/>, lowering transients that would pass
    /// the ceiling, and checks the true peak last. Limiting lowers the loudest moment too, so the
    /// gain is found in a few rounds; in all it may lift the raw peak <see cref="MostLimitingDb"/>
    /// over the ceiling, and a sound that would need more ends quieter.
    /// </summary>
    private static void Level(float[] mono, double levelDb, bool circular)
    {
        double budgetDb = PeakCeilingDb + MostLimitingDb - 20 * Math.Log10(Peak(mono));
        for (int round = 0; round < 6; round++)
        {
            double gainDb = Math.Min(levelDb - LoudestMomentDb(mono), budgetDb);
            if (gainDb < 0.1 && round > 0) break;
            Scale(mono, Gain(gainDb));
            budgetDb -= gainDb;
            // The shaper works on samples; half a decibel under the ceiling leaves room for what lies between them.
            PeakShaper.Limit(mono, Gain(PeakCeilingDb - 0.5), circular);
        }
        double truePeak = Loudness.MonoTruePeakDb(mono);
        if (truePeak > PeakCeilingDb) Scale(mono, Gain(PeakCeilingDb - truePeak));
    }

    private static void FadeEdges(float[] mono)
    {
        int fadeIn = Math.Min(mono.Length / 4, Synth.Frames(0.001));
        int fadeOut = Math.Min(mono.Length / 4, Synth.Frames(0.004));
        for (int i = 0; i < fadeIn; i++) mono[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) mono[^(i + 1)] *= (float)i / fadeOut;
    }

    private static AudioClip Stereo(string name, float[] left, float[] right) => new(name, Interleave(left, right));

    private static float[] Interleave(float[] left, float[] right)
    {
        var data = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            data[2 * i] = left[i];
            data[2 * i + 1] = right[i];
        }
        return data;
    }

    private static double Peak(float[] samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak > 0 ? peak : 1;
    }

    private static void Scale(float[] samples, double gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * gain);
    }
}
