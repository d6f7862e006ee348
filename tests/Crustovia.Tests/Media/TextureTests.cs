/*
 * Checks how a texture stores its pixels and when it reads them from a source. The first tests use
 * a small texture built from top-down rows to pin the bottom-up order, the wrap modes, the version
 * counter and the length checks. The others give the texture a source that counts its reads, so
 * they can tell a passing copy from pixels that stay resident, and a full replacement from a
 * change to one pixel.
 */
using Crustovia.Platform.Media;

namespace Crustovia.Tests.Media;

public class TextureTests
{
    private static Texture TwoByTwo()
    {
        // Top-down rows as image libraries give them: red, green on top; blue, white below.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        return Texture.FromTopDownRgba("t", 2, 2, rgba);
    }

    /// <summary>
    /// Repeat has to bring a negative coordinate back into range: for a size of 2, -1 becomes 1,
    /// where C#'s % operator alone would leave -1.
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Clamp, -1, 5, 1f, 0f, 0f)] // clamps to (0, 1): top-left red
    [InlineData(TextureWrapMode.Repeat, 2, 0, 0f, 0f, 1f)] // wraps to (0, 0): bottom-left blue
    [InlineData(TextureWrapMode.Repeat, -1, -1, 0f, 1f, 0f)] // wraps to (1, 1): top-right green
    public void Pixels_read_bottom_up_with_the_wrap_mode(TextureWrapMode wrap, int x, int y, float r, float g, float b)
    {
        var t = TwoByTwo();
        t.WrapMode = wrap;
        var c = t.GetPixel(x, y);
        Assert.Equal((r, g, b), (MathF.Round(c.R), MathF.Round(c.G), MathF.Round(c.B)));
    }

    [Fact]
    public void Raw_data_round_trips_and_apply_marks_a_new_version()
    {
        var t = TwoByTwo();
        var version = t.Version;
        var raw = t.GetRawTextureData();
        // The raw bytes are bottom-up RGBA, so byte 3 is the alpha of the bottom-left pixel, which
        // is element 0 of GetPixels32.
        raw[3] = 7;
        t.LoadRawTextureData(raw);
        t.Apply();
        Assert.Equal(7, t.GetPixels32()[0].A);
        // The version was taken before the load, so load and apply together raise it by exactly
        // one.
        Assert.Equal(version + 1, t.Version);
        // A 2 by 2 texture takes 16 raw bytes or 4 colours; other lengths are refused.
        Assert.Throws<ArgumentException>(() => t.LoadRawTextureData(new byte[3]));
        Assert.Throws<ArgumentException>(() => t.SetPixels32(new Color32[1]));
    }

    /// <summary>Gives every pixel the value of its byte index mod 251, and counts its reads.</summary>
    private sealed class CountingSource : ITexturePixelSource
    {
        public int Reads { get; private set; }

        public void ReadPixels(Span<byte> destination)
        {
            Reads++;
            for (var i = 0; i < destination.Length; i++) destination[i] = (byte)(i % 251);
        }
    }

    [Fact]
    public void A_texture_from_a_source_reads_it_only_when_its_pixels_are_needed_and_keeps_what_it_read()
    {
        var source = new CountingSource();
        var t = new Texture(4, 3, "lazy", source);
        Assert.Equal((4, 3, "lazy"), (t.Width, t.Height, t.Name));
        Assert.False(t.IsResident);
        Assert.Equal(0, source.Reads);

        // A backend's upload copies them out and leaves nothing behind.
        var copy = new byte[4 * 3 * 4];
        t.CopyPixelsTo(copy);
        Assert.Equal(1, source.Reads);
        Assert.False(t.IsResident);
        Assert.Equal(17, copy[17]);
        Assert.Throws<ArgumentException>(() => t.CopyPixelsTo(new byte[5]));

        // Anything that reads single pixels makes them resident, once; changes then stick.
        t.SetPixel(0, 0, Color.White);
        Assert.True(t.IsResident);
        // The upload kept nothing, so the first pixel access has to read the source again. The
        // count of 2 also shows that the refused copy into 5 bytes read nothing.
        Assert.Equal(2, source.Reads);
        Assert.Equal(Color.White, t.GetPixel(0, 0));
        // SetPixel(0, 0) changes bytes 0 to 3 only, so byte 17 still has the source's value.
        Assert.Equal(17, t.RawPixels[17]);
        t.CopyPixelsTo(copy);
        // Byte 0 was 0 in the source and is 255 now, so this copy came from the resident pixels.
        Assert.Equal(255, copy[0]);
        Assert.Equal(2, source.Reads);
    }

    [Fact]
    public void Replacing_every_pixel_of_a_texture_from_a_source_never_reads_it()
    {
        var fromRaw = new CountingSource();
        var raw = new Texture(2, 1, "raw", fromRaw);
        // Eight bytes cover both pixels of a 2 by 1 texture, so nothing of the source is left to
        // fetch.
        raw.LoadRawTextureData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        var fromColours = new CountingSource();
        var colours = new Texture(2, 1, "colours", fromColours);
        colours.SetPixels32([new Color32(9, 9, 9, 9), new Color32(1, 1, 1, 1)]);

        Assert.Equal((0, 0), (fromRaw.Reads, fromColours.Reads));
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, raw.GetRawTextureData());
        Assert.Equal(9, colours.GetPixels32()[0].R);
    }
}
