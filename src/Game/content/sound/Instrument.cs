namespace Crustovia.Game.Content.Sound;

/// <summary>A voice of the band: renders one note of a pitch and length as mono.</summary>
internal sealed class Instrument(string name, double gain, Func<double, int, float[]> render)
{
    public string Name { get; } = name;
    public double Gain { get; } = gain;

    public float[] Render(int midi, int frames) => render(440 * Math.Pow(2, (midi - 69) / 12.0), frames);

    public static Instrument Tonal(string name, double gain, double decay, params Partial[] partials) =>
        new(name, gain, (hz, frames) =>
        {
            var note = new float[frames];
            Synth.Tone(note, 0, (double)frames / Synth.Rate, hz, hz, 1, 0.004, decay, partials);
            return note;
        });

    /// <summary>Unpitched: every hit is the same rendered sound, whatever the note asks for.</summary>
    public static Instrument Drum(string name, double gain, double seconds, Action<float[], NoiseSource> hit) =>
        new(name, gain, (_, _) =>
        {
            var note = Synth.Buffer(seconds);
            hit(note, NoiseSource.For(name));
            return note;
        });
}

internal static class Band
{
    public static readonly Instrument Bass = Instrument.Tonal("bass", 0.55, 0.35, new(1, 1), new(2, 0.35, 1.5), new(3, 0.12, 2));
    // For legato lines: rings on through its note, so the bass never leaves a hole before the beat.
    public static readonly Instrument HeldBass = Instrument.Tonal("held bass", 0.5, 0.9, new(1, 1), new(2, 0.35, 1.5), new(3, 0.12, 2));
    public static readonly Instrument Piano = Instrument.Tonal("piano", 0.17, 0.6, new(1, 1), new(2, 0.25, 2), new(3, 0.08, 3));
    // Held chords: the same colour as the piano, dying slowly enough to carry a whole bar.
    public static readonly Instrument Pad = Instrument.Tonal("pad", 0.17, 2.4, new(1, 1), new(2, 0.25, 2), new(3, 0.08, 3));
    public static readonly Instrument Marimba = Instrument.Tonal("marimba", 0.4, 0.3, new(1, 1), new(4, 0.2, 4));
    public static readonly Instrument Square = Instrument.Tonal("square", 0.22, 0.5, new(1, 1), new(3, 0.3), new(5, 0.15), new(7, 0.08));
    public static readonly Instrument Flute = Instrument.Tonal("flute", 0.32, 0.9, new(1, 1), new(2, 0.25), new(3, 0.1));

    public static readonly Instrument Kick = Instrument.Drum("kick", 0.7, 0.25, (s, _) =>
        Synth.Tone(s, 0, 0.25, 150, 45, 1, 0.001, 0.09, Synth.Sine));

    public static readonly Instrument Snare = Instrument.Drum("snare", 0.3, 0.16, (s, noise) =>
    {
        Synth.Noise(s, noise, 0, 0.16, 1, 0.001, 0.05, FilterMode.BandPass, 1800, 1800, 0.8);
        Synth.Tone(s, 0, 0.1, 190, 170, 0.5, 0.001, 0.04, Synth.Sine);
    });

    public static readonly Instrument Hat = Instrument.Drum("hat", 0.12, 0.05, (s, noise) =>
        Synth.Noise(s, noise, 0, 0.05, 1, 0.0005, 0.012, FilterMode.HighPass, 7000, 7000));
}
