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
        raw[3] = 7;
        t.LoadRawTextureData(raw);
        t.Apply();
        Assert.Equal(7, t.GetPixels32()[0].A);
        Assert.Equal(version + 1, t.Version);
        Assert.Throws<ArgumentException>(() => t.LoadRawTextureData(new byte[3]));
        Assert.Throws<ArgumentException>(() => t.SetPixels32(new Color32[1]));
    }
}
