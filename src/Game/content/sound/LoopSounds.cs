/*
 * Renders mono sounds whose end runs on into their start. Recipes with separate events either
 * finish them before the seam or fold the overhang back, while continuous noise is rendered a
 * little too long and crossfaded to the loop's length. The table carries names and recipes without
 * levels.
 */
using static Crustovia.Game.Content.Sound.Synth;
using static Crustovia.Game.Content.Sound.SoundTextures;

namespace Crustovia.Game.Content.Sound;

/// <summary>Sounds meant to loop: events fold their tails onto the start, beds crossfade.</summary>
internal static class LoopSounds
{
    /// <summary>
    /// Extra length rendered past the loop for the crossfade to use up.
    /// </summary>
    private const double SeamFadeSeconds = 0.05;

    public static IEnumerable<(string Name, Func<NoiseSource, float[]> Make)> All =>
    [
        (SoundNames.RunningOutOfTime, Ticking), (SoundNames.ScoreCalculation, Counting),
        (SoundNames.SaltPour, SaltPour), (SoundNames.Blender, Blender),
    ];

    private static float[] Ticking(NoiseSource noise)
    {
        var s = Buffer(1.0);
        Tone(s, 0, 0.06, 2400, 2300, 0.6, 0.0005, 0.008, Wood);
        Synth.Noise(s, noise, 0, 0.01, 0.3, 0.0003, 0.002, FilterMode.BandPass, 4000, 4000, 1.5);
        // Half a second after the tick and half before the next pass, so the beat stays even
        // across the seam.
        Tone(s, 0.5, 0.06, 1700, 1650, 0.6, 0.0005, 0.009, Wood);
        Synth.Noise(s, noise, 0.5, 0.01, 0.3, 0.0003, 0.002, FilterMode.BandPass, 3000, 3000, 1.5);
        return s;
    }

    private static float[] Counting(NoiseSource noise)
    {
        // An even count keeps the two pitches alternating over the seam. Blips start 0.075 s apart
        // and the last ends at 0.56 s of 0.6, so no tail needs folding.
        const int blips = 8;
        int loop = Frames(0.6);
        var s = new float[loop];
        for (int b = 0; b < blips; b++)
        {
            double hz = b % 2 == 0 ? 1318.5 : 1568;
            Tone(s, (double)b * loop / blips / Rate, 0.035, hz, hz, 0.5, 0.001, 0.02, SoftSquare);
        }
        return s;
    }

    private static float[] SaltPour(NoiseSource noise)
    {
        int loop = Frames(1.5);
        // Leaves 10 ms for grains that start near the end to ring into, before they are folded
        // onto the start.
        var grains = new float[loop + Frames(0.01)];
        Crackle(grains, noise, 0, 1.5, 700, 5000, 10000, 0.5);
        var bed = new float[loop + Frames(SeamFadeSeconds)];
        Synth.Noise(bed, noise, 0, (double)bed.Length / Rate, 0.3, 0, 1e9, FilterMode.BandPass, 6500, 6500, 0.8);
        return Sum(Mastering.WrapTail(grains, loop), Mastering.CrossfadeSeam(bed, loop));
    }

    private static float[] Blender(NoiseSource noise)
    {
        // Every frequency is a whole number of cycles per loop, so the tonal part repeats exactly.
        const double motorHz = 120, wobbleHz = 6;
        // One second gives 60, 120 and 6 whole cycles; at 0.75 s the wobble would make 4.5 and
        // restart half a turn out.
        int loop = Frames(1.0);
        var motor = new float[loop];
        for (int i = 0; i < loop; i++)
        {
            double t = (double)i / Rate;
            double sum = 0.5 * Math.Sin(2 * Math.PI * motorHz / 2 * t);
            for (int k = 1; k <= 10; k++) sum += Math.Sin(2 * Math.PI * motorHz * k * t) / k;
            // The wobble moves the gain between 0.6 and 1.
            motor[i] = (float)(sum * (0.8 + 0.2 * Math.Sin(2 * Math.PI * wobbleHz * t)) * 0.3);
        }
        var whir = new float[loop + Frames(SeamFadeSeconds)];
        Synth.Noise(whir, noise, 0, (double)whir.Length / Rate, 0.5, 0, 1e9, FilterMode.BandPass, 900, 900, 1.5);
        return Sum(motor, Mastering.CrossfadeSeam(whir, loop));
    }

    /// <summary>
    /// Adds into the first array and returns it, so that array is changed; the second must be at
    /// least as long.
    /// </summary>
    private static float[] Sum(float[] a, float[] b)
    {
        for (int i = 0; i < a.Length; i++) a[i] += b[i];
        return a;
    }
}
