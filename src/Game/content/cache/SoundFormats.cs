using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Cache;

/// <summary>The cache keeps every sound in 16 bits, as a player hears it: half the room of floats, and the mixer reads it as it is.</summary>
internal static class SoundFormats
{
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<short> destination)
    {
        for (var i = 0; i < samples.Length; i++) destination[i] = AudioClip.ToPcm16(samples[i]);
    }
}
