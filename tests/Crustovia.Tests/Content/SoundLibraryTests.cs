using Crustovia.Content.Sound;
using Crustovia.Platform.Media;

namespace Crustovia.Tests.Content;

public class SoundLibraryTests
{
    private static readonly Lazy<SoundLibrary> Shared = new(SoundLibrary.Create);
    private static SoundLibrary Library => Shared.Value;

    private static readonly double MinusOneDb = Math.Pow(10, -1 / 20.0);

    public static TheoryData<string> AllNames => [.. SoundNames.All];
    public static TheoryData<string> OneShots => [.. SoundNames.Effects.Concat(SoundNames.ItemClips)];
    public static TheoryData<string> Looping => [.. SoundNames.Loops.Concat(SoundNames.Music)];

    [Theory]
    [MemberData(nameof(AllNames))]
    public void ClipIsAudibleAndPeaksBelowMinusOneDb(string name)
    {
        var clip = Library.Get(name);
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        float peak = clip.Samples.Max(Math.Abs);
        Assert.InRange(peak, 0.05f, MinusOneDb);
    }

    [Fact]
    public void EveryItemHasItsOwnClipAndUnknownNamesAreRefused()
    {
        for (int number = 1; number <= 15; number++) Assert.Same(Library.Get($"item_{number}"), Library.Item(number));
        Assert.Equal(SoundNames.All.Count(), Library.Clips.Count);
        Assert.Throws<KeyNotFoundException>(() => Library.Get("kazoo"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Library.Item(16));
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShotStartsAndEndsAtSilence(string name)
    {
        var samples = Library.Get(name).Samples;
        Assert.All(samples[..4].Concat(samples[^4..]), s => Assert.True(Math.Abs(s) < 1e-3, $"edge sample {s}"));
    }

    [Theory]
    [MemberData(nameof(Looping))]
    public void LoopSeamIsNoBiggerThanAnOrdinaryStep(string name)
    {
        var clip = Library.Get(name);
        for (int channel = 0; channel < AudioClip.Channels; channel++)
        {
            float[] wave = [.. Enumerable.Range(0, clip.Frames).Select(f => clip.Samples[f * 2 + channel])];
            float[] steps = [.. wave.Zip(wave.Skip(1), (a, b) => Math.Abs(b - a)).Order()];
            float ordinary = steps[(int)(steps.Length * 0.99)];
            float seam = Math.Abs(wave[0] - wave[^1]);
            Assert.True(seam <= ordinary + 1e-4f, $"seam step {seam} against 99th-percentile step {ordinary}");
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void MusicLastsTwentyToFortySecondsAndNothingElseIsLong(string name)
    {
        double length = Library.Get(name).Length;
        if (SoundNames.Music.Contains(name)) Assert.InRange(length, 20, 40);
        else Assert.InRange(length, 0.03, 2);
    }

    [Fact]
    public void MusicSitsSeveralDecibelsUnderTheEffects()
    {
        double[] effectLoudness = [.. SoundNames.Effects.Concat(SoundNames.ItemClips).Select(n => LoudestMomentDb(Library.Get(n))).Order()];
        double typicalEffect = effectLoudness[effectLoudness.Length / 2];
        foreach (string music in SoundNames.Music)
        {
            double musicRms = Decibels(Rms(Library.Get(music).Samples));
            Assert.True(musicRms <= typicalEffect - 6, $"{music} at {musicRms:F1} dB RMS, effects at {typicalEffect:F1} dB");
        }
    }

    [Fact]
    public void SynthesisIsDeterministic()
    {
        var again = SoundLibrary.Create();
        foreach (var (name, clip) in Library.Clips) Assert.True(clip.Samples.AsSpan().SequenceEqual(again.Get(name).Samples), name);
    }

    /// <summary>RMS of the loudest 50 ms: how loud a short effect sounds, unlike its whole-clip RMS.</summary>
    private static double LoudestMomentDb(AudioClip clip)
    {
        int window = Math.Min(clip.Samples.Length, AudioClip.DefaultSampleRate / 20 * 2);
        double loudest = 0;
        for (int start = 0; start + window <= clip.Samples.Length; start += window / 4)
            loudest = Math.Max(loudest, Rms(clip.Samples.AsSpan(start, window)));
        return Decibels(loudest);
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    private static double Decibels(double amplitude) => 20 * Math.Log10(amplitude);

    [Fact]
    public void Music_never_drops_to_silence_between_notes()
    {
        const int longestQuietFrames = AudioClip.DefaultSampleRate * 30 / 1000;
        foreach (string name in SoundNames.Music)
        {
            var samples = Library.Get(name).Samples;
            int run = 0, longest = 0;
            for (int i = 0; i < samples.Length; i += 2)
            {
                run = MathF.Abs(samples[i]) + MathF.Abs(samples[i + 1]) < 1e-5f ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
            Assert.True(longest < longestQuietFrames, $"{name} falls silent for {longest} frames");
        }
    }
}
