using System.Runtime.InteropServices;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// A clip's samples read from the pack when it first plays. Samples that fail their hash are made
/// again from the recipe (said in the log) and the pack is discarded, so the next start makes a sound one.
/// </summary>
internal sealed class CachedSound(ContentPack pack, PackedSound entry, Func<AudioClip> recipe, EngineLog log) : IAudioSampleSource
{
    public void ReadSamples(Span<byte> destination)
    {
        if (pack.TryRead(entry.Blob, destination)) return;
        if (pack.IsOpen)
        {
            log.Warning($"content cache: the sound '{entry.Name}' could not be read back; it is made again and the cache is made anew at the next start");
            pack.Discard();
        }
        var made = recipe().Samples;
        if (made.Length * entry.BytesPerSample != destination.Length)
            throw new InvalidOperationException($"the sound '{entry.Name}' came out {made.Length} samples long, not {destination.Length / entry.BytesPerSample}");
        if (entry.Format == SampleFormat.Float32) MemoryMarshal.AsBytes(made.AsSpan()).CopyTo(destination);
        else SoundFormats.ToPcm16(made, MemoryMarshal.Cast<byte, short>(destination));
    }
}
