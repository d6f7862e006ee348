/*
 * Synthesises a short mono sound for each numbered item, mixing pitched tones with noise,
 * crunches, squelches and bubbles. The table links the item number to its recipe and a level,
 * which travels beside the recipe and is not applied here. Each call fills a new buffer, and
 * layers overlap on purpose so that they are heard as one event. Random recipes consume the noise
 * source in sequence, so adding or moving a layer alters the ones after it.
 */
using static Crustovia.Game.Content.Sound.Synth;
using static Crustovia.Game.Content.Sound.SoundTextures;

namespace Crustovia.Game.Content.Sound;

/// <summary>One recipe per item number: each ingredient and add-on has a sound of its own.</summary>
internal static class ItemSounds
{
    /// <summary>Each recipe with the level of its loudest moment: the sizzles sit under the other items.</summary>
    public static IEnumerable<(int Number, Func<NoiseSource, float[]> Make, double LevelDb)> All =>
    [
        (1, Bun, Item), (2, Patty, Sizzle), (3, Cheese, Item), (4, Lettuce, Item), (5, Tomato, Item), (6, Onion, Item),
        (7, Pickles, Item), (8, Bacon, Sizzle), (9, Egg, Item), (10, Mushrooms, Item), (11, Fries, Item),
        (12, Cola, Item), (13, Nuggets, Item), (14, Milkshake, Item), (15, Ketchup, Item),
    ];

    private const double Item = Mastering.ItemLevelDb;
    /// <summary>
    /// Derived from the item level, so the patty and bacon stay 4 dB under the rest when that level
    /// changes.
    /// </summary>
    private const double Sizzle = Mastering.ItemLevelDb - 4;

    /// <summary>
    /// The tone drops almost an octave, 180 to 95 Hz, for a soft thud; the darkening noise covers
    /// only its first 80 ms.
    /// </summary>
    private static float[] Bun(NoiseSource noise)
    {
        var s = Buffer(0.18);
        Tone(s, 0, 0.18, 180, 95, 1, 0.002, 0.045, [new(1, 1), new(2, 0.15)]);
        Synth.Noise(s, noise, 0, 0.08, 0.3, 0.002, 0.03, FilterMode.LowPass, 700, 400);
        return s;
    }

    /// <summary>A soft slap on the griddle, then a warm, short sizzle: fat popping low, no hiss.</summary>
    private static float[] Patty(NoiseSource noise)
    {
        var s = Buffer(0.34);
        Tone(s, 0, 0.09, 130, 80, 0.7, 0.003, 0.03, [new(1, 1), new(2, 0.2, 2)]);
        Synth.Noise(s, noise, 0, 0.06, 0.35, 0.002, 0.025, FilterMode.LowPass, 900, 400);
        // The sizzle starts 10 ms in with a slower attack than the slap, so it swells out from
        // under it, and it ends at 0.33 s of 0.34.
        Synth.Noise(s, noise, 0.01, 0.32, 0.22, 0.015, 0.11, FilterMode.BandPass, 2400, 1600, 0.9);
        FatPops(s, noise, 0.02, 0.26, 26, 1200, 3800, 0.5);
        return s;
    }

    /// <summary>
    /// A single upward glide of just over an octave; no noise is drawn.
    /// </summary>
    private static float[] Cheese(NoiseSource noise)
    {
        var s = Buffer(0.14);
        Tone(s, 0, 0.14, 260, 540, 1, 0.002, 0.05, [new(1, 1), new(2, 0.1)]);
        return s;
    }

    /// <summary>
    /// Only a crunch, in the highest band of the crunches here (2500 to 7000), which sets it apart
    /// from the onion's.
    /// </summary>
    private static float[] Lettuce(NoiseSource noise)
    {
        var s = Buffer(0.26);
        Crunch(s, noise, 0, 0.22, 45, 2500, 7000, 0.7);
        return s;
    }

    private static float[] Tomato(NoiseSource noise)
    {
        var s = Buffer(0.3);
        Squelch(s, noise, 0, 0.2, 300, 1800, 1);
        Tone(s, 0, 0.12, 150, 340, 0.35, 0.003, 0.05, Sine);
        // The first squelch sweeps up and this one down, starting 80 ms before the first ends, so
        // they join into one wet squeeze.
        Squelch(s, noise, 0.12, 0.18, 1200, 450, 0.6);
        return s;
    }

    private static float[] Onion(NoiseSource noise)
    {
        var s = Buffer(0.22);
        Crunch(s, noise, 0, 0.17, 22, 1200, 3500, 0.9);
        // A 30 ms high tick marks the first snap; the crunch carries the rest.
        Tone(s, 0, 0.03, 2200, 1900, 0.25, 0.0005, 0.008, Sine);
        return s;
    }

