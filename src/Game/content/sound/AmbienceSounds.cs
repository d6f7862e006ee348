using static Crustovia.Game.Content.Sound.Synth;

namespace Crustovia.Game.Content.Sound;

/// <summary>
/// The kitchen behind the counter, for under a day: a wide room tone, a fridge's soft hum, a
/// griddle sizzling somewhere that swells and settles, and now and then a plate or a pan set down.
/// A stereo loop, unmastered: beds crossfade at the seam, the plates' tails fold onto the start.
/// </summary>
internal static class AmbienceSounds
{
    public const double LoopSeconds = 16;
    private const double SeamSeconds = 0.3;

    // When the plates are set down (seconds), how far left or right (−1..1), and how hard.
    private static readonly (double At, double Pan, double Strength)[] Plates =
        [(2.1, -0.6, 1), (2.23, -0.55, 0.5), (7.4, 0.5, 0.8), (11.8, -0.2, 0.6), (12.0, -0.25, 0.35), (14.6, 0.7, 0.9)];

    public static (float[] Left, float[] Right) Kitchen(NoiseSource noise)
    {
        int loop = Frames(LoopSeconds);
        var left = RoomTone(noise, loop);
        var right = RoomTone(noise, loop);
        AddHum(left, right);
        AddSizzle(left, right, noise, loop);
        AddPlates(left, right, noise, loop);
        return (left, right);
    }

    /// <summary>Low-passed noise, a fresh one for each side, so the room sounds wide rather than in the middle.</summary>
    private static float[] RoomTone(NoiseSource noise, int loop)
    {
        var bed = new float[loop + Frames(SeamSeconds)];
        Synth.Noise(bed, noise, 0, (double)bed.Length / Rate, 0.5, 0, 1e9, FilterMode.LowPass, 300, 300, 0.6);
        return Mastering.CrossfadeSeam(bed, loop);
    }

    /// <summary>A fridge in the corner: two soft partials, whole cycles per loop so they wrap exactly.</summary>
    private static void AddHum(float[] left, float[] right)
    {
        for (int i = 0; i < left.Length; i++)
        {
            double t = (double)i / Rate;
            float hum = (float)(0.012 * Math.Sin(2 * Math.PI * 100 * t) + 0.006 * Math.Sin(2 * Math.PI * 200 * t));
            left[i] += hum;
            right[i] += hum * 0.8f;
        }
    }

    /// <summary>A band of frying noise, a little to the right, swelling twice a loop.</summary>
    private static void AddSizzle(float[] left, float[] right, NoiseSource noise, int loop)
    {
        var fry = new float[loop + Frames(SeamSeconds)];
        Synth.Noise(fry, noise, 0, (double)fry.Length / Rate, 0.09, 0, 1e9, FilterMode.BandPass, 2200, 2200, 0.7);
        var sizzle = Mastering.CrossfadeSeam(fry, loop);
        for (int i = 0; i < loop; i++)
        {
            double swell = 0.65 + 0.35 * Math.Sin(2 * Math.PI * 2 * i / loop);
            left[i] += (float)(sizzle[i] * swell * 0.6);
            right[i] += (float)(sizzle[i] * swell);
        }
    }

    /// <summary>Plates set down out of sight: a few bright partials, softened, with a faint echo off the far wall.</summary>
    private static void AddPlates(float[] left, float[] right, NoiseSource noise, int loop)
    {
        var l = new float[loop + Frames(1)];
        var r = new float[loop + Frames(1)];
        foreach (var (at, pan, strength) in Plates)
        {
            var plate = Buffer(0.6);
            double hz = noise.Uniform(1900, 2600);
            Tone(plate, 0, 0.6, hz, hz, 0.25 * strength, 0.001, 0.12, [new(1, 1), new(2.76, 0.4, 1.6), new(5.4, 0.15, 2.5)]);
            Synth.Noise(plate, noise, 0, 0.02, 0.1 * strength, 0.0005, 0.006, FilterMode.BandPass, 3000, 3000, 1.2);
            double angle = (pan + 1) * Math.PI / 4;
            int start = Frames(at), echo = Frames(0.035);
            for (int i = 0; i < plate.Length; i++)
            {
                float s = plate[i] + (i >= echo ? 0.35f * plate[i - echo] : 0);
                l[start + i] += (float)(s * Math.Cos(angle));
                r[start + i] += (float)(s * Math.Sin(angle));
            }
        }
        var wrappedLeft = Mastering.WrapTail(l, loop);
        var wrappedRight = Mastering.WrapTail(r, loop);
        for (int i = 0; i < loop; i++)
        {
            left[i] += wrappedLeft[i];
            right[i] += wrappedRight[i];
        }
    }
}
