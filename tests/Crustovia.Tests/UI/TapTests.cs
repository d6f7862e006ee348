/*
 * Checks which object a tap reaches and which calls it makes there, whether it comes from the
 * pointer or from a shortcut key. Each test builds its own fixture, places pictures with colliders
 * and attaches Clicks to count clicks or Calls to record their order. A press and its release need
 * a world step each, which PressKey does for keys. Pictures are placed around the screen's centre
 * while taps use window coordinates, so (0, 0) is tapped at (960, 540).
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.UI;

public class TapTests
{
    private sealed class Clicks : Platform.Scene.Component, IClickHandler
    {
        public int Count;
        public void OnClick() => Count++;
    }

    /// <summary>Writes down each call a tap makes, in order; it can hide its own object on the press.</summary>
    private sealed class Calls : Platform.Scene.Component, IPressHandler, IClickHandler
    {
        public readonly List<string> Seen = new();
        public bool HideOnPress;

        public void OnPress(bool pressed)
        {
            // Noted before the object hides itself, so the press is on the list even when nothing
            // follows it.
            Seen.Add(pressed ? "press" : "release");
            if (pressed && HideOnPress) SceneObject.SetActive(false);
        }

        public void OnClick() => Seen.Add("click");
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

        // The collider is switched on again before the object is hidden, so the hidden object
        // alone is what lets the tap through to the one below.
        aboveCollider.Enabled = true;
        above.SetActive(false);
        ui.Tap(centre);
        Assert.Equal((2, 1), (belowClicks.Count, aboveClicks.Count));

        // 150 from the centre is past the larger picture's edge at 100, so neither count may
        // change.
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
        // The press needs its own step to settle on the button; moving and letting go then come
        // together in the next.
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
        // The binding names the template's own counter. Instantiate has to point it at the copy's
        // counter, or a click on the copy would count on the template.
        bindings.onClick.Add(new Binding(counter, nameof(Clicks.OnClick)));
        var copy = ui.World.Instantiate(template);
        // Called directly with no pointer or collider, so only the binding is tested.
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
        // Adds a collider and a counter to each picture, keeping the counters in the same order as
        // the pictures.
        var clicks = new[] { first, second }.Select(o => { o.AddComponent<BoxCollider>(); return o.AddComponent<Clicks>(); }).ToArray();

        // The first picture spans 910 to 1010 and the second 930 to 1030, so 970 lies on both and
        // depth or tree order has to decide.
        ui.Tap(new Vector2(970, 540));

        Assert.Equal(expected == "first" ? (1, 0) : (0, 1), (clicks[0].Count, clicks[1].Count));
        // The last command is what is drawn on top, and it must come from the very object that
        // took the tap.
        Assert.Equal(expected, ui.Renderer.Build(ui.World).Commands[^1].Source);
    }

    [Fact]
    public void A_tap_on_content_clipped_out_of_a_scroll_view_reaches_nothing()
    {
        var ui = new UiFixture();
        var panel = ui.World.CreateObject("panel");
        // Shows x from -200 to 200 around the centre. The "outside" picture starts at 250, so it
        // is clipped away completely.
        panel.AddComponent<ScrollView>().clipSize = new Vector2(400, 200);
        var inside = ui.Picture("inside", Vector2.Zero, new Vector2(100, 100), parent: panel);
        var outside = ui.Picture("outside", new Vector2(300, 0), new Vector2(100, 100), parent: panel);
        // Lies at the same place as the clipped picture but not in the panel; it gets the tap,
        // which shows that the clipped one does not block it either.
        var below = ui.Picture("below", new Vector2(300, 0), new Vector2(100, 100), depth: -1);
        var clicks = new[] { inside, outside, below }.Select(o => { o.AddComponent<BoxCollider>(); return o.AddComponent<Clicks>(); }).ToArray();
        ui.Frames(1);

        ui.Tap(new Vector2(960 + 300, 540));
        ui.Tap(new Vector2(960, 540));

        Assert.Equal([1, 0, 1], clicks.Select(c => c.Count));
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("key")]
    public void A_key_standing_for_a_button_taps_it_exactly_as_the_pointer_does(string how)
    {
        var ui = new UiFixture();
        var button = ui.Picture("button", new Vector2(-300, 100), new Vector2(100, 100));
        var collider = button.AddComponent<BoxCollider>();
        button.AddComponent<KeyShortcut>().key = Key.Q;
        var calls = button.AddComponent<Calls>();
        var hider = ui.Picture("hider", new Vector2(300, 100), new Vector2(100, 100));
        hider.AddComponent<BoxCollider>();
        hider.AddComponent<KeyShortcut>().key = Key.W;
        var hidden = hider.AddComponent<Calls>();
        hidden.HideOnPress = true;
        ui.Frames(1);
        // Sends the same tap by either route, so one list of expected calls serves both. The
        // pointer route needs an uncovered collider, as TapPoint gives null for a covered one.
        void Tap(SceneObjectKey target)
        {
            if (how == "pointer") ui.Tap(UiSystem.TapPoint(target.Collider)!.Value);
            else PressKey(ui, target.Key);
        }

        // The tap point is the collider's centre in window coordinates: -300 and 100 from the
        // middle become (660, 640).
        Assert.Equal(new Vector2(960 - 300, 540 + 100), UiSystem.TapPoint(collider));
        Tap(new(collider, Key.Q));
        Assert.Equal(["press", "release", "click"], calls.Seen);
        // a press that hides its own button ends the tap there: no release, no click
        Tap(new(hider.GetComponent<BoxCollider>()!, Key.W));
        Assert.Equal(["press"], hidden.Seen);

        // covered, nothing reaches it: no point to tap and the key does nothing
        calls.Seen.Clear();
        // 300 by 300 at depth 5 around the same centre, so no part of the 100 by 100 button is
        // left to tap.
        ui.Picture("cover", new Vector2(-300, 100), new Vector2(300, 300), depth: 5).AddComponent<BoxCollider>();
        Assert.Null(UiSystem.TapPoint(collider));
        Assert.False(UiSystem.Tap(collider));
        PressKey(ui, Key.Q);
        Assert.Empty(calls.Seen);
    }

    [Fact]
    public void A_key_shortcut_away_from_any_button_fires_its_bindings_but_not_under_a_modal_layer()
    {
        var ui = new UiFixture();
        // Counter and shortcut sit on separate objects without colliders, so the key can act only
        // through its binding.
        var counter = ui.World.CreateObject("counter").AddComponent<Clicks>();
        var shortcut = ui.World.CreateObject("shortcut").AddComponent<KeyShortcut>();
        shortcut.key = Key.F9;
        shortcut.onPressed.Add(new Binding(counter, nameof(Clicks.OnClick)));
        ui.Frames(1);

        PressKey(ui, Key.F9);
        Assert.Equal(1, counter.Count);

        // The layer has nothing on it, yet being modal is enough to keep the key from a shortcut
        // outside it.
        ui.World.CreateObject("modal").AddComponent<ScreenLayer>().modal = true;
        ui.Frames(1);
        PressKey(ui, Key.F9);
        Assert.Equal(1, counter.Count);
    }

    private readonly record struct SceneObjectKey(BoxCollider Collider, Key Key);

    /// <summary>
    /// Holds the key for one frame and lets go in the next, so the key is up again when this
    /// returns and can be pressed anew.
    /// </summary>
    private static void PressKey(UiFixture ui, Key key)
    {
        ui.World.Input.SetKey(key, true);
        ui.World.Step(1 / 60.0);
        ui.World.Input.SetKey(key, false);
        ui.World.Step(1 / 60.0);
    }
}
