/*
 * Opens a finished pack and answers lookups by name with entries that say where each item's bytes
 * lie. Open takes the file handle, has ReadIndex check the header, the index and the item ranges,
 * compares the version, and only then builds the object. Failures to open or parse the file become
 * a ContentPackException whose Problem tells a missing, outdated or damaged pack apart. Item bytes
 * are not read here: callers pass an entry to File, which checks that item's hash on each read.
 */
using System.IO.Hashing;
using Microsoft.Win32.SafeHandles;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// An opened content pack: its index, and its items read on demand from its file (<see cref="PackFile"/>).
/// </summary>
internal sealed class ContentPack : IPackItems, IDisposable
{
    private readonly Dictionary<string, PackedPicture> _pictures;
    private readonly Dictionary<string, PackedSound> _sounds;

    private ContentPack(string path, SafeFileHandle file, PackIndex index)
    {
        Path = path;
        File = new PackFile(file);
        Index = index;
        // A key that occurs twice makes ToDictionary throw ArgumentException, which Open reports
        // as Damaged.
        _pictures = index.Pictures.ToDictionary(p => p.Key, StringComparer.Ordinal);
        _sounds = index.Sounds.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }

    public string Path { get; }
    public PackIndex Index { get; }
    public PackFile File { get; }

    /// <summary>False once disposed: reads then fail, and that says nothing about the file.</summary>
    public bool IsOpen => File.IsOpen;

    /// <summary>
    /// An unknown key gives null, which callers take as a cue to draw from the recipe.
    /// </summary>
    public PackedPicture? Picture(string key) => _pictures.GetValueOrDefault(key);
    public PackedSound? Sound(string name) => _sounds.GetValueOrDefault(name);

    /// <param name="version">the version the pack must be of, asked for once its index is read</param>
    /// <exception cref="ContentPackException">there is no usable pack of that version at <paramref name="path"/></exception>
    public static ContentPack Open(string path, Func<string> version)
    {
        SafeFileHandle file;
        try
        {
            // Sharing Delete is what lets Discard remove the file while this handle is still open.
            file = System.IO.File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exceptions derive from IOException, so this catch must precede the broader one
            // or a first start would count as Damaged.
            throw new ContentPackException(ContentPackProblem.Missing, "there is none yet", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentPackException(ContentPackProblem.Damaged, ex.Message, ex);
        }

        try
        {
            var index = ReadIndex(file);
            if (index.Version != version()) throw new ContentPackException(ContentPackProblem.Outdated, $"made by build {index.Version}");
            return new ContentPack(path, file, index);
        }
        catch (Exception ex)
        {
            // No PackFile has reached a caller yet, so the handle must be closed here on every
            // failure.
            file.Dispose();
            if (ex is ContentPackException) throw;
            if (ex is InvalidDataException or EndOfStreamException or IOException or ArgumentException or OverflowException)
                throw new ContentPackException(ContentPackProblem.Damaged, ex.Message, ex);
            throw;
        }
    }

    private static PackIndex ReadIndex(SafeFileHandle file)
    {
        var fileLength = RandomAccess.GetLength(file);
        Span<byte> headerBytes = stackalloc byte[PackHeader.Size];
        if (RandomAccess.Read(file, headerBytes, 0) != PackHeader.Size) throw new InvalidDataException("it is shorter than its header");
        var header = PackHeader.Read(headerBytes);
        // The index must end exactly at the file's end: with offset 1032 and length 200, only a
        // 1232-byte file passes. This also bounds the array allocated next.
        if (header.IndexLength <= 0 || header.IndexOffset < PackHeader.Size || header.IndexOffset + header.IndexLength != fileLength)
            throw new InvalidDataException("its index is not where the header says");

        var indexBytes = new byte[header.IndexLength];
        if (!PackFile.ReadExactly(file, indexBytes, header.IndexOffset) || XxHash3.HashToUInt64(indexBytes) != header.IndexHash)
            throw new InvalidDataException("its index does not match its hash");
        using var reader = new BinaryReader(new MemoryStream(indexBytes));
        var index = PackIndex.Read(reader);
        if (reader.BaseStream.Position != indexBytes.Length) throw new InvalidDataException("its index has bytes to spare");

        // Items must lie between the header and the index; this checks their ranges only, not
        // their contents.
        foreach (var blob in index.Pictures.Select(p => p.Blob).Concat(index.Sounds.Select(s => s.Blob)))
            if (blob.Offset < PackHeader.Size || blob.Length < 0 || blob.Offset + blob.Length > header.IndexOffset)
                throw new InvalidDataException("an item lies outside the file");
        return index;
    }

    /// <summary>Removes the file, so the next start makes a new pack; what is open here stays readable.</summary>
    public void Discard()
    {
        try
        {
            System.IO.File.Delete(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Lookups still answer afterwards, but File's reads return false.
    /// </summary>
    public void Dispose() => File.Dispose();
}
