using System.Buffers;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// The pack's file as the content reads it: items by where they lie, each checked against its
/// hash. It stays open while the game runs; the file may be renamed or deleted meanwhile (a pack
/// being made is renamed into place, a damaged one deleted) and what it held stays readable.
/// </summary>
internal sealed class PackFile(SafeFileHandle handle) : IDisposable
{
    private int _disposed;

    /// <summary>False once disposed: reads then fail, and that says nothing about the file.</summary>
    public bool IsOpen => Volatile.Read(ref _disposed) == 0;

    public SafeFileHandle Handle => handle;

    /// <summary>Reads an item's bytes; false when they cannot be read or do not match their hash.</summary>
    public bool TryRead(PackBlob blob, Span<byte> destination)
    {
        if (destination.Length != blob.Length) return false;
        try
        {
            return ReadExactly(handle, destination, blob.Offset) && XxHash3.HashToUInt64(destination) == blob.Hash;
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Reads and inflates a picture into <paramref name="pixels"/>; false when its bytes are not what was stored.</summary>
    public bool TryReadPicture(PackedPicture picture, Span<byte> pixels) =>
        WithStored(picture.Blob, pixels, picture, static (stored, picture, pixels) =>
            PictureCodec.Decode(stored, picture.Bands, picture.Width, picture.Height, pixels));

    /// <summary>Reads and restores a sound's 16-bit samples into <paramref name="destination"/>; false when its bytes are not what was stored.</summary>
    public bool TryReadSound(PackedSound sound, Span<byte> destination) =>
        WithStored(sound.Blob, destination, sound, static (stored, sound, destination) =>
            SoundCodec.Decode(stored, sound.Blocks, MemoryMarshal.Cast<byte, short>(destination)));

    private delegate void Restore<T>(ReadOnlySpan<byte> stored, T item, Span<byte> destination);

    // Below this an item's stored bytes are read into a buffer of the shared pool; a larger one (the
    // music) gets memory of its own, handed back at once, as the pool would keep a buffer that size
    // for as long as the game runs.
    private const int PooledBytes = 1 << 20;

    /// <summary>Reads the item's stored bytes, checks them and restores them into <paramref name="destination"/>.</summary>
    private unsafe bool WithStored<T>(PackBlob blob, Span<byte> destination, T item, Restore<T> restore)
    {
        byte[]? pooled = null;
        void* own = null;
        try
        {
            var stored = blob.Length <= PooledBytes
                ? (pooled = ArrayPool<byte>.Shared.Rent(blob.Length)).AsSpan(0, blob.Length)
                : new Span<byte>(own = NativeMemory.Alloc((nuint)blob.Length), blob.Length);
            if (!TryRead(blob, stored)) return false;
            restore(stored, item, destination);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
        finally
        {
            if (pooled is not null) ArrayPool<byte>.Shared.Return(pooled);
            NativeMemory.Free(own);
        }
    }

    public static bool ReadExactly(SafeFileHandle file, Span<byte> destination, long offset)
    {
        while (destination.Length > 0)
        {
            var read = RandomAccess.Read(file, destination, offset);
            if (read <= 0) return false;
            destination = destination[read..];
            offset += read;
        }
        return true;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0) handle.Dispose();
    }
}
