using Crustovia.Game.Content.Sound;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Cache;

/// <summary>How the cache keeps each sound: the long ones, music and ambience, in 16 bits; effects exactly.</summary>
internal static class SoundFormats
{
    private static readonly HashSet<string> Long = [.. MusicPieces.All.Select(p => p.Name), .. SoundNames.Ambiences];

    public static SampleFormat For(string name) => Long.Contains(name) ? SampleFormat.Pcm16 : SampleFormat.Float32;

    public static void ToPcm16(ReadOnlySpan<float> samples, Span<short> destination)
    {
        for (var i = 0; i < samples.Length; i++) destination[i] = AudioClip.ToPcm16(samples[i]);
    }
}
