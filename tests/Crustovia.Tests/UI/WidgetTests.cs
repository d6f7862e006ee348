/*
 * Checks the draw commands that the renderer builds from a world of widgets, along with hit
 * testing. Tests place widgets, build once or more and compare order, geometry, clip, fill and
 * colour; only the scroll view test steps the world first. Widget positions count from the centre
 * of a 1920 × 1080 screen, so a root widget at (x, y) is expected at (960 + x, 540 + y), with y
 * upwards.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Two_hundred_steps_of_minus_0_005_leave_an_empty_clock()
    {
        var ui = new UiFixture();
        var clock = ui.Picture("clock", Vector2.Zero, new Vector2(100, 100)).GetComponent<TextureWidget>()!;
        clock.fillMethod = FillMethod.Radial360;
        clock.FillAmount = 1f;
        // 0.005 has no exact binary form, so 200 subtractions from 1 can leave a tiny remainder.
        // The exact comparison with 0 and the empty command list demand that no sliver of the
        // clock stays visible.
        for (var i = 0; i < 200; i++) clock.FillAmount -= 0.005f;
        Assert.Equal(0f, clock.FillAmount);
        Assert.Empty(ui.Renderer.Build(ui.World).Commands);
        // Values outside 0 to 1 are held at the nearer end: -3 reads back as 0 and 7 as 1.
        clock.FillAmount = -3f;
        Assert.Equal(0f, clock.FillAmount);
        clock.FillAmount = 7f;
        Assert.Equal(1f, clock.FillAmount);
    }

    [Fact]
    public void Drawn_by_depth_then_tree_order_in_screen_space()
    {
        var ui = new UiFixture();
        // Creation order differs from the expected order: "high" is made second but drawn last
        // because of its depth, while the two at depth 0 keep the order they were made in.
        ui.Picture("late-but-low", new Vector2(-100, 0), new Vector2(10, 10), depth: 0);
        ui.Picture("high", new Vector2(100, 50), new Vector2(10, 10), depth: 3);
        ui.Picture("low-second", Vector2.Zero, new Vector2(10, 10), depth: 0);
        var frame = ui.Renderer.Build(ui.World);
        Assert.Equal(["late-but-low", "low-second", "high"], frame.Commands.Select(c => c.Source));
        Assert.Equal(new Vector2(1060, 590), frame.Commands[2].Center);
    }

    [Fact]
    public void Each_frame_s_list_holds_that_frame_only_though_the_lists_are_reused()
    {
        var ui = new UiFixture();
        ui.Picture("a", Vector2.Zero, new Vector2(10, 10));
        ui.Picture("b", Vector2.Zero, new Vector2(10, 10));

        // the renderer takes two lists in turn: the third frame is built into the first frame's list
        var counts = Enumerable.Range(0, 4).Select(_ => ui.Renderer.Build(ui.World).Commands.Count).ToArray();

        // If a reused list were not emptied, the third build would hold 4 commands, its own two on
        // top of the first frame's two.
        Assert.Equal([2, 2, 2, 2], counts);
    }

    [Fact]
    public void Many_widgets_at_one_depth_are_drawn_in_tree_order()
    {
        // Past 16 items a span sort is no longer an insertion sort and keeps no order of equals.
        var ui = new UiFixture();
        var names = Enumerable.Range(0, 40).Select(i => $"w{i:00}").ToArray();
        // All share depth 7 while x runs from -400 to 380 and y cycles through 0, 30 and 60, so
        // sorting by height would break the expected order. The two-digit names identify each
        // widget in the result.
        foreach (var (name, i) in names.Select((n, i) => (n, i))) ui.Picture(name, new Vector2(i * 20 - 400, (i % 3) * 30), new Vector2(10, 10), depth: 7);

        Assert.Equal(names, ui.Renderer.Build(ui.World).Commands.Select(c => c.Source));
    }

    [Fact]
    public void An_object_marked_for_destruction_is_neither_drawn_nor_hit_in_the_rest_of_its_frame()
    {
        var ui = new UiFixture();
        var root = ui.Picture("root", new Vector2(-300, 0), new Vector2(100, 100));
        var parent = ui.World.CreateObject("parent");
        var child = ui.Picture("child", new Vector2(300, 0), new Vector2(100, 100), parent: parent);
        var kept = ui.Picture("kept", Vector2.Zero, new Vector2(100, 100));
        foreach (var o in new[] { root, child, kept }) o.AddComponent<BoxCollider>();

        // No step follows the two calls, so the checks run while the objects are only marked. One
        // is a root and the other a child whose parent stays alive, which covers both places in
        // the tree.
        ui.World.Destroy(root);
        ui.World.Destroy(child);

        Assert.Equal(["kept"], ui.Renderer.Build(ui.World).Commands.Select(c => c.Source));
        Assert.Null(UiSystem.HitTest(ui.World, new Vector2(960 - 300, 540)));
        Assert.Null(UiSystem.HitTest(ui.World, new Vector2(960 + 300, 540)));
        // The surviving widget must still be hit; otherwise the two nulls above could come from
        // hit testing that finds nothing at all.
        Assert.Same(kept, UiSystem.HitTest(ui.World, new Vector2(960, 540))?.SceneObject);
    }

    [Fact]
    public void A_scroll_view_clips_to_a_rectangle_fixed_on_screen()
    {
        var ui = new UiFixture();
        var panel = ui.World.CreateObject("panel");
        var scroll = panel.AddComponent<ScrollView>();
        scroll.clipSize = new Vector2(400, 200);
        ui.Picture("item", Vector2.Zero, new Vector2(10, 10), parent: panel);
        // This step comes before the move so that the clip is settled with the panel at the
        // centre; the move must then shift the item alone.
        ui.Frames(1);
        panel.Transform.LocalPosition = new Vector3(-300, 0, 0);
        var command = ui.Renderer.Build(ui.World).Commands.Single();
        // A 400 × 200 clip around (960, 540) starts at (760, 440) and stays there, while the item
        // follows the panel to 960 - 300 = 660.
        Assert.Equal(new ScreenRect(760, 440, 400, 200), command.Clip);
        Assert.Equal(660f, command.Center.X);
    }

    [Fact]
    public void A_sliced_picture_keeps_its_corners_unscaled()
    {
        var ui = new UiFixture();
        var card = ui.Picture("card", Vector2.Zero, new Vector2(600, 100)).GetComponent<TextureWidget>()!;
        card.mainTexture = new Platform.Media.Texture(100, 100);
        card.border = new Vector4(20, 20, 20, 20);
        var quads = ui.Renderer.Build(ui.World).Commands;
        // Borders on all four sides cut the picture into a 3 × 3 grid. The card's lower left
        // corner is at (660, 490), so the first 20 × 20 piece is centred at (670, 500). The fifth
        // is the middle, stretched to 600 - 40 by 100 - 40, and a corner takes 20 of the texture's
        // 100 pixels, or 0.2 of its width.
        Assert.Equal(9, quads.Count);
        Assert.Equal(new Vector2(20, 20), quads[0].Size);
        Assert.Equal(new Vector2(670, 500), quads[0].Center);
        Assert.Equal(new Vector2(560, 60), quads[4].Size);
        Assert.Equal(0.2f, quads[0].Uv.Width, 4);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial360)]
    public void A_partly_filled_widget_is_drawn_with_its_fill(FillMethod fill)
    {
        var ui = new UiFixture();
        var clock = ui.Picture("clock", Vector2.Zero, new Vector2(100, 100)).GetComponent<TextureWidget>()!;
        clock.fillMethod = fill;
        clock.FillAmount = 0.4f;

        var command = Assert.Single(ui.Renderer.Build(ui.World).Commands);

        // The command keeps the full 100 × 100 size and carries the fill method and fraction
        // beside it, so the quad itself is not cut down to 40 percent.
        Assert.Equal((fill, 0.4f, new Vector2(100, 100)), (command.Fill, command.FillAmount, command.Size));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Sizes_and_text_follow_the_scale_of_their_parents(float scale)
    {
        var ui = new UiFixture();
        var group = ui.World.CreateObject("group");
        group.Transform.LocalScale = new Vector3(scale, scale, 1);
        ui.Picture("picture", new Vector2(100, 0), new Vector2(40, 20), parent: group);
        var label = ui.World.CreateObject("label", group).AddComponent<Label>();
        label.Text = "Day 1";
        label.fontSize = 40f;

        var commands = ui.Renderer.Build(ui.World).Commands;

        var picture = commands.Single(c => c.Source == "picture");
        // The parent's scale applies to size, offset and font alike: at 2 the picture is 80 × 40
        // at x = 1160 with 80-point text, at 0.5 it is 20 × 10 at x = 1010 with 20-point text.
        Assert.Equal(new Vector2(40 * scale, 20 * scale), picture.Size);
        Assert.Equal(960 + 100 * scale, picture.Center.X, 3);
        Assert.Equal(40 * scale, commands.Single(c => c.Source == "label").FontSize, 3);
    }

    [Fact]
    public void Text_and_its_outline_fade_with_their_parents_alpha()
    {
        var ui = new UiFixture();
        var group = ui.World.CreateObject("group");
        group.AddComponent<Panel>().Alpha = 0.5f;
        var inner = ui.World.CreateObject("inner", group);
        inner.AddComponent<Panel>().Alpha = 0.5f;
        var label = ui.World.CreateObject("label", inner).AddComponent<Label>();
        label.Text = "Served";
        label.Color = Platform.Media.Color.White.WithAlpha(0.8f);
        label.outline = Platform.Media.Color.Black;

        var text = Assert.Single(ui.Renderer.Build(ui.World).Commands);

        // Alphas multiply down the tree: 0.5 × 0.5 from the panels, times the label's own 0.8,
        // gives 0.2. The outline takes the panels' 0.25 but not the label colour's 0.8.
        Assert.Equal(0.2f, text.Tint.A, 4);
        Assert.Equal(0.25f, text.Outline!.Value.A, 4);
    }
}
