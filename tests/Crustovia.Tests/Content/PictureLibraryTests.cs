/*
 * Checks the drawn pictures by reading their pixels: size, visible content, distinct looks, alpha
 * handling and how burger layers line up. The class fixture draws the library once and the tests
 * share it, so they must only read from it. Pixel rows run bottom up, and tests that think from
 * the top flip the row themselves. Items are compared through small averaged thumbnails, not pixel
 * by pixel.
 */
using Crustovia.Game.Career;
using Crustovia.Game.Content.Art;
using Crustovia.Game.Content.Art.Food;
using Crustovia.Platform.Media;

namespace Crustovia.Tests.Content;

public class PictureLibraryTests(PictureLibraryFixture pictures) : IClassFixture<PictureLibraryFixture>
{
    /// <summary>
    /// Kept by hand: a new interface picture gets the size and content checks only once it is added
    /// here. The picture "white" is left out because its 4 by 4 pixels would fail the minimum of
    /// 32.
    /// </summary>
    private static readonly string[] UiNames =
    [
        "bun_top", "bun_bottom",
        "button_green", "button_red", "button_round", "button_green_pressed", "button_red_pressed", "button_round_pressed",
        "button_sound", "button_mute", "button_home", "button_replay", "button_menu", "arrow_left", "arrow_right",
        "wall_cream", "wall_mint", "wall_terracotta", "counter_oak", "counter_walnut", "counter_cherry",
        "plate_white", "plate_blue", "plate_board", "panel_cream", "ticket", "clock_face", "clock_fill", "tray", "coin", "tick", "cross", "hand",
        "highlight", "confetti_1", "confetti_2", "confetti_3", "confetti_4", "star", "rays", "logo",
    ];

    public static TheoryData<string> DrawnNames() =>
        [.. UiNames.Concat(Enumerable.Range(1, 15).Select(PictureLibrary.ItemKey))];

    [Theory]
    [MemberData(nameof(DrawnNames))]
    public void Every_picture_exists_with_a_sane_size_and_visible_content(string name)
    {
        var t = pictures.Library.Get(name);
        Assert.InRange(t.Width, 32, 1920);
        Assert.InRange(t.Height, 32, 1080);
        var pixels = t.GetPixels32();
        // At least about a fiftieth of the pixels must be more than half opaque: a 64 by 64
        // picture has 4096, so more than 81.
        Assert.True(pixels.Count(p => p.A > 128) > pixels.Length / 50, $"{name} is almost transparent");
        // Three different colours are needed to pass, and Take(3) stops the search as soon as they
        // are found.
        Assert.True(pixels.Where(p => p.A > 0).Select(p => (p.R, p.G, p.B)).Distinct().Take(3).Count() > 2, $"{name} is a single colour");
    }

    [Fact]
    public void White_is_a_small_opaque_white_square()
    {
        var t = pictures.Library.Get("white");
        Assert.Equal((4, 4), (t.Width, t.Height));
        Assert.All(t.GetPixels32(), p => Assert.Equal(new Color32(255, 255, 255, 255), p));
    }

    [Fact]
    public void Items_are_keyed_by_path_but_named_by_their_number()
    {
        for (var n = 1; n <= 15; n++)
        {
            // The key is "items/7" but the name is just "7"; both lookups must lead to the same
            // object.
            Assert.Equal(n.ToString(), pictures.Library.Item(n).Name);
            Assert.Same(pictures.Library.Item(n), pictures.Library.Get($"items/{n}"));
        }
        Assert.All(pictures.Library.All.Where(kv => !kv.Key.StartsWith("items/", StringComparison.Ordinal)),
            kv => Assert.Equal(kv.Key, kv.Value.Name));
    }

    [Fact]
    public void Every_item_looks_different_from_every_other()
    {
        var looks = Enumerable.Range(1, 15).ToDictionary(n => n, n => Thumbnail(pictures.Library.Item(n)));
        // Taking b only above a compares each pair once and no item with itself: 105 pairs for 15
        // items.
        foreach (var a in looks)
            foreach (var b in looks.Where(b => b.Key > a.Key))
                Assert.True(Distance(a.Value, b.Value) > 10, $"items {a.Key} and {b.Key} look alike");
    }

    /// <summary>
    /// The second argument of Range is a count, so this gives items 2 to 10, not 2 to 9.
    /// </summary>
    public static TheoryData<string> StackedLayers() => ["bun_bottom", .. Enumerable.Range(2, 9).Select(PictureLibrary.ItemKey), "bun_top"];

