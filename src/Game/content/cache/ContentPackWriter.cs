using System.IO.Hashing;
using Crustovia.Platform.Media;
using Microsoft.Win32.SafeHandles;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// Writes a content pack item by item as they are made, from any thread at once, into a file of its
/// own beside the pack, which <see cref="File"/> reads back meanwhile; <see cref="Commit"/> writes
/// the index and the header, then puts the file in the pack's place in one rename, so a pack is
/// either whole or not there.
/// </summary>
internal sealed class ContentPackWriter : IDisposable
{
    private const string PartMark = ".part-";

    private readonly string _path;
    private readonly string _partPath;
    private readonly SafeFileHandle _handle;
    private readonly object _gate = new();
    private readonly List<PackedPicture> _pictures = [];
    private readonly List<PackedSound> _sounds = [];
    private long _end = PackHeader.Size;
    private bool _committed;
    private bool _closed;

    /// <exception cref="IOException">the file cannot be made</exception>
    /// <exception cref="UnauthorizedAccessException">the folder cannot be written</exception>
    public ContentPackWriter(string path)
    {
        _path = path;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Two games starting at once each write their own part and the last rename wins.
        RemoveStaleParts(path);
        _partPath = $"{path}{PartMark}{Environment.ProcessId}-{Guid.NewGuid():N}";
        _handle = System.IO.File.OpenHandle(_partPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete);
        File = new PackFile(_handle);
    }

    /// <summary>The part being written, for reading back what is in it; it outlives the writer (its owner disposes it).</summary>
    public PackFile File { get; }

    /// <summary>Bytes written so far.</summary>
    public long Length => Interlocked.Read(ref _end);

    /// <summary>Deflates the picture (bottom-up RGBA rows) and writes it.</summary>
    public PackedPicture AddPicture(string key, string textureName, int width, int height, ReadOnlySpan<byte> bottomUpRgba)
    {
        var (bytes, bands) = PictureCodec.Encode(bottomUpRgba, width, height);
        var entry = new PackedPicture(key, textureName, width, height, Append(bytes), bands);
        lock (_gate) _pictures.Add(entry);
        return entry;
    }

    /// <summary>Compresses the sound (losslessly) and writes it.</summary>
    public PackedSound AddSound(string name, int sampleRate, int frames, ReadOnlySpan<short> interleavedStereoPcm16)
    {
        var (bytes, blocks) = SoundCodec.Encode(interleavedStereoPcm16);
        var entry = new PackedSound(name, sampleRate, frames, SampleFormat.Pcm16, Append(bytes), blocks);
        lock (_gate) _sounds.Add(entry);
        return entry;
    }

    // Each item gets its place under the lock and is written outside it, so items go to disk side by side.
    private PackBlob Append(ReadOnlySpan<byte> bytes)
    {
        long offset;
        lock (_gate)
        {
            if (_closed) throw new ObjectDisposedException(nameof(ContentPackWriter));
            offset = _end;
            _end += bytes.Length;
        }
        RandomAccess.Write(_handle, bytes, offset);
        return new PackBlob(offset, bytes.Length, XxHash3.HashToUInt64(bytes));
    }

    /// <summary>Finishes the pack and puts it in place; <see cref="File"/> goes on reading it there.</summary>
    public void Commit(string version)
    {
        lock (_gate)
        {
            var index = new MemoryStream();
            using (var writer = new BinaryWriter(index, System.Text.Encoding.UTF8, leaveOpen: true))
                new PackIndex(version, [.. _pictures.OrderBy(p => p.Key, StringComparer.Ordinal)], [.. _sounds.OrderBy(s => s.Name, StringComparer.Ordinal)]).Write(writer);
            var indexBytes = index.ToArray();
            RandomAccess.Write(_handle, indexBytes, _end);

            Span<byte> header = stackalloc byte[PackHeader.Size];
            new PackHeader(indexBytes.Length, _end, XxHash3.HashToUInt64(indexBytes)).WriteTo(header);
            // No sync to disk: a pack that a crash leaves damaged fails its hashes and is made again.
            RandomAccess.Write(_handle, header, 0);
            System.IO.File.Move(_partPath, _path, overwrite: true);
            _committed = true;
            _closed = true;
        }
    }

    /// <summary>Removes parts left by games that were stopped while writing (their process is gone).</summary>
    private static void RemoveStaleParts(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        foreach (var part in Directory.EnumerateFiles(folder, Path.GetFileName(path) + PartMark + "*"))
        {
            var pid = Path.GetFileName(part)[(Path.GetFileName(path).Length + PartMark.Length)..].Split('-')[0];
            if (int.TryParse(pid, out var id) && IsRunning(id)) continue;
            TryDelete(part);
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            System.IO.File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Without a commit, the part goes (what <see cref="File"/> read from it stays readable there).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_committed) return;
            _closed = true;
            TryDelete(_partPath);
        }
    }
}
