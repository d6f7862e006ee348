namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// Lock-free float FIFO for exactly one producer thread and one consumer thread (the game loop
/// writing, the device callback reading). Writes that do not fit are cut short, never blocking.
/// </summary>
public sealed class AudioRingBuffer
{
    private readonly float[] _data;
    // Monotonic counters; each is written by one side only, so a volatile publish is enough.
    private long _written;
    private long _read;

    public AudioRingBuffer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _data = new float[capacity];
    }

    public int Capacity => _data.Length;

    public int Count => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    public int FreeSpace => Capacity - Count;

    /// <summary>Producer side. Returns how many samples were taken.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        long written = _written;
        int free = Capacity - (int)(written - Volatile.Read(ref _read));
        int count = Math.Min(free, samples.Length);
        int start = (int)(written % Capacity);
        int first = Math.Min(count, Capacity - start);
        samples[..first].CopyTo(_data.AsSpan(start));
        samples[first..count].CopyTo(_data);
        Volatile.Write(ref _written, written + count);
        return count;
    }

    /// <summary>Consumer side. Returns how many samples were filled.</summary>
    public int Read(Span<float> destination)
    {
        long read = _read;
        int available = (int)(Volatile.Read(ref _written) - read);
        int count = Math.Min(available, destination.Length);
        int start = (int)(read % Capacity);
        int first = Math.Min(count, Capacity - start);
        _data.AsSpan(start, first).CopyTo(destination);
        _data.AsSpan(0, count - first).CopyTo(destination[first..]);
        Volatile.Write(ref _read, read + count);
        return count;
    }
}