    /// <summary>
    /// The counter stacks layers one step apart, so of each layer only the strip between its own
    /// lower edge and the next one's shows. Every layer ends on the common line, so it never hides
    /// more of the one below than that, and fills its own strip, so the strip alone tells it.
    /// </summary>
    [Theory]
    [MemberData(nameof(StackedLayers))]
    public void Every_layer_ends_on_the_common_line_and_fills_the_strip_a_stack_leaves_of_it(string key)
    {
        var t = pictures.Library.Get(key);
        Assert.Equal((Layer.PixelWidth, Layer.PixelHeight), (t.Width, t.Height));
        var px = t.GetPixels32();
        // Gives the share of a row, from 0 to 1, that is nearly solid. Row 0 from the top is the
        // last one stored, hence the flip.
        double Opaque(int rowFromTop) =>
            Enumerable.Range(0, t.Width).Count(x => px[(t.Height - 1 - rowFromTop) * t.Width + x].A > 200) / (double)t.Width;
        // Layer.Bottom is in design units; the ratio of pixel width to design width turns it into
        // a pixel row.
        var line = (int)MathF.Round(Layer.Bottom * Layer.PixelWidth / Layer.DesignWidth);
        // Last throws when no row has a solid pixel, so an empty layer fails here and not at the
        // assertion below.
        var lowest = Enumerable.Range(0, t.Height).Last(r => Opaque(r) > 0);
        Assert.True(lowest <= line + 2, $"{key} reaches row {lowest}, below the common line at {line}: it hides the strip of the layer beneath");
        // The strip ends just above the line: with a line at 100 and a step of 20 it covers rows
        // 80 to 99.
        var strip = Enumerable.Range(line - (int)GameplayCareerMode.LayerStep, (int)GameplayCareerMode.LayerStep).Select(Opaque).ToArray();
        Assert.True(strip.Average() > 0.5, $"{key} fills {strip.Average():P0} of its strip");
    }

    [Fact]
    public void Rows_run_bottom_up_so_the_counter_s_front_is_at_row_zero_and_its_top_edge_last()
    {
        var counter = pictures.Library.Get("counter_oak");
        var pixels = counter.GetPixels32();
        var front = pixels[counter.Width / 3];
        // Reads three rows below the very top, in the same column as the front sample.
        var edge = pixels[(counter.Height - 4) * counter.Width + counter.Width / 3];
        Assert.True(front.R < 190, $"bottom row is {front}, not the dark front");
        Assert.True(edge.R > 210, $"top row is {edge}, not the counter's light edge");
    }

    [Fact]
    public void Soft_edges_keep_straight_alpha_colours()
    {
        // Premultiplied pixels would come out dark where the glow fades; the glow is pale yellow throughout.
        var fading = pictures.Library.Get("rays").GetPixels32().Where(p => p.A is > 10 and < 200).ToList();
        // Assert.All passes on an empty list, so without this a picture with no soft edge would
        // prove nothing.
        Assert.NotEmpty(fading);
        Assert.All(fading, p => Assert.True(p.R > 220 && p.G > 190, $"{p} is darkened"));
    }

    [Fact]
    public void Unknown_names_fail_with_the_name()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => pictures.Library.Get("items/99"));
        Assert.Contains("items/99", e.Message);
        Assert.False(pictures.Library.TryGet("nothing", out _));
    }

    /// <summary>An 8x8 grid of average colours over alpha, enough to tell shapes and colours apart.</summary>
    private static float[] Thumbnail(Texture t)
    {
        const int grid = 8;
        var sums = new float[grid * grid * 4];
        var counts = new int[grid * grid];
        var px = t.GetPixels32();
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
            {
                // Multiplying before dividing keeps the integer arithmetic useful: in a
                // 128-pixel-high picture y = 127 gives 1016 / 128 = 7, the last grid row, while y
                // / t.Height first would give 0 throughout.
                var cell = y * grid / t.Height * grid + x * grid / t.Width;
                var p = px[y * t.Width + x];
                var a = p.A / 255f;
                // Weighting by alpha stops the colour hidden in transparent pixels from making two
                // items seem different.
                sums[cell * 4] += p.R * a;
                sums[cell * 4 + 1] += p.G * a;
                sums[cell * 4 + 2] += p.B * a;
                sums[cell * 4 + 3] += p.A;
                counts[cell]++;
            }
        // Four sums belong to each cell, so i / 4 finds its count. A picture under 8 pixels wide
        // or high would leave cells with a count of zero and turn their averages into NaN.
        for (var i = 0; i < sums.Length; i++) sums[i] /= counts[i / 4];
        return sums;
    }

    /// <summary>
    /// The mean absolute difference over all 256 thumbnail values, on a scale of 0 to 255; Zip
    /// would silently ignore extra values if the lengths differed.
    /// </summary>
    private static float Distance(float[] a, float[] b) => a.Zip(b, (x, y) => MathF.Abs(x - y)).Average();
}
