using System.Numerics;
using Crustovia.Platform.Host;

namespace Crustovia.Tests.Window;

public class LetterboxTests
{
    public static TheoryData<float, float, float, float, float?, float?> PointerCases => new()
    {
        // window size, pointer in window pixels (y down) → in screen pixels (y up), null on a bar
        { 1920, 1080, 0, 0, 0, 1080 },
        { 1920, 1080, 1920, 1080, 1920, 0 },
        { 1280, 720, 640, 360, 960, 540 },
        { 1280, 720, 128, 72, 192, 972 },
        { 1000, 900, 500, 450, 960, 540 },   // bars above and below, 168.75 px each
        { 1000, 900, 500, 100, null, null },
        { 1000, 900, 500, 168.75f, 960, 1080 },
        { 2560, 1080, 320, 0, 0, 1080 },      // bars left and right, 320 px each
        { 2560, 1080, 100, 540, null, null },
        { 2560, 1080, 2500, 540, null, null },
        { 0, 0, 0, 0, null, null },           // minimised
    };

    [Theory]
    [MemberData(nameof(PointerCases))]
    public void Maps_a_window_pixel_into_the_screen(float width, float height, float wx, float wy, float? sx, float? sy)
    {
        var mapped = new Letterbox(width, height).WindowToScreen(new Vector2(wx, wy));
        if (sx is null) Assert.Null(mapped);
        else
        {
            Assert.NotNull(mapped);
            Assert.Equal(sx.Value, mapped.Value.X, 0.01f);
            Assert.Equal(sy!.Value, mapped.Value.Y, 0.01f);
        }
    }

    [Theory]
    [InlineData(1000, 900, 500, 100, 960, 1080)]    // on the bar above: held at the top edge
    [InlineData(2560, 1080, 2500, 540, 1920, 540)]  // on the bar to the right
    [InlineData(1280, 720, 640, 360, 960, 540)]     // inside: as the unclamped mapping
    [InlineData(0, 0, 10, 10, 0, 0)]                // minimised: the origin
    public void A_clamped_window_pixel_is_held_on_the_screen(float width, float height, float wx, float wy, float sx, float sy)
    {
        var mapped = new Letterbox(width, height).WindowToScreenClamped(new Vector2(wx, wy));
        Assert.Equal(sx, mapped.X, 0.01f);
        Assert.Equal(sy, mapped.Y, 0.01f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 900)]
    [InlineData(2560, 1080)]
    [InlineData(333, 777)]
    public void Screen_to_window_undoes_window_to_screen(float width, float height)
    {
        var box = new Letterbox(width, height);
        foreach (var point in new[] { new Vector2(0, 0), new Vector2(1920, 1080), new Vector2(123.5f, 987.25f) })
        {
            var back = box.WindowToScreen(box.ScreenToWindow(point));
            Assert.NotNull(back);
            Assert.Equal(point.X, back.Value.X, 0.01f);
            Assert.Equal(point.Y, back.Value.Y, 0.01f);
        }
    }

    [Fact]
    public void A_screen_rectangle_becomes_a_window_rectangle_from_its_top_left_corner()
    {
        var box = new Letterbox(1000, 900); // scale 1000/1920, 168.75 px bar on top
        var (x, y, w, h) = box.ScreenToWindow(new ScreenRect(0, 540, 960, 540));

        Assert.Equal(0, x, 0.01f);
        Assert.Equal(168.75f, y, 0.01f);
        Assert.Equal(500, w, 0.01f);
        Assert.Equal(281.25f, h, 0.01f);
    }
}
