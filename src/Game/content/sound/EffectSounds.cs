/*
 * Builds the game's short one-shot effects by layering tones, noise and crunches into a mono
 * buffer. The table pairs a name with a recipe and a level. Nothing is rendered until a caller
 * invokes the recipe with a noise source, and the recipes do not apply the level themselves. Start
 * times and lengths are in seconds and are chosen to end within the buffer. Recipes that draw
 * noise depend on the order of their draws, so reordering layers changes the result.
 */
using static Crustovia.Game.Content.Sound.Synth;
using static Crustovia.Game.Content.Sound.SoundTextures;

namespace Crustovia.Game.Content.Sound;

/// <summary>Recipes of the interface and game-event effects, as unmastered mono.</summary>
internal static class EffectSounds
{
    /// <summary>Each recipe with the level of its loudest moment.</summary>
    public static IEnumerable<(string Name, Func<NoiseSource, float[]> Make, double LevelDb)> All =>
    [
        (SoundNames.Click, Click, Level), (SoundNames.Eating, Eating, Level), (SoundNames.LevelFail, LevelFail, Level),
        (SoundNames.Celebration, Celebration, Level), (SoundNames.Coins, Coins, Level - 1), (SoundNames.Trash, Trash, Level),
        (SoundNames.Warning, Warning, Level), (SoundNames.WrongOption, WrongOption, Level), (SoundNames.Timeout, Timeout, Level),
        // It sounds together with the coins at every serve: under them, so the coins stand out.
        (SoundNames.TargetDone, TargetDone, Level - 5), (SoundNames.Score, Score, Level),
    ];

    /// <summary>
    /// The table's offsets are relative to this, so changing it moves the whole set and keeps the
    /// coins 4 dB above the target chime.
    /// </summary>
    private const double Level = Mastering.EffectLevelDb;

    /// <summary>
    /// Both tones and the 15 ms noise tick start at zero, so they fuse into one knock instead of a
    /// sequence.
    /// </summary>
    private static float[] Click(NoiseSource noise)
    {
        var s = Buffer(0.07);
        Tone(s, 0, 0.07, 1250, 1150, 0.6, 0.0008, 0.012, Wood);
        Tone(s, 0, 0.07, 430, 400, 0.5, 0.001, 0.02, Sine);
        Synth.Noise(s, noise, 0, 0.015, 0.3, 0.0005, 0.004, FilterMode.BandPass, 2600, 2600, 1.2);
        return s;
    }

    private static float[] Eating(NoiseSource noise)
    {
        var s = Buffer(0.42);
        // The 0.08 s tones are shorter than the gaps of 0.12 and 0.13 s, which keeps the bites
        // apart; the last ends at 0.33 s of 0.42.
        foreach (double bite in new[] { 0.0, 0.12, 0.25 })
        {
            Crunch(s, noise, bite, 0.08, 32, 1300, 5000, 0.6);
            Tone(s, bite, 0.08, 170, 90, 0.5, 0.002, 0.03, Sine);
        }
        return s;
    }

    /// <summary>The lost day's jingle: three falling horn notes and a low one that sags, over before the next screen.</summary>
    private static float[] LevelFail(NoiseSource noise)
    {
        Partial[] horn = [new(1, 1), new(2, 0.5, 1.5), new(3, 0.3, 2), new(4, 0.15, 2.5)];
        var s = Buffer(1.35);
        double[] notes = [392, 370, 349];
        // Notes start at 0, 0.22 and 0.44 s and last 0.21 s, leaving 10 ms between them; the third
        // ends at 0.65 s, just before the low note enters.
        for (int n = 0; n < notes.Length; n++) Tone(s, n * 0.22, 0.21, notes[n], notes[n] * 0.99, 0.5, 0.004, 0.4, horn, release: 0.03);
        Tone(s, 0.66, 0.68, 330, 290, 0.5, 0.004, 0.35, horn, release: 0.2);
        return s;
    }

    /// <summary>The won day's jingle: a rising arpeggio into a bright chord with a few sparkles.</summary>
    private static float[] Celebration(NoiseSource noise)
    {
        var s = Buffer(1.4);
        double[] arpeggio = [523.25, 659.26, 783.99, 1046.5];
        for (int n = 0; n < arpeggio.Length; n++) Tone(s, n * 0.09, 0.5, arpeggio[n], arpeggio[n], 0.35, 0.002, 0.2, Bell);
        // The chord lands at 0.36 s, the arpeggio's next step (4 × 0.09), and its 1.04 s run
        // exactly to the buffer's end, so the release has to fade it out.
        foreach (double hz in new[] { 1046.5, 1318.5, 1568.0 }) Tone(s, 0.36, 1.04, hz, hz, 0.28, 0.003, 0.4, Bell, release: 0.15);
        for (int i = 0; i < 12; i++)
        {
            // Pitch is drawn before start time. The latest sparkle starts by 1.1 s and ends by
            // 1.22, inside the buffer.
            double hz = noise.Uniform(2500, 5000);
            Tone(s, noise.Uniform(0.35, 1.1), 0.12, hz, hz, 0.08, 0.001, 0.04, Sine);
        }
        return s;
    }

