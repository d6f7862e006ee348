namespace Crustovia.Game.Content.Sound;

/// <summary>Recurring noisy textures built from many short grains.</summary>
internal static class SoundTextures
{
    public static readonly Partial[] Bell = [new(1, 1), new(2, 0.35, 1.8), new(3, 0.18, 2.6), new(4.2, 0.08, 4)];
    public static readonly Partial[] Wood = [new(1, 1), new(2.7, 0.35, 3)];
    public static readonly Partial[] SoftSquare = [new(1, 1), new(3, 0.25), new(5, 0.1)];

    /// <summary>Dense band-passed noise grains: bites, leaves, crisp things breaking.</summary>
    public static void Crunch(float[] into, NoiseSource noise, double start, double span, int grains,
        double lowHz, double highHz, double amplitude)
    {
        for (int g = 0; g < grains; g++)
        {
            double at = start + span * Math.Pow(noise.Uniform(0, 1), 1.5); // denser at the bite
            double hz = lowHz * Math.Pow(highHz / lowHz, noise.Uniform(0, 1));
            Synth.Noise(into, noise, at, noise.Uniform(0.004, 0.016), amplitude * noise.Uniform(0.3, 1),
                0.0005, 0.004, FilterMode.BandPass, hz, hz, 1.5);
        }
    }

    /// <summary>Tiny high-passed pops over a span: frying fat, salt, fizz.</summary>
    public static void Crackle(float[] into, NoiseSource noise, double start, double span, int pops,
        double lowHz, double highHz, double amplitude)
    {
        for (int p = 0; p < pops; p++)
        {
            double hz = noise.Uniform(lowHz, highHz);
            Synth.Noise(into, noise, start + noise.Uniform(0, span), noise.Uniform(0.0008, 0.003),
                amplitude * noise.Uniform(0.2, 1), 0.0002, 0.0008, FilterMode.HighPass, hz, hz);
        }
    }

    /// <summary>
    /// Pops of fat in a pan: short band-passed clicks, mostly early, kept under 6 kHz so a sizzle
    /// reads as warm rather than as hiss.
    /// </summary>
    public static void FatPops(float[] into, NoiseSource noise, double start, double span, int pops,
        double lowHz, double highHz, double amplitude)
    {
        for (int p = 0; p < pops; p++)
        {
            double hz = lowHz * Math.Pow(highHz / lowHz, noise.Uniform(0, 1));
            double at = start + span * Math.Pow(noise.Uniform(0, 1), 1.6);
            Synth.Noise(into, noise, at, noise.Uniform(0.002, 0.006), amplitude * noise.Uniform(0.25, 1),
                0.0003, 0.0015, FilterMode.BandPass, hz, hz, 2);
        }
    }

    /// <summary>Small rising sine blips, like bubbles bursting.</summary>
    public static void Bubbles(float[] into, NoiseSource noise, double start, double span, int bubbles,
        double lowHz, double highHz, double rise, double minLength, double maxLength, double amplitude)
    {
        for (int b = 0; b < bubbles; b++)
        {
            double hz = lowHz * Math.Pow(highHz / lowHz, noise.Uniform(0, 1));
            double length = noise.Uniform(minLength, maxLength);
            Synth.Tone(into, start + noise.Uniform(0, span), length, hz, hz * rise,
                amplitude * noise.Uniform(0.3, 1), 0.001, length / 2.5, Synth.Sine);
        }
    }

    /// <summary>Resonant noise whose band sweeps: sauce, wet vegetables.</summary>
    public static void Squelch(float[] into, NoiseSource noise, double start, double length,
        double fromHz, double toHz, double amplitude)
    {
        Synth.Noise(into, noise, start, length, amplitude, 0.003, length / 2, FilterMode.BandPass, fromHz, toHz, 7);
    }
}
