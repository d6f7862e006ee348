using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Cache;

/// <summary>Where one stored item's bytes lie in the pack, and the hash they must have.</summary>
internal readonly record struct PackBlob(long Offset, int Length, ulong Hash);

/// <summary>A picture deflated in bands of rows (<see cref="PictureCodec"/>): each band's stored length, in order.</summary>
internal sealed record PackedPicture(string Key, string TextureName, int Width, int Height, PackBlob Blob, IReadOnlyList<int> Bands);

/// <summary>A sound's 16-bit samples predicted and deflated in blocks (<see cref="SoundCodec"/>): each block's stored length, in order.</summary>
internal sealed record PackedSound(string Name, int SampleRate, int Frames, SampleFormat Format, PackBlob Blob, IReadOnlyList<int> Blocks);

/// <summary>The pack's table of contents: the version of the recipes it was made from, and every item.</summary>
internal sealed record PackIndex(string Version, IReadOnlyList<PackedPicture> Pictures, IReadOnlyList<PackedSound> Sounds)
{
    // Far above what the game makes; a count past it is damage, not content.
    private const int MaxItems = 100_000;

    public void Write(BinaryWriter writer)
    {
        writer.Write(Version);
        writer.Write(Pictures.Count);
        foreach (var p in Pictures)
        {
            writer.Write(p.Key);
            writer.Write(p.TextureName);
            writer.Write(p.Width);
            writer.Write(p.Height);
            Write(writer, p.Blob);
            Write(writer, p.Bands);
        }
        writer.Write(Sounds.Count);
        foreach (var s in Sounds)
        {
            writer.Write(s.Name);
            writer.Write(s.SampleRate);
            writer.Write(s.Frames);
            writer.Write((byte)s.Format);
            Write(writer, s.Blob);
            Write(writer, s.Blocks);
        }
    }

    /// <exception cref="InvalidDataException">the bytes do not make an index</exception>
    public static PackIndex Read(BinaryReader reader)
    {
        var version = reader.ReadString();
        var pictures = new PackedPicture[Count(reader)];
        for (var i = 0; i < pictures.Length; i++)
            pictures[i] = new PackedPicture(reader.ReadString(), reader.ReadString(), reader.ReadInt32(), reader.ReadInt32(), ReadBlob(reader), ReadBands(reader));
        var sounds = new PackedSound[Count(reader)];
        for (var i = 0; i < sounds.Length; i++)
            sounds[i] = new PackedSound(reader.ReadString(), reader.ReadInt32(), reader.ReadInt32(), Format(reader.ReadByte()), ReadBlob(reader), ReadBands(reader));
        return new PackIndex(version, pictures, sounds);
    }

    private static int Count(BinaryReader reader)
    {
        var count = reader.ReadInt32();
        return count is >= 0 and <= MaxItems ? count : throw new InvalidDataException($"an item count of {count}");
    }

    private static int[] ReadBands(BinaryReader reader)
    {
        var bands = new int[Count(reader)];
        for (var i = 0; i < bands.Length; i++)
        {
            var length = reader.ReadInt32();
            bands[i] = length >= 0 ? length : throw new InvalidDataException($"a block of {length} bytes");
        }
        return bands;
    }

    private static SampleFormat Format(byte value) =>
        Enum.IsDefined((SampleFormat)value) ? (SampleFormat)value : throw new InvalidDataException($"a sample format of {value}");

    private static void Write(BinaryWriter writer, PackBlob blob)
    {
        writer.Write(blob.Offset);
        writer.Write(blob.Length);
        writer.Write(blob.Hash);
    }

    private static void Write(BinaryWriter writer, IReadOnlyList<int> blocks)
    {
        writer.Write(blocks.Count);
        foreach (var length in blocks) writer.Write(length);
    }

    private static PackBlob ReadBlob(BinaryReader reader) => new(reader.ReadInt64(), reader.ReadInt32(), reader.ReadUInt64());
}
