/*
 * Round-trips generated pictures and sounds through their codecs and hands Decode damaged input,
 * which must end in InvalidDataException. Both codecs share one shape: Encode returns the packed
 * bytes with a table of band or block lengths, and Decode needs both, plus a destination the
 * caller has already sized. The damage cases therefore alter the bytes, the table or the requested
 * size, often in step, so that different checks are reached.
 */
using Crustovia.Game.Content.Cache;

namespace Crustovia.Tests.Content;

public class PictureCodecTests
{
    private static byte[] Picture(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // Seeding from the size gives the same noise on each run, so a failure can be repeated.
        var random = new Random(width * 31 + height);
        // Flat runs with some noise, like drawn art: compressible, but not trivially.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i / 4 % width < width / 2 ? 200 : random.Next(256));
        return pixels;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(300, 90)]
    [InlineData(17, PictureCodec.BandRows)]
    [InlineData(17, PictureCodec.BandRows + 1)]
    [InlineData(1920, 1080)]
    public void A_picture_comes_back_as_it_went_in_one_band_or_many(int width, int height)
    {
        var pixels = Picture(width, height);
        var (bytes, bands) = PictureCodec.Encode(pixels, width, height);
        Assert.Equal(PictureCodec.BandCount(height), bands.Length);

        var back = new byte[pixels.Length];
        PictureCodec.Decode(bytes, bands, width, height, back);
        Assert.True(back.AsSpan().SequenceEqual(pixels));
    }

    public static TheoryData<string> Damages => ["a band cut short", "a band run on", "bands of another picture", "a band table that does not add up", "garbage"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void Stored_bytes_that_do_not_make_the_picture_are_refused(string damage)
    {
        const int width = 40, height = 150;
        var (bytes, bands) = PictureCodec.Encode(Picture(width, height), width, height);
        // A copy, so that the cases can edit table while bands still gives the true offsets.
        int[] table = [.. bands];
        switch (damage)
        {
            case "a band cut short":
                // Drops the second half of the first band and shortens its table entry to match: a
                // band of 101 bytes keeps 50. The total still adds up, so only unpacking can
                // reveal the loss.
                bytes = [.. bytes[..(bands[0] / 2)], .. bytes[bands[0]..]];
                table[0] = bands[0] / 2;
                break;
            case "a band run on":
                // A whole band's rows where the last, shorter band belongs.
                var (full, _) = PictureCodec.Encode(Picture(width, PictureCodec.BandRows), width, PictureCodec.BandRows);
                bytes = [.. bytes[..bands[0]], .. full];
                table[^1] = full.Length;
                break;
            case "bands of another picture":
                (bytes, var other) = PictureCodec.Encode(Picture(width, 10), width, 10);
                // Bytes and table agree with each other here; they are wrong only against the 150
                // rows asked of Decode.
                table = other;
                break;
            case "a band table that does not add up":
                table[1] += 1;
                break;
            case "garbage":
                // The length is unchanged, so the table still adds up. The cast wraps: i = 37
                // gives 259, stored as 3.
                bytes = [.. Enumerable.Range(0, bytes.Length).Select(i => (byte)(i * 7))];
                break;
        }

        Assert.Throws<InvalidDataException>(() => PictureCodec.Decode(bytes, table, width, height, new byte[width * height * 4]));
    }
}

public class SoundCodecTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(SoundCodec.BlockFrames)]
    [InlineData(SoundCodec.BlockFrames * 3 + 7)]
    [InlineData(SoundCodec.BlockFrames * 9 + 5)] // over a megabyte: its blocks are deflated side by side
    public void A_sound_comes_back_sample_for_sample_even_where_its_waves_hit_the_rails(int frames)
    {
        // A swept tone driven into clipping, with full-scale jumps where the line through two samples overflows 16 bits.
        var samples = new short[frames * 2];
        // Every 997th sample sits on a rail, even indices high and odd ones low: 0 is 32767, 997
        // is -32768, 1994 is 32767 again.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = i % 997 == 0 ? (i % 2 == 0 ? short.MaxValue : short.MinValue) : (short)Math.Clamp(40000 * Math.Sin(i * i * 1e-7), short.MinValue, short.MaxValue);

        var (bytes, blocks) = SoundCodec.Encode(samples);
        var back = new short[samples.Length];
        SoundCodec.Decode(bytes, blocks, back);

        Assert.Equal(samples, back);
        if (frames > 1000) Assert.True(bytes.Length < samples.Length * sizeof(short) * 3 / 4, $"{bytes.Length} bytes");
    }

    [Fact]
    public void Blocks_that_do_not_restore_the_sound_are_refused()
    {
        // Two shorts make a frame, so this is two blocks' worth of silent frames.
        var samples = new short[SoundCodec.BlockFrames * 4];
        var (bytes, blocks) = SoundCodec.Encode(samples);
        Assert.Throws<InvalidDataException>(() => SoundCodec.Decode(bytes, blocks, new short[samples.Length - 2]));
        // The table entry shrinks by as much as the bytes do, so the lengths agree and the last
        // block itself must be found incomplete.
        var half = blocks[^1] / 2;
        Assert.Throws<InvalidDataException>(() => SoundCodec.Decode(bytes[..^half], [.. blocks[..^1], blocks[^1] - half], new short[samples.Length]));
    }
}
