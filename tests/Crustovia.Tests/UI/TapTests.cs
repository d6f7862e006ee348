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
}
