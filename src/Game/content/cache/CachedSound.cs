using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// A clip's 16-bit samples read from the pack when it first plays. Samples that fail their hash are
/// made again from the recipe (said in the log) and the pack is discarded, so the next start makes a
/// sound one.
/// </summary>
internal sealed class CachedSound(IPackItems pack, string name, int frames, Func<AudioClip> recipe, EngineLog log) : IAudioSampleSource
{
    public void ReadSamples(Span<byte> destination)
    {
        if (pack.Sound(name) is { } entry)
        {
            if (pack.File.TryReadSound(entry, destination)) return;
            if (pack.File.IsOpen)
            {
                log.Warning($"content cache: the sound '{name}' could not be read back; it is made again and the cache is made anew at the next start");
                pack.Discard();
            }
        }
        var made = recipe().Samples;
        if (made.Length != frames * AudioClip.Channels || destination.Length != made.Length * sizeof(short))
            throw new InvalidOperationException($"the sound '{name}' came out {made.Length / AudioClip.Channels} frames long, not {frames}");
        SoundFormats.ToPcm16(made, System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(destination));
    }
}
