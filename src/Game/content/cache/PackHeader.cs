using System.Buffers.Binary;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// The fixed start of a pack: a magic word, the layout's version, and where the index lies with its
/// hash. It is written last, so a pack cut short while being written has no valid header.
/// </summary>
internal readonly record struct PackHeader(int IndexLength, long IndexOffset, ulong IndexHash)
{
    public const int Size = 32;
    /// <summary>The layout of this file; a new layout makes every older pack "another version".</summary>
    public const int Layout = 4;
    private static ReadOnlySpan<byte> Magic => "CRUSTPAK"u8;

    public void WriteTo(Span<byte> destination)
    {
        Magic.CopyTo(destination);
        BinaryPrimitives.WriteInt32LittleEndian(destination[8..], Layout);
        BinaryPrimitives.WriteInt32LittleEndian(destination[12..], IndexLength);
        BinaryPrimitives.WriteInt64LittleEndian(destination[16..], IndexOffset);
        BinaryPrimitives.WriteUInt64LittleEndian(destination[24..], IndexHash);
    }

    /// <exception cref="InvalidDataException">not a pack header</exception>
    /// <exception cref="ContentPackException">a pack of another layout</exception>
    public static PackHeader Read(ReadOnlySpan<byte> source)
    {
        if (source.Length < Size || !source[..8].SequenceEqual(Magic)) throw new InvalidDataException("it does not start as a content pack");
        var layout = BinaryPrimitives.ReadInt32LittleEndian(source[8..]);
        if (layout != Layout) throw new ContentPackException(ContentPackProblem.Outdated, $"layout {layout}");
        return new PackHeader(
            BinaryPrimitives.ReadInt32LittleEndian(source[12..]),
            BinaryPrimitives.ReadInt64LittleEndian(source[16..]),
            BinaryPrimitives.ReadUInt64LittleEndian(source[24..]));
    }
}
