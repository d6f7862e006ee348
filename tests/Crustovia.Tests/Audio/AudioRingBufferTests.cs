/*
 * Tests the ring buffer that passes samples from one writing thread to one reading thread. The
 * first test walks a five-sample ring by hand through a wrap, an overflow and an empty read; the
 * second streams two million numbered samples between two threads. In both, the returned counts
 * say how much was really moved, and the caller has to go by them.
 */
using Crustovia.Platform.Media.Audio;

namespace Crustovia.Tests.Audio;

public class AudioRingBufferTests
{
    [Fact]
    public void WrapsAroundAndCutsOverflowingWrites()
    {
        var ring = new AudioRingBuffer(5);
        Assert.Equal(3, ring.Write([1, 2, 3]));

        var two = new float[2];
        Assert.Equal(2, ring.Read(two));
        Assert.Equal([1f, 2f], two);

        Assert.Equal(4, ring.Write([4, 5, 6, 7, 8])); // only four fit beside the 3
        Assert.Equal(0, ring.FreeSpace);

        var all = new float[8];
        Assert.Equal(5, ring.Read(all));
        Assert.Equal([3f, 4f, 5f, 6f, 7f], all[..5]);
        Assert.Equal(0, ring.Read(all));
    }

    [Fact]
    public void OneProducerAndOneConsumerSeeEverySampleInOrder()
    {
        const int total = 2_000_000;
        var ring = new AudioRingBuffer(1021); // not a power of two, not a multiple of the chunk sizes
        var producer = new Thread(() =>
        {
            var chunk = new float[97];
            // Each sample is its own index. All stay below 2^24, so a float holds them exactly.
            int next = 0;
            while (next < total)
            {
                int n = Math.Min(chunk.Length, total - next);
                for (int i = 0; i < n; i++) chunk[i] = next + i;
                int written = ring.Write(chunk.AsSpan(0, n));
                // Advances only by what was accepted; the rest is built again in the next chunk.
                next += written;
                if (written == 0) Thread.Yield();
            }
        });
        producer.Start();

        var buffer = new float[61];
        int expected = 0;
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (expected < total && DateTime.UtcNow < deadline)
        {
            int read = ring.Read(buffer);
            for (int i = 0; i < read; i++, expected++)
                if (buffer[i] != expected) Assert.Fail($"sample {expected} came out as {buffer[i]}");
            if (read == 0) Thread.Yield();
        }
        producer.Join();
        Assert.Equal(total, expected);
    }
}
