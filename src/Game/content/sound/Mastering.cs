using Crustovia.Platform.Media;

namespace Crustovia.Content.Sound;

/// <summary>Final levels and edges: turns mono or stereo work buffers into clips.</summary>
internal static class Mastering
{
    public const double EffectPeakDb = -3;

    /// <summary>Whole-piece RMS of the music: roughly 10 dB under the loud moments of the effects.</summary>
    public const double MusicRmsDb = -24;
    public const double MusicPeakCeilingDb = -3;

    public static AudioClip Effect(string name, float[] mono)
    {
        FadeEdges(mono);
        Scale(mono, Gain(EffectPeakDb) / Peak(mono));
        return Stereo(name, mono, mono);
    }

    /// <summary>A loop keeps its edges as they are: they join each other, not silence.</summary>
    public static AudioClip Loop(string name, float[] mono)
    {
        Scale(mono, Gain(EffectPeakDb) / Peak(mono));
        return Stereo(name, mono, mono);
    }

    public static AudioClip Music(string name, float[] left, float[] right)
    {
        double rms = Math.Sqrt((SumOfSquares(left) + SumOfSquares(right)) / (left.Length + right.Length));
        double peak = Math.Max(Peak(left), Peak(right));
        double gain = Math.Min(Gain(MusicRmsDb) / rms, Gain(MusicPeakCeilingDb) / peak);
        Scale(left, gain);
        Scale(right, gain);
        return Stereo(name, left, right);
    }

    public static double Gain(double decibels) => Math.Pow(10, decibels / 20);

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

    private static void FadeEdges(float[] mono)
    {
        int fadeIn = Math.Min(mono.Length / 4, Synth.Frames(0.001));
        int fadeOut = Math.Min(mono.Length / 4, Synth.Frames(0.004));
        for (int i = 0; i < fadeIn; i++) mono[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) mono[^(i + 1)] *= (float)i / fadeOut;
    }

    private static AudioClip Stereo(string name, float[] left, float[] right)
    {
        var data = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            data[2 * i] = left[i];
            data[2 * i + 1] = right[i];
        }
        return new AudioClip(name, data);
    }

    private static double Peak(float[] samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak > 0 ? peak : 1;
    }

    private static double SumOfSquares(float[] samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return sum;
    }

    private static void Scale(float[] samples, double gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * gain);
    }
}
