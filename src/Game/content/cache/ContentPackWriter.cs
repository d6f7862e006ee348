using System.IO.Hashing;
using System.Runtime.InteropServices;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// Writes a content pack as its items are made, from any thread, into a file of its own beside the
/// pack; <see cref="Commit"/> writes the index and the header, then puts the file in the pack's place
/// in one rename, so a pack is either whole or not there.
/// </summary>
internal sealed class ContentPackWriter : IDisposable
{
    private const string PartMark = ".part-";

    private readonly string _path;
    private readonly string _partPath;
    private readonly FileStream _file;
    private readonly object _gate = new();
    private readonly List<PackedPicture> _pictures = [];
    private readonly List<PackedSound> _sounds = [];
    private bool _committed;

    /// <exception cref="IOException">the file cannot be made</exception>
    /// <exception cref="UnauthorizedAccessException">the folder cannot be written</exception>
    public ContentPackWriter(string path)
    {
        _path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        // Two games starting at once each write their own part and the last rename wins.
        RemoveStaleParts(path);
        _partPath = $"{path}{PartMark}{Environment.ProcessId}-{Guid.NewGuid():N}";
        _file = new FileStream(_partPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
        _file.Write(new byte[PackHeader.Size]);
    }

    /// <summary>Bytes written so far.</summary>
    public long Length
    {
        get { lock (_gate) return _file.Length; }
    }

    public void AddPicture(string key, string textureName, int width, int height, ReadOnlySpan<byte> bottomUpRgba)
    {
        var blob = Append(bottomUpRgba);
        lock (_gate) _pictures.Add(new PackedPicture(key, textureName, width, height, blob));
    }

    public void AddSound(string name, int sampleRate, int frames, ReadOnlySpan<float> interleavedStereo)
    {
        var blob = Append(MemoryMarshal.AsBytes(interleavedStereo));
        lock (_gate) _sounds.Add(new PackedSound(name, sampleRate, frames, SampleFormat.Float32, blob));
    }

    public void AddSound(string name, int sampleRate, int frames, ReadOnlySpan<short> interleavedStereoPcm16)
    {
        var blob = Append(MemoryMarshal.AsBytes(interleavedStereoPcm16));
        lock (_gate) _sounds.Add(new PackedSound(name, sampleRate, frames, SampleFormat.Pcm16, blob));
    }

    private PackBlob Append(ReadOnlySpan<byte> bytes)
    {
        var hash = XxHash3.HashToUInt64(bytes);
        lock (_gate)
        {
            var offset = _file.Position;
            _file.Write(bytes);
            return new PackBlob(offset, bytes.Length, hash);
        }
    }

    /// <summary>Finishes the pack and puts it in place.</summary>
    public void Commit(string version)
    {
        lock (_gate)
        {
            var indexOffset = _file.Position;
            var index = new MemoryStream();
            using (var writer = new BinaryWriter(index, System.Text.Encoding.UTF8, leaveOpen: true))
                new PackIndex(version, [.. _pictures.OrderBy(p => p.Key, StringComparer.Ordinal)], [.. _sounds.OrderBy(s => s.Name, StringComparer.Ordinal)]).Write(writer);
            var indexBytes = index.ToArray();
            _file.Write(indexBytes);

            Span<byte> header = stackalloc byte[PackHeader.Size];
            new PackHeader(indexBytes.Length, indexOffset, XxHash3.HashToUInt64(indexBytes)).WriteTo(header);
            _file.Position = 0;
            _file.Write(header);
            // No sync to disk: a pack that a crash leaves damaged fails its hashes and is made again.
            _file.Flush();
            _file.Dispose();
            File.Move(_partPath, _path, overwrite: true);
            _committed = true;
        }
    }

    /// <summary>Removes parts left by games that were stopped while writing (their process is gone).</summary>
    private static void RemoveStaleParts(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(path)!;
        foreach (var part in Directory.EnumerateFiles(folder, System.IO.Path.GetFileName(path) + PartMark + "*"))
        {
            var pid = System.IO.Path.GetFileName(part)[(System.IO.Path.GetFileName(path).Length + PartMark.Length)..].Split('-')[0];
            if (int.TryParse(pid, out var id) && IsRunning(id)) continue;
            try
            {
                File.Delete(part);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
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

    public void Dispose()
    {
        lock (_gate)
        {
            _file.Dispose();
            if (_committed) return;
            try
            {
                File.Delete(_partPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