    private static float[] Pickles(NoiseSource noise)
    {
        var s = Buffer(0.2);
        Crunch(s, noise, 0, 0.12, 20, 1800, 4500, 0.7);
        // The wet part enters at 0.05 s, while the crunch is still going, so the snap is heard
        // first.
        Squelch(s, noise, 0.05, 0.12, 600, 1500, 0.6);
        return s;
    }

    /// <summary>Crisper than the patty and a little brighter, still short and round: a quick hiss over pops.</summary>
    private static float[] Bacon(NoiseSource noise)
    {
        var s = Buffer(0.36);
        Synth.Noise(s, noise, 0, 0.34, 0.28, 0.008, 0.1, FilterMode.BandPass, 3400, 2200, 0.8);
        FatPops(s, noise, 0, 0.3, 40, 1800, 5000, 0.45);
        Crunch(s, noise, 0.02, 0.2, 6, 700, 1400, 0.25); // the rind crackling
        return s;
    }

    private static float[] Egg(NoiseSource noise)
    {
        var s = Buffer(0.32);
        Tone(s, 0, 0.16, 200, 380, 1, 0.002, 0.06, Sine);
        // The faint hiss starts under the rising tone and runs to the buffer's end at 0.32 s.
        Synth.Noise(s, noise, 0.05, 0.27, 0.12, 0.01, 0.1, FilterMode.HighPass, 4000, 4000);
        return s;
    }

    private static float[] Mushrooms(NoiseSource noise)
    {
        var s = Buffer(0.22);
        Tone(s, 0, 0.1, 520, 380, 0.6, 0.001, 0.035, [new(1, 1), new(1.5, 0.3, 2)]);
        // The second plop is lower and quieter, and begins 10 ms before the first ends. The 1.5
        // partial is no whole multiple, which makes the tone less like a plain note.
        Tone(s, 0.09, 0.13, 440, 320, 0.5, 0.001, 0.035, [new(1, 1), new(1.5, 0.3, 2)]);
        return s;
    }

    private static float[] Fries(NoiseSource noise)
    {
        var s = Buffer(0.38);
        for (int rustle = 0; rustle < 12; rustle++)
        {
            // The centre is drawn first, then start, length and level, since C# evaluates
            // arguments left to right. At the extremes a rustle ends at 0.3 + 0.05 = 0.35 s,
            // inside the 0.38 s buffer.
            double hz = noise.Uniform(2000, 6000);
            Synth.Noise(s, noise, noise.Uniform(0, 0.3), noise.Uniform(0.015, 0.05), noise.Uniform(0.2, 0.5),
                0.003, 0.012, FilterMode.BandPass, hz, hz * 1.2, 1);
        }
        Crunch(s, noise, 0.02, 0.2, 15, 1500, 4000, 0.5);
        return s;
    }

    private static float[] Cola(NoiseSource noise)
    {
        var s = Buffer(0.75);
        Synth.Noise(s, noise, 0, 0.15, 0.4, 0.003, 0.05, FilterMode.BandPass, 2500, 5000, 1);
        // The fizz outlasts the opening burst and ends at 0.74 s, just inside the buffer.
        Synth.Noise(s, noise, 0.02, 0.72, 0.2, 0.02, 0.3, FilterMode.HighPass, 6000, 6000);
        Bubbles(s, noise, 0.03, 0.65, 90, 2000, 6000, 1.3, 0.003, 0.008, 0.35);
        return s;
    }

    private static float[] Nuggets(NoiseSource noise)
    {
        var s = Buffer(0.32);
        // Each bite's tone lasts 0.1 s, which leaves 40 ms before the second one.
        foreach (double bite in new[] { 0.0, 0.14 })
        {
            Crunch(s, noise, bite, 0.1, 20, 800, 2500, 0.7);
            Tone(s, bite, 0.1, 130, 80, 0.5, 0.002, 0.035, Sine);
        }
        return s;
    }

    private static float[] Milkshake(NoiseSource noise)
    {
        var s = Buffer(0.6);
        Synth.Noise(s, noise, 0, 0.55, 0.4, 0.004, 0.35, FilterMode.BandPass, 800, 1600, 3);
        // Bubbles gets 14 and a range of 250 to 600 here, against Cola's 90 and 2000 to 6000, for
        // a thick gurgle instead of a fizz.
        Bubbles(s, noise, 0.02, 0.5, 14, 250, 600, 1.6, 0.025, 0.06, 0.6);
        return s;
    }

    private static float[] Ketchup(NoiseSource noise)
    {
        var s = Buffer(0.32);
        Squelch(s, noise, 0, 0.25, 250, 1400, 1);
        Tone(s, 0.02, 0.15, 110, 260, 0.6, 0.003, 0.06, Sine);
        // The falling spurt starts at 0.15 s, overlapping the squelch's last 0.1 s, and closes the
        // sound.
        Synth.Noise(s, noise, 0.15, 0.15, 0.2, 0.003, 0.05, FilterMode.BandPass, 3000, 2000, 2);
        return s;
    }
}
