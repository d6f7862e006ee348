using System.Buffers;
using System.IO.Hashing;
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
    public bool TryReadPicture(PackedPicture picture, Span<byte> pixels)
    {
        var stored = ArrayPool<byte>.Shared.Rent(picture.Blob.Length);
        try
        {
            if (!TryRead(picture.Blob, stored.AsSpan(0, picture.Blob.Length))) return false;
            PictureCodec.Decode(stored.AsSpan(0, picture.Blob.Length), picture.Bands, picture.Width, picture.Height, pixels);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(stored);
        }
    }

    /// <summary>Reads and restores a sound's 16-bit samples into <paramref name="destination"/>; false when its bytes are not what was stored.</summary>
    public bool TryReadSound(PackedSound sound, Span<byte> destination)
    {
        var stored = ArrayPool<byte>.Shared.Rent(sound.Blob.Length);
        try
        {
            if (!TryRead(sound.Blob, stored.AsSpan(0, sound.Blob.Length))) return false;
            SoundCodec.Decode(stored.AsSpan(0, sound.Blob.Length), sound.Blocks, System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(destination));
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(stored);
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