    /// <summary>
    /// Two notes a fourth apart, overlapping by 5 ms; the noise parameter is there to fit the
    /// table's delegate.
    /// </summary>
    private static float[] Coins(NoiseSource noise)
    {
        var s = Buffer(0.7);
        Tone(s, 0, 0.09, 987.77, 987.77, 0.6, 0.001, 0.2, Bell);
        Tone(s, 0.085, 0.61, 1318.5, 1318.5, 0.6, 0.001, 0.22, Bell);
        return s;
    }

    private static float[] Trash(NoiseSource noise)
    {
        var s = Buffer(0.4);
        Tone(s, 0, 0.4, 125, 45, 1, 0.002, 0.09, [new(1, 1), new(2, 0.2, 2)]);
        Synth.Noise(s, noise, 0, 0.15, 0.8, 0.001, 0.04, FilterMode.LowPass, 500, 200);
        Crunch(s, noise, 0.02, 0.1, 6, 700, 1800, 0.15);
        return s;
    }

    private static float[] Warning(NoiseSource noise)
    {
        var s = Buffer(0.62);
        for (int beep = 0; beep < 4; beep++)
        {
            // Even beeps are high and odd ones low, each followed by 30 ms of silence.
            double hz = beep % 2 == 0 ? 880 : 659.26;
            Tone(s, beep * 0.15, 0.12, hz, hz, 0.5, 0.003, 0.3, SoftSquare);
        }
        return s;
    }

    /// <summary>Two falling buzzes; each dies away inside the clip instead of being cut at its end.</summary>
    private static float[] WrongOption(NoiseSource noise)
    {
        Partial[] buzz = [new(1, 1), new(2, 0.5, 1.5), new(3, 0.4, 2), new(4, 0.25, 2.5), new(5, 0.2, 3)];
        var s = Buffer(0.5);
        Tone(s, 0, 0.15, 233, 220, 0.4, 0.003, 0.12, buzz, release: 0.03);
        Tone(s, 0.16, 0.32, 185, 170, 0.4, 0.003, 0.1, buzz, release: 0.12);
        return s;
    }

    private static float[] Timeout(NoiseSource noise)
    {
        Partial[] alarmBell = [new(1, 1), new(2.4, 0.4, 2), new(3.9, 0.2, 3)];
        var s = Buffer(1.4);
        // Strikes outlast their 0.065 s spacing, so up to eight ring at once and blur into a
        // rattle.
        for (int strike = 0; strike < 14; strike++) Tone(s, strike * 0.065, 0.5, 1400, 1400, 0.25, 0.001, 0.06, alarmBell);
        // 0.91 s is 14 × 0.065, so the closing strike keeps the rhythm; its longer decay lets the
        // bell ring out.
        Tone(s, 0.91, 0.49, 1400, 1400, 0.25, 0.001, 0.15, alarmBell);
        return s;
    }

    private static float[] TargetDone(NoiseSource noise)
    {
        Partial[] marimba = [new(1, 1), new(4, 0.25, 4), new(10, 0.05, 8)];
        var s = Buffer(0.85);
        Tone(s, 0, 0.3, 783.99, 783.99, 0.5, 0.001, 0.12, marimba);
        Tone(s, 0.12, 0.73, 1046.5, 1046.5, 0.5, 0.001, 0.25, marimba);
        // The upper chord note has half the level, so it colours the one below.
        Tone(s, 0.12, 0.73, 1318.5, 1318.5, 0.25, 0.001, 0.25, marimba);
        return s;
    }

    private static float[] Score(NoiseSource noise)
    {
        var s = Buffer(0.45);
        // The sweep rises an octave towards the 1760 Hz bell, which enters 20 ms before the sweep
        // ends.
        Tone(s, 0, 0.07, 900, 1800, 0.3, 0.002, 0.1, Sine);
        Tone(s, 0.05, 0.4, 1760, 1760, 0.5, 0.001, 0.12, Bell);
        return s;
    }
}
