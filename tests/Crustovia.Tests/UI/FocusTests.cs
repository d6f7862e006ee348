/*
 * Feeds queued keyboard, pad and pointer events to a test world, then checks which button holds
 * the focus, what gets clicked and when the focus ring shows. A test builds a screen with Screen
 * and Button, fills its FocusOrder and runs a frame, so that a button has the focus before the
 * first key. Key and Pad put a press and its release in the shared queue, and Frames hands the
 * queue to World.Input and steps the world. Results are read back through FocusedName and
 * ClicksOf. Two tests also bypass the queue, one with the fixture's Tap and one by setting
 * World.Input directly.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.UI;

/// <summary>Keys and pads over a screen's buttons: the focus, its order, its moves and its ring.</summary>
public sealed class FocusTests
{
    private readonly UiFixture _ui = new();
    private readonly InputEventQueue _events = new();

    private World World => _ui.World;
    private FocusSystem Focus => FocusSystem.Of(World);

    /// <summary>A screen root with buttons at screen-centred positions (the camera is at the origin).</summary>
    private (SceneObject Root, FocusOrder Order) Screen(string name, SceneObject? parent = null, int? layer = null, bool modal = false)
    {
        var root = World.CreateObject(name, parent);
        // Without a layer number the root gets no ScreenLayer at all, and modal then has no
        // effect.
        if (layer is { } l)
        {
            var screenLayer = root.AddComponent<ScreenLayer>();
            screenLayer.order = l;
            screenLayer.modal = modal;
        }
        return (root, root.AddComponent<FocusOrder>());
    }

    /// <summary>
    /// Makes a picture 100 wide and 80 high centred on (x, y), where a larger y is higher up. The
    /// collider lets it be hit, and depth 1 leaves room for a test to lay a cover over it.
    /// </summary>
    private SceneObject Button(SceneObject root, string name, float x, float y)
    {
        var button = _ui.Picture(name, new Vector2(x, y), new Vector2(100, 80), depth: 1, parent: root);
        button.AddComponent<BoxCollider>();
        button.AddComponent<Clicks>();
        return button;
    }

    /// <summary>
    /// Counts the clicks that arrive, which tells a button that was pressed from one that merely
    /// had the focus.
    /// </summary>
    private sealed class Clicks : Component, IClickHandler
    {
        public int Count;
        public void OnClick() => Count++;
    }

    private static int ClicksOf(SceneObject button) => button.GetComponent<Clicks>()!.Count;

    /// <summary>Presses and lets go of a key over two frames, as the window delivers it.</summary>
    private void Key(Key key, bool shift = false)
    {
        // Shift goes down before the key and comes up after it, so it is held for the whole press.
        if (shift) _events.Enqueue(InputEvent.KeyDown(Platform.Host.Key.Shift));
        _events.Enqueue(InputEvent.KeyDown(key));
        _events.Enqueue(InputEvent.KeyUp(key));
        if (shift) _events.Enqueue(InputEvent.KeyUp(Platform.Host.Key.Shift));
        // No frame runs until the whole press is queued, so the world sees the key only in these
        // three frames.
        Frames(3);
    }

    private void Pad(PadButton button)
    {
        // Speaks as pad 1, the number the pad test announces with PadAdded before its first press.
        _events.Enqueue(InputEvent.PadDown(1, button));
        _events.Enqueue(InputEvent.PadUp(1, button));
        Frames(2);
    }

    private void Frames(int count, double dt = 1 / 60.0)
    {
        for (var i = 0; i < count; i++)
        {
            // Events must reach World.Input before the step, or the world would act on them a
            // frame late.
            _events.ApplyFrame(World.Input);
            World.Step(dt);
        }
    }

    private string FocusedName => Focus.Focused?.Name ?? "none";

    [Fact]
    public void A_screen_appears_with_its_main_button_focused_the_arrows_go_by_place_and_Tab_by_the_order()
    {
        var (root, order) = Screen("menu");
        var play = Button(root, "play", 0, -300);
        var more = Button(root, "more", -330, -300);
        var rate = Button(root, "rate", 330, -300);
        var menu = Button(root, "menu", -860, 470);
        order.Add(play, more, rate, menu).main = play;
        Frames(1);
        Assert.Equal("play", FocusedName);

        var seen = new List<string>();
        // From play the menu lies 860 across and 770 up, just outside 45 degrees, so Up stays put.
        // From "more" it is 530 across and 770 up, about 35 degrees off, so Up reaches it.
        foreach (var k in new[] { Platform.Host.Key.Up, Platform.Host.Key.Left, Platform.Host.Key.Left, Platform.Host.Key.Up, Platform.Host.Key.Down, Platform.Host.Key.Right, Platform.Host.Key.Right })
        {
            Key(k);
            seen.Add(FocusedName);
        }
        // Nothing lies within 45 degrees above Play, nor left of "more"; the menu lies above "more".
        Assert.Equal(["play", "more", "more", "menu", "more", "play", "rate"], seen);

        // The arrows ended on rate, and Tab goes to the next button added, menu, however far away
        // it lies.
        Key(Platform.Host.Key.Tab);
        Assert.Equal("menu", FocusedName);
        Key(Platform.Host.Key.Tab);
        Assert.Equal("play", FocusedName); // it wraps
        Key(Platform.Host.Key.Tab, shift: true);
        Assert.Equal("menu", FocusedName);
    }

    [Theory]
    [InlineData(Platform.Host.Key.Enter)]
    [InlineData(Platform.Host.Key.Space)]
    public void Enter_and_Space_tap_the_focused_button_once(Key key)
    {
        var (root, order) = Screen("menu");
        var play = Button(root, "play", 0, 0);
        order.Add(play);
        Frames(1);
        Key(key);
        // The press and the release both fall within Key's three frames, yet only one click may
        // come of them.
        Assert.Equal(1, ClicksOf(play));
    }

    [Fact]
    public void Hidden_and_covered_buttons_are_passed_over_and_a_switched_off_one_keeps_the_focus_but_does_not_press()
    {
        var (root, order) = Screen("row");
        var a = Button(root, "a", -200, 0);
        var b = Button(root, "b", 0, 0);
        var c = Button(root, "c", 200, 0);
        var d = Button(root, "d", 400, 0);
        // Spans x from 125 to 275 at a greater depth, so it hides all of c (150 to 250) but leaves
        // d, which begins at 350, open.
        var cover = _ui.Picture("cover", new Vector2(200, 0), new Vector2(150, 150), depth: 5, parent: root);
        cover.AddComponent<BoxCollider>();
        order.Add(a, b, c, d);
        b.SetActive(false);
        Frames(1);

        Key(Platform.Host.Key.Right);
        Assert.Equal("d", FocusedName);
        Assert.Equal(["a", "d"], Focus.TabOrder().Select(o => o.Name));

        // Only the collider goes off while the object stays active: that stops the click but does
        // not move the focus.
        d.GetComponent<BoxCollider>()!.Enabled = false;
        Frames(1);
        Assert.Equal("d", FocusedName);
        Key(Platform.Host.Key.Enter);
        Assert.Equal(0, ClicksOf(d));

        d.SetActive(false); // gone for good: the focus steps back along the order
        Frames(1);
        // Going back from d also passes the covered c and the hidden b, which leaves a.
        Assert.Equal("a", FocusedName);
    }

    [Fact]
    public void A_modal_card_takes_the_focus_and_gives_the_screen_beneath_its_last_focus_back()
    {
        var (root, order) = Screen("menu");
        var play = Button(root, "play", 0, 0);
        var gear = Button(root, "gear", 300, 0);
        order.Add(play, gear);
        Frames(1);
        // Leaves the first button, so that finding gear focused at the end proves it was
        // remembered and not picked as a fresh start.
        Key(Platform.Host.Key.Right);
        Assert.Equal("gear", FocusedName);

        var (card, cardOrder) = Screen("card", layer: 90, modal: true);
        var close = Button(card, "close", 0, -200);
        var yes = Button(card, "yes", 0, 0);
        // The main button is second in the order, so focus on "yes" shows that main decides the
        // start, not the place in the list.
        cardOrder.Add(close, yes).main = yes;
        Frames(1);
        Assert.Equal("yes", FocusedName);
        Key(Platform.Host.Key.Enter);
        Assert.Equal(1, ClicksOf(yes));
        Assert.Equal(0, ClicksOf(gear));

        card.SetActive(false);
        Frames(1);
        Assert.Equal("gear", FocusedName);
    }

    [Fact]
    public void A_card_inside_a_screen_has_the_focus_while_it_shows()
    {
        var (root, order) = Screen("day");
        order.Add(Button(root, "tile", 0, -300));
        // This card has no ScreenLayer; it takes the focus with just its own FocusOrder on an
        // object under the screen's root.
        var (card, cardOrder) = Screen("paused", parent: root);
        cardOrder.Add(Button(card, "resume", 0, 0));
        Frames(1);
        Assert.Equal("resume", FocusedName);
        card.SetActive(false);
        Frames(1);
        Assert.Equal("tile", FocusedName);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        var (root, order) = Screen("row");
        // Eight buttons 200 apart, from -700 to 700, leave room for more moves than the test
        // expects.
        for (var i = 0; i < 8; i++) order.Add(Button(root, "b" + i, -700 + i * 200, 0));
        Frames(1);
        _events.Enqueue(InputEvent.KeyDown(Platform.Host.Key.Right));
        Frames(1);
        Assert.Equal("b1", FocusedName);
        // 0.45 * 60 - 2 gives 25 frames, which stops just short of the first repeat.
        Frames((int)(FocusInput_RepeatDelay * 60) - 2);
        Assert.Equal("b1", FocusedName);
        // Ten frames: 2 to get past the delay and 8 (0.12 * 60 = 7.2, rounded up) for one more
        // repeat. Two repeats take the focus from b1 to b3.
        Frames(2 + (int)Math.Ceiling(0.12 * 60));
        Assert.Equal("b3", FocusedName);
        _events.Enqueue(InputEvent.KeyUp(Platform.Host.Key.Right));
        Frames(60);
        Assert.Equal("b3", FocusedName);
    }

    /// <summary>
    /// Seconds a key is held before it first repeats. It is written out here, so the frame counts
    /// above hold only while the focus waits equally long.
    /// </summary>
    private const double FocusInput_RepeatDelay = 0.45;

    [Fact]
    public void A_pad_moves_presses_and_jumps_between_groups_landing_where_it_left_each()
    {
        _events.Enqueue(InputEvent.PadAdded(1, PadStyle.Letters));
        var (root, order) = Screen("day");
        var row = Enumerable.Range(0, 4).Select(i => Button(root, "tile" + i, -600 + i * 160, -350)).ToArray();
        var column = Enumerable.Range(0, 3).Select(i => Button(root, "addon" + i, 850, 175 - i * 135)).ToArray();
        var pause = Button(root, "pause", 395, 462);
        // Each Group call starts a new group for the buttons added after it: the row, the column,
        // then pause alone.
        order.Add(row).Group().Add(column).Group(jump: false).Add(pause);
        Frames(1);

        Pad(PadButton.DpadRight);
        Pad(PadButton.DpadRight);
        Assert.Equal("tile2", FocusedName);
        Pad(PadButton.RightShoulder);
        Assert.Equal("addon0", FocusedName);
        Pad(PadButton.DpadDown);
        Assert.Equal("addon1", FocusedName);
        Pad(PadButton.RightShoulder); // the pause group is no stop: back round to the row
        // Returning lands on tile2, where the row was left, and not on tile0; the column likewise
        // gives addon1 back below.
        Assert.Equal("tile2", FocusedName);
        Pad(PadButton.LeftShoulder);
        Assert.Equal("addon1", FocusedName);
        Pad(PadButton.South);
        Assert.Equal(1, ClicksOf(column[1]));

        // A positive LeftY means down, although y grows upward on the screen.
        _events.Enqueue(InputEvent.PadAxisMoved(1, PadAxis.LeftY, 0.9f));
        Frames(1);
        Assert.Equal("addon2", FocusedName);
    }

    [Fact]
    public void A_tap_or_a_key_on_an_item_moves_the_focus_there()
    {
        var (root, order) = Screen("row");
        var a = Button(root, "a", -200, 0);
        var b = Button(root, "b", 200, 0);
        b.AddComponent<KeyShortcut>().key = Platform.Host.Key.B;
        order.Add(a, b);
        Frames(1);
        Key(Platform.Host.Key.B);
        Assert.Equal("b", FocusedName);
        // Taps are in window coordinates with the screen's centre at (960, 540), so a button at x
        // = -200 is hit at 760.
        _ui.Tap(new Vector2(960 - 200, 540));
        Assert.Equal("a", FocusedName);
    }

    [Fact]
    public void The_ring_frames_the_focused_button_while_keys_were_used_last_and_hides_for_the_pointer()
    {
        Focus.RingTexture = UiFixture.White;
        var (root, order) = Screen("menu");
        var play = Button(root, "play", 100, 50);
        // Doubles the 100 wide picture to 200, so the ring has to follow the scaled size: 28 more
        // makes 228, with 3 percent allowed either way.
        play.Transform.LocalScale = new Vector3(2f);
        order.Add(play);
        Frames(1);
        Assert.True(Focus.RingShown);
        var ring = root.FindChild("FocusRing")!;
        Assert.Equal(new Vector2(100, 50), new Vector2(ring.Transform.Position.X, ring.Transform.Position.Y));
        var size = ring.GetComponent<TextureWidget>()!.Size;
        Assert.InRange(size.X, (200 + 28) * 0.97f, (200 + 28) * 1.03f);

        _events.Enqueue(InputEvent.PointerMoved(new Vector2(10, 10)));
        Frames(1);
        Assert.True(Focus.RingShown); // the pointer came into the window: no use of it yet
        _events.Enqueue(InputEvent.PointerMoved(new Vector2(20, 10)));
        Frames(1);
        Assert.False(Focus.RingShown);
        // With a single button Left has nowhere to go, yet using a key is enough to bring the ring
        // back.
        Key(Platform.Host.Key.Left);
        Assert.True(Focus.RingShown);
    }

    [Fact]
    public void A_slider_keeps_left_and_right_for_its_steps_and_follows_a_drag()
    {
        var (root, order) = Screen("settings");
        var track = Button(root, "music", 0, 0);
        // The picture is only 100 wide, so the collider is widened to the slider's length;
        // otherwise the press 100 right of the centre would miss it.
        track.GetComponent<BoxCollider>()!.size = new Vector2(400, 60);
        var slider = track.AddComponent<Slider>();
        slider.length = 400;
        slider.SetWithoutNotify(0.5f);
        var below = Button(root, "mute", 0, -200);
        order.Add(track, below);
        Frames(1);

        // Each Left takes 0.1 off the value, 0.5 to 0.3 in two, and the focus stays. Down is not
        // the slider's, so it moves on.
        Key(Platform.Host.Key.Left);
        Key(Platform.Host.Key.Left);
        Assert.Equal(0.3f, slider.Value, 3);
        Assert.Equal("music", FocusedName);
        Key(Platform.Host.Key.Down);
        Assert.Equal("mute", FocusedName);

        // The track runs from -200 to 200 around the centre, so 100 to the right is (100 + 200) /
        // 400 = 0.75.
        World.Input.SetPointer(new Vector2(960 + 100, 540));
        World.Input.SetPointerButton(true);
        World.Step(1 / 60.0);
        Assert.Equal(0.75f, slider.Value, 2);
        World.Input.SetPointer(new Vector2(960 + 300, 540)); // past the end
        World.Step(1 / 60.0);
        Assert.Equal(1f, slider.Value);
        World.Input.SetPointerButton(false);
        World.Step(1 / 60.0);
        World.Input.SetPointer(new Vector2(960 - 300, 540));
        World.Step(1 / 60.0);
        Assert.Equal(1f, slider.Value); // let go: the pointer no longer drags it
    }
}
