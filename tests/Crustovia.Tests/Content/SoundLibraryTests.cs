/*
 * Measures the synthesised sound library: peaks, clean ends, loop seams, lengths, relative
 * loudness and repeatability. The tests read clips from one lazily created library, and the name
 * lists in SoundNames decide which rules a clip must meet. Samples are interleaved stereo, so
 * index f * 2 is the left channel of frame f, and several measures use that channel alone. Levels
 * are in decibels, where a difference of 3 dB is about a doubling of power.
 */
using Crustovia.Game.Content.Sound;
using Crustovia.Platform.Media;

namespace Crustovia.Tests.Content;

public class SoundLibraryTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a static Lazy keeps synthesis
    /// to one run. Tests must not write to the sample arrays they get from it.
    /// </summary>
    private static readonly Lazy<SoundLibrary> Shared = new(SoundLibrary.Create);
    private static SoundLibrary Library => Shared.Value;

    public static TheoryData<string> AllNames => [.. SoundNames.All];
    public static TheoryData<string> OneShots => [.. SoundNames.Effects.Concat(SoundNames.ItemClips)];
    public static TheoryData<string> Looping => [.. SoundNames.Loops.Concat(SoundNames.Ambiences).Concat(SoundNames.Music)];

    [Theory]
    [MemberData(nameof(AllNames))]
    public void ClipIsAudibleAndItsTruePeakLeavesTheMixRoom(string name)
    {
        var clip = Library.Get(name);
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        Assert.True(clip.Samples.Max(Math.Abs) > 0.05f, "audible");
        // The lower bound rejects a clip that is as good as silent, and the 0.05 dB above the
        // ceiling allows for measuring error.
        Assert.InRange(Loudness.TruePeakDb(clip.Samples), -40, Mastering.PeakCeilingDb + 0.05);
    }

    [Fact]
    public void EveryItemHasItsOwnClipAndUnknownNamesAreRefused()
    {
        for (int number = 1; number <= 15; number++) Assert.Same(Library.Get($"item_{number}"), Library.Item(number));
        // The per-name tests show that listed clips exist; equal counts show that the library
        // holds none beyond the list.
        Assert.Equal(SoundNames.All.Count(), Library.Clips.Count);
        Assert.Throws<KeyNotFoundException>(() => Library.Get("kazoo"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Library.Item(16));
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShotStartsAndEndsAtSilence(string name)
    {
        var samples = Library.Get(name).Samples;
        // Four samples are two stereo frames, so both channels are checked at each end. A clip
        // that starts or stops away from zero would click.
        Assert.All(samples[..4].Concat(samples[^4..]), s => Assert.True(Math.Abs(s) < 1e-3, $"edge sample {s}"));
    }

    /// <summary>
    /// A one-shot has died away by its end: the 20 ms before the last fade lie well under its
    /// loudest moment (the wrong tap's buzz was cut 7 dB under it, a chop rather than an end).
    /// </summary>
    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShotHasDiedAwayBeforeItsEnd(string name)
    {
        var samples = Library.Get(name).Samples;
        float[] left = [.. Enumerable.Range(0, samples.Length / 2).Select(f => samples[f * 2])];
        int rate = AudioClip.DefaultSampleRate;
        // The window starts 24 ms before the end and lasts 20 ms, leaving out the final 4 ms. At a
        // rate of 48000 that is 960 frames, with the last 192 skipped. A clip shorter than 24 ms
        // would throw here.
        var tail = left.AsSpan(left.Length - rate * 24 / 1000, rate * 20 / 1000);
        // The tiny addend keeps the logarithm finite: complete silence reads as -200 dB and
        // passes.
        double tailDb = 10 * Math.Log10(MeanSquare(tail) + 1e-20);
        Assert.True(tailDb <= Mastering.LoudestMomentDb(left) - 15, $"still at {tailDb:F1} dB as it ends");
    }

    [Theory]
    [MemberData(nameof(Looping))]
    public void LoopSeamIsNoBiggerThanAnOrdinaryStep(string name)
    {
        var clip = Library.Get(name);
        // Channels are taken apart first, since a step between neighbouring interleaved samples
        // would compare left with right.
        for (int channel = 0; channel < AudioClip.Channels; channel++)
        {
            float[] wave = [.. Enumerable.Range(0, clip.Frames).Select(f => clip.Samples[f * 2 + channel])];
            float[] steps = [.. wave.Zip(wave.Skip(1), (a, b) => Math.Abs(b - a)).Order()];
            // The steps are sorted upwards, so this is the 99th percentile: index 990 of 1000. The
            // clip's own movement sets the limit, and a few sharp jumps cannot raise it.
            float ordinary = steps[(int)(steps.Length * 0.99)];
            // When the loop goes round, the last sample is followed by the first, so this is the
            // step heard at the seam.
            float seam = Math.Abs(wave[0] - wave[^1]);
            Assert.True(seam <= ordinary + 1e-4f, $"seam step {seam} against 99th-percentile step {ordinary}");
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void MusicLastsTwentyToFortySecondsAndNothingElseIsLong(string name)
    {
        double length = Library.Get(name).Length;
        // The menu, heard longest, plays two such loops in one.
        if (name == SoundNames.MusicMenu) Assert.InRange(length, 40, 80);
        else if (SoundNames.Music.Contains(name)) Assert.InRange(length, 20, 40);
        else if (SoundNames.Ambiences.Contains(name)) Assert.InRange(length, 10, 30); // long enough not to be heard going round
        else Assert.InRange(length, 0.03, 2);
    }

    [Fact]
    public void EachKindSitsAtItsLevelAndTheMusicWellUnderTheEffects()
    {
        foreach (string music in SoundNames.Music)
            Assert.InRange(Loudness.Integrated(Library.Get(music).Samples), Mastering.MusicLufs - 0.5, Mastering.MusicLufs + 0.5);

        // Crackles and crunches keep their transients and may end a little under their level.
        var levels = EffectSounds.All.Select(e => (e.Name, e.LevelDb))
            .Concat(ItemSounds.All.Select(i => (Name: SoundNames.Item(i.Number), i.LevelDb)));
        // The window is lopsided on purpose: a clip may fall 6 dB short of its level but pass it
        // by only half a decibel.
        foreach (var (effect, level) in levels)
            Assert.InRange(LoudestMomentDb(effect), level - 6, level + 0.5);
        // The sizzles under the other items, the coins over everything that sounds with them at a serve.
        double[] items = [.. SoundNames.ItemClips.Select(LoudestMomentDb)];
        // The middle element of the sorted levels is the median, the eighth of 15, and the sizzle
        // must lie more than 3 dB below it.
        Assert.True(LoudestMomentDb(SoundNames.Item(2)) < items.Order().ElementAt(items.Length / 2) - 3, "the patty's sizzle sits under the items");
        Assert.True(LoudestMomentDb(SoundNames.Item(8)) < items.Order().ElementAt(items.Length / 2) - 3, "the bacon's sizzle sits under the items");
        Assert.True(LoudestMomentDb(SoundNames.Coins) > Math.Max(items.Max(), LoudestMomentDb(SoundNames.TargetDone)) + 3, "the coins stand out at a serve");
        foreach (string loop in SoundNames.Loops)
            Assert.InRange(LoudestMomentDb(loop), Mastering.LoopLevelDb - 6, Mastering.LoopLevelDb + 0.5);
        // The kitchen's loudest moment (a plate) well under the quietest effect's, its room far under that.
        var kitchen = Library.Get(SoundNames.KitchenAmbience).Samples;
        Assert.True(LoudestMomentDb(SoundNames.KitchenAmbience) <= QuietestEffectDb() - 6);
        // Uses the median of 100 ms windows, so that single loud moments do not count towards the
        // level of the room.
        Assert.InRange(MedianWindowDb(kitchen, AudioClip.DefaultSampleRate / 10), -50, -38);

        double[] effects = [.. SoundNames.Effects.Select(LoudestMomentDb).Order()];
        foreach (string music in SoundNames.Music)
        {
            // The music is judged by its median 50 ms window and the effects by their loudest
            // moments, so the 8 dB gap compares the usual bed with the peaks that must stand out
            // from it.
            double bed = MedianWindowDb(Library.Get(music).Samples, AudioClip.DefaultSampleRate / 20);
            Assert.True(bed <= effects[effects.Length / 2] - 8, $"{music} at {bed:F1} dB, effects at {effects[effects.Length / 2]:F1} dB");
        }
    }

    /// <summary>The sizzles are warm: little of them lies up where hiss does.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void A_sizzle_keeps_its_energy_under_8_kHz_and_is_short(int item)
    {
        var clip = Library.Item(item);
        float[] left = [.. Enumerable.Range(0, clip.Frames).Select(f => clip.Samples[f * 2])];
        Assert.True(Crustovia.TestSupport.Sound.EnergyBands.ShareAbove(left, 8000, clip.SampleRate) < 0.1, "over a tenth of its energy above 8 kHz");
        Assert.True(clip.Length <= 0.4, $"{clip.Length:F2} s");
    }

    [Fact]
    public void SynthesisIsDeterministic()
    {
        // Builds a second library past the shared one and compares sample for sample with no
        // tolerance, so any unseeded randomness or dependence on order in the synthesis would
        // show.
        var again = SoundLibrary.Create();
        foreach (var (name, clip) in Library.Clips) Assert.True(clip.Samples.AsSpan().SequenceEqual(again.Get(name).Samples), name);
    }

    /// <summary>
    /// Every piece carries on through every beat and bar line: no 10 ms stretch falls more than
    /// 12 dB under the level of the second around it.
    /// </summary>
    [Theory]
    [InlineData(SoundNames.MusicMenu)]
    [InlineData(SoundNames.MusicGame)]
    [InlineData(SoundNames.MusicEnd)]
    public void Music_never_dips_far_under_its_running_level(string name)
    {
        // The position is a frame index, so dividing by the sample rate gives seconds.
        var (deepest, at) = Loudness.DeepestDip(Library.Get(name).Samples, loop: true);
        Assert.True(deepest >= -12, $"{name} dips {deepest:F1} dB at {at / (double)AudioClip.DefaultSampleRate:F2} s");
    }

    /// <summary>Rests are quiet, never digital silence, so a recording can tell them from a device that ran dry.</summary>
    [Theory]
    [InlineData(SoundNames.MusicMenu)]
    [InlineData(SoundNames.MusicGame)]
    [InlineData(SoundNames.MusicEnd)]
    public void Music_never_falls_to_digital_silence(string name)
    {
        var samples = Library.Get(name).Samples;
        int run = 0, longest = 0;
        for (int i = 0; i < samples.Length; i += 2)
        {
            // Counts frames in which both channels are exactly zero; one non-zero sample in either
            // channel starts the count again. The longest run may be 15 frames.
            run = samples[i] == 0 && samples[i + 1] == 0 ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        Assert.True(longest < 16, $"{name} is exactly silent for {longest} frames");
    }

    /// <summary>
    /// Item clips count as effects here, so the kitchen must stay below them too.
    /// </summary>
    private static double QuietestEffectDb() => SoundNames.Effects.Concat(SoundNames.ItemClips).Min(LoudestMomentDb);

    private static double LoudestMomentDb(string name)
    {
        var samples = Library.Get(name).Samples;
        // Passes on the left channel only, as the die-away test does, so that the levels can be
        // compared.
        return Mastering.LoudestMomentDb([.. Enumerable.Range(0, samples.Length / 2).Select(f => samples[f * 2])]);
    }

    /// <summary>
    /// Cuts the clip into windows that do not overlap, drops an incomplete last one and returns the
    /// middle level, the upper of the two middle ones for an even count. A clip shorter than one
    /// window leaves the list empty and ElementAt throws. A silent window gives minus infinity,
    /// which simply sorts first.
    /// </summary>
    private static double MedianWindowDb(float[] stereo, int frames)
    {
        var levels = new List<double>();
        for (int start = 0; start + frames * 2 <= stereo.Length; start += frames * 2)
            levels.Add(10 * Math.Log10(MeanSquare(stereo.AsSpan(start, frames * 2))));
        return levels.Order().ElementAt(levels.Count / 2);
    }

    /// <summary>
    /// Sums in double, because adding many small squares in float would lose precision. An empty
    /// span gives NaN.
    /// </summary>
    private static double MeanSquare(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return sum / samples.Length;
    }
}
