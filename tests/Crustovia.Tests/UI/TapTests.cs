using System.Numerics;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.UI;

public class TapTests
{
    private sealed class Clicks : Platform.Scene.Component, IClickHandler
    {
        public int Count;
        public void OnClick() => Count++;
    }

    [Fact]
    public void The_topmost_enabled_collider_on_an_active_object_takes_the_tap()
    {
        var ui = new UiFixture();
        var below = ui.Picture("below", Vector2.Zero, new Vector2(200, 200), depth: 0);
        var above = ui.Picture("above", Vector2.Zero, new Vector2(100, 100), depth: 5);
        below.AddComponent<BoxCollider>();
        var aboveCollider = above.AddComponent<BoxCollider>();
        var belowClicks = below.AddComponent<Clicks>();
        var aboveClicks = above.AddComponent<Clicks>();
        var centre = new Vector2(960, 540);

        ui.Tap(centre);
        Assert.Equal((0, 1), (belowClicks.Count, aboveClicks.Count));

        aboveCollider.Enabled = false;
        ui.Tap(centre);
        Assert.Equal((1, 1), (belowClicks.Count, aboveClicks.Count));

        aboveCollider.Enabled = true;
        above.SetActive(false);
        ui.Tap(centre);
        Assert.Equal((2, 1), (belowClicks.Count, aboveClicks.Count));

        ui.Tap(centre + new Vector2(150, 0)); // outside both
        Assert.Equal((2, 1), (belowClicks.Count, aboveClicks.Count));
    }

    [Fact]
    public void A_release_away_from_the_pressed_collider_is_no_click()
    {
        var ui = new UiFixture();
        var button = ui.Picture("b", Vector2.Zero, new Vector2(100, 100));
        button.AddComponent<BoxCollider>();
        var clicks = button.AddComponent<Clicks>();
        ui.World.Input.SetPointer(new Vector2(960, 540));
        ui.World.Input.SetPointerButton(true);
        ui.World.Step(1 / 60.0);
        ui.World.Input.SetPointer(new Vector2(10, 10));
        ui.World.Input.SetPointerButton(false);
        ui.World.Step(1 / 60.0);
        Assert.Equal(0, clicks.Count);
    }

    [Fact]
    public void A_copied_button_calls_its_own_copy()
    {
        var ui = new UiFixture();
        var template = ui.World.CreateTemplate("button");
        var counter = template.AddComponent<Clicks>();
        var bindings = template.AddComponent<ClickBindings>();
        bindings.onClick.Add(new Binding(counter, nameof(Clicks.OnClick)));
        var copy = ui.World.Instantiate(template);
        copy.GetComponent<ClickBindings>()!.OnClick();
        Assert.Equal(1, copy.GetComponent<Clicks>()!.Count);
        Assert.Equal(0, counter.Count);
    }

    [Theory]
    [InlineData(0, 0, "second")] // equal depth: the later in tree order is drawn last
    [InlineData(3, 0, "first")]  // a higher depth is drawn last whatever the order
    [InlineData(0, 3, "second")]
    public void A_tap_goes_to_the_collider_drawn_last_under_the_pointer(int firstDepth, int secondDepth, string expected)
    {
        var ui = new UiFixture();
        var first = ui.Picture("first", Vector2.Zero, new Vector2(100, 100), firstDepth);
        var second = ui.Picture("second", new Vector2(20, 0), new Vector2(100, 100), secondDepth);
        var clicks = new[] { first, second }.Select(o => { o.AddComponent<BoxCollider>(); return o.AddComponent<Clicks>(); }).ToArray();

        ui.Tap(new Vector2(970, 540));

        Assert.Equal(expected == "first" ? (1, 0) : (0, 1), (clicks[0].Count, clicks[1].Count));
        Assert.Equal(expected, ui.Renderer.Build(ui.World).Commands[^1].Source);
    }

    [Fact]
    public void A_tap_on_content_clipped_out_of_a_scroll_view_reaches_nothing()
    {
        var ui = new UiFixture();
        var panel = ui.World.CreateObject("panel");
        panel.AddComponent<ScrollView>().clipSize = new Vector2(400, 200);
        var inside = ui.Picture("inside", Vector2.Zero, new Vector2(100, 100), parent: panel);
        var outside = ui.Picture("outside", new Vector2(300, 0), new Vector2(100, 100), parent: panel);
        var below = ui.Picture("below", new Vector2(300, 0), new Vector2(100, 100), depth: -1);
        var clicks = new[] { inside, outside, below }.Select(o => { o.AddComponent<BoxCollider>(); return o.AddComponent<Clicks>(); }).ToArray();
        ui.Frames(1);

        ui.Tap(new Vector2(960 + 300, 540));
        ui.Tap(new Vector2(960, 540));

        Assert.Equal([1, 0, 1], clicks.Select(c => c.Count));
    }
}
