using System.Globalization;
using Crustovia.Game.Content.Sound;
using Crustovia.TestSupport.Sound;

namespace Crustovia.Bench.Audio;

/// <summary>
/// Every clip of the game as a WAV file, for listening and for measuring with sox or ffmpeg, with
/// a line each: length, loudest 50 ms, true peak, and the share of its energy above 8 kHz.
/// </summary>
internal static class SoundClipsCommand
{
    public const string Name = "sound-clips";

    public static int Run(string[] args)
    {
        if (args.Length != 2 || args[0] != "--out")
        {
            Console.Error.WriteLine($"usage: {Name} --out DIR");
            return 2;
        }
        Directory.CreateDirectory(args[1]);
        var library = SoundLibrary.Create();
        foreach (var (name, clip) in library.Clips.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            var samples = clip.Samples;
            Recording.WriteWav(Path.Combine(args[1], name + ".wav"), samples);
            float[] left = [.. Enumerable.Range(0, clip.Frames).Select(f => samples[f * 2])];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-22} {clip.Length,6:F2} s  loudest 50 ms {Mastering.LoudestMomentDb(left),6:F1} dB  true peak {Loudness.TruePeakDb(samples),6:F1} dBTP  above 8 kHz {100 * EnergyBands.ShareAbove(left, 8000, Synth.Rate),5:F1} %"));
        }
        return 0;
    }
}
