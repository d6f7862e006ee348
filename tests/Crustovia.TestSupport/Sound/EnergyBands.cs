/*
 * Measures how much of a signal's spectral energy lies above a frequency. ShareAbove windows
 * blocks that do not overlap, transforms each in place with Fft and sums bin powers over all of
 * them, so louder blocks weigh more.
 */
using System.Numerics;

namespace Crustovia.TestSupport.Sound;

/// <summary>Where a sound's energy lies: Hann-windowed FFTs over blocks of a mono signal.</summary>
public static class EnergyBands
{
    private const int Block = 2048;

    /// <summary>The share (0..1) of the energy above <paramref name="hz"/>.</summary>
    public static double ShareAbove(ReadOnlySpan<float> mono, double hz, int rate)
    {
        double above = 0, all = 0;
        // Rounds down to a bin: 1000 Hz at 44100 gives 46.4, so bin 46 (about 990 Hz) already
        // counts as above.
        int cut = (int)(hz * Block / rate);
        var data = new Complex[Block];
        for (int start = 0; start < Math.Max(1, mono.Length); start += Block)
        {
            for (int i = 0; i < Block; i++)
            {
                double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Block);
                data[i] = start + i < mono.Length ? mono[start + i] * window : 0;
            }
            Fft(data);
            // Bin 0, the constant offset, is left out; bins past Block / 2 only mirror lower ones
            // for real input.
            for (int k = 1; k < Block / 2; k++)
            {
                double power = data[k].Magnitude * data[k].Magnitude;
                all += power;
                if (k >= cut) above += power;
            }
        }
        return all == 0 ? 0 : above / all;
    }

    /// <summary>
    /// Radix-2, so the length must be a power of two.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            // Counts j up from the top bit down: for n = 8 it runs 4, 2, 6, 1.
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (int i = 0; i < n; i += length)
            {
                var w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + length / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + length / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
