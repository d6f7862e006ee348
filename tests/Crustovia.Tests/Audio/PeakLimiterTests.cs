using Crustovia.Game.Content.Sound;
using Crustovia.Platform.Media.Audio;

namespace Crustovia.Tests.Audio;

/// <summary>The mix's last stage: under the ceiling on the true peak, by a smooth gain and nothing else.</summary>
public class PeakLimiterTests
{
    private const int Delay = PeakLimiter.DelayFrames;
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>Runs stereo through a fresh limiter in device-sized pieces, and the frames it still holds after it.</summary>
    private static float[] Limit(float[] stereo, int piece = 540)
    {
        var limiter = new PeakLimiter();
        var output = new float[stereo.Length + Delay * 2];
        stereo.CopyTo(output, 0);
        for (int at = 0; at < output.Length; at += piece * 2)
            limiter.Process(output.AsSpan(at, Math.Min(piece * 2, output.Length - at)));
        return output;
    }

    private static float[] Tone(double seconds, double hz, double amplitude, double phase = 0) =>
        [.. Enumerable.Range(0, (int)(seconds * Rate)).SelectMany(i => Enumerable.Repeat((float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate + phase)), 2))];

    [Fact]
    public void Anything_under_the_ceiling_comes_out_bit_exact_only_later()
    {
        var quiet = Tone(0.2, 997, 0.8);
        var output = Limit(quiet);
        Assert.All(output[..(Delay * 2)], s => Assert.Equal(0f, s));
        Assert.Equal(quiet, output[(Delay * 2)..]);
    }

    /// <summary>
    /// A quarter of the rate, 45° off the samples: every sample sits at 0.71 of a peak that lies
    /// between them. A sample limiter lets it pass; this one holds the peak between them too.
    /// </summary>
    [Theory]
    [InlineData(11025, Math.PI / 4, 1.0)]
    [InlineData(11025, Math.PI / 4, 3.0)]
    [InlineData(440, 0, 2.0)]
    [InlineData(60, 0, 4.0)]
    public void Loud_tones_stay_under_minus_1_dB_true_peak(double hz, double phase, double amplitude)
    {
        var output = Limit(Tone(0.5, hz, amplitude, phase));
        Assert.True(Loudness.TruePeakDb(output) <= -1.0, $"true peak {Loudness.TruePeakDb(output):F2} dBTP");
    }

    [Fact]
    public void A_burst_is_turned_down_by_a_smooth_gain_that_comes_back_to_exactly_1()
    {
        // 200 ms at 0.5, a 50 ms burst at 2.0, then 1 s at 0.5 again: the gain is what divides them.
        var input = Tone(1.25, 200, 0.5);
        for (int i = (int)(0.2 * Rate) * 2; i < (int)(0.25 * Rate) * 2; i++) input[i] *= 4;
        var output = Limit(input);
        var gain = new List<(int Frame, double Gain)>();
        for (int frame = 0; frame < input.Length / 2; frame++)
        {
            float x = input[frame * 2];
            if (Math.Abs(x) > 0.2) gain.Add((frame, output[(frame + Delay) * 2] / x));
        }
        Assert.InRange(gain.Min(g => g.Gain), 0.35, 0.45); // 0.841 / 2, a little more for the true peak
        // The gain moves down no faster than its attack and up no faster than its release: never a step.
        double steepest = gain.Zip(gain.Skip(1), (a, b) => Math.Abs(b.Gain - a.Gain) / (b.Frame - a.Frame)).Max();
        Assert.True(steepest < 1.0 / PeakLimiter.AttackFrames, $"the gain moved by {steepest:F4} in one frame");
        // A second after the burst everything passes untouched again.
        int late = (int)(1.2 * Rate);
        Assert.Equal(input[(late * 2)..], output[((late + Delay) * 2)..((input.Length / 2 + Delay) * 2)]);
    }

    [Fact]
    public void A_peak_at_the_very_start_is_caught_too()
    {
        var click = new float[400];
        click[0] = click[1] = 3f; // the first frame ever, at +9.5 dBFS
        var output = Limit(click);
        Assert.InRange(output.Max(MathF.Abs), 0.8f, PeakLimiter.Ceiling);
    }
}
