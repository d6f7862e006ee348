/*
 * Checks that hex text becomes colour channels in the order red, green, blue, alpha, and that a
 * colour converts to bytes.
 */
using Crustovia.Platform.Media;

namespace Crustovia.Tests.Render;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#11223344", 0x11, 0x22, 0x33, 0x44)]
    [InlineData("3b2a1e", 0x3B, 0x2A, 0x1E, 255)]
    public void FromHex_reads_six_or_eight_hex_digits_with_or_without_the_hash(string hex, int r, int g, int b, int a) =>
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), Color32.FromHex(hex));

    /// <summary>
    /// The cases with GG or a space have six characters after the hash, so a length check alone
    /// would let them through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF80000")]
    [InlineData("# FF800")]
    [InlineData("#FF800 ")]
    public void FromHex_refuses_anything_else(string hex) =>
        Assert.Throws<FormatException>(() => Color32.FromHex(hex));

    [Fact]
    public void A_colour_goes_to_bytes_and_back()
    {
        var c = Color.FromHex("#80FF0040");
        Assert.Equal(new Color32(0x80, 0xFF, 0x00, 0x40), c.ToColor32());
        Assert.Equal(0x40 / 255f, c.A, 5);
    }
}
