/*
 * Checks that a screen layer is drawn and hit above lower ones, and that a modal layer keeps
 * pointer, keys and typed text from the game beneath. The constructor gives each test the same
 * scene: a picture filling the screen as the game, and a hidden modal pop-up with one button in
 * the middle. Tests show, hide or alter the pop-up and send input through World.Input or the
 * fixture's Tap. A Recorder on the game and another on the button note what got through to each.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.UI;

/// <summary>Screen layers: drawn and hit above lower layers; a modal one takes every tap and key from the game beneath.</summary>
public sealed class ScreenLayerTests
{
    private readonly UiFixture _ui = new();
    private readonly Recorder _game;
    private readonly SceneObject _popUp;
    private readonly Recorder _popUpButton;

    public ScreenLayerTests()
    {
        // Covers the whole 1920 by 1080 screen, so a tap at any point would reach the game if no
        // layer held it back.
        var below = _ui.Picture("game", Vector2.Zero, new Vector2(1920, 1080), depth: 500);
        below.AddComponent<BoxCollider>();
        _game = below.AddComponent<Recorder>();

        _popUp = _ui.World.CreateObject("popUp");
        var layer = _popUp.AddComponent<ScreenLayer>();
        layer.order = 10;
        layer.modal = true;
        var button = _ui.Picture("button", new Vector2(0, 0), new Vector2(200, 100), depth: 0, parent: _popUp);
        button.AddComponent<BoxCollider>();
        _popUpButton = button.AddComponent<Recorder>();
        // Starts hidden and runs a frame, so each test begins with the game alone on screen and
        // opens the pop-up itself.
        _popUp.SetActive(false);
        _ui.Frames(1);
    }

    /// <summary>
    /// Centre lies on the pop-up's button, which spans 860 to 1060 across; Corner has only the game
    /// under it.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);
    private static readonly Vector2 Corner = new(100, 100);

    [Fact]
    public void A_layer_draws_above_higher_depths_of_a_lower_layer()
    {
        _popUp.SetActive(true);
        var frame = _ui.Renderer.Build(_ui.World).Commands;
        // Commands come in drawing order. The button is last in spite of depth 0 against 500,
        // because its layer's order of 10 counts before depth.
        Assert.Equal(["game", "button"], frame.Select(c => c.Source));
    }

    [Fact]
    public void While_a_modal_layer_is_up_only_its_colliders_get_taps_and_the_game_reads_no_input()
    {
        _popUp.SetActive(true);
        _ui.Tap(Corner);
        _ui.Tap(Centre);
        Assert.Equal(0, _game.Clicks);
        Assert.Equal(1, _popUpButton.Clicks);

        var input = _ui.World.Input;
        input.SetPointer(Corner);
        input.SetPointerButton(true);
        // Space is held and text typed in the same step as the press, so one frame tests all three
        // kinds of input.
        input.SetKey(Key.Space, true);
        input.AddTypedText("a");
        _ui.World.Step(1 / 60.0);
        Assert.False(_game.SawPointer || _game.SawKey || _game.SawText);
    }

    [Fact]
    public void A_tap_on_a_bare_part_of_a_modal_layer_reaches_nothing_beneath_not_even_its_press_or_hover()
    {
        _popUp.SetActive(true);
        _ui.Frames(1);

        Assert.Null(UiSystem.HitTest(_ui.World, Corner));
        _ui.World.Input.SetPointer(Corner);
        _ui.World.Input.SetPointerButton(true);
        _ui.Frames(1);
        _ui.World.Input.SetPointerButton(false);
        _ui.Frames(1);

        // A full tap would give two presses, as OnPress is called for the release too, so zero
        // rules out both halves.
        Assert.Equal((0, 0, 0), (_game.Presses, _game.Hovers, _game.Clicks));
    }

    [Fact]
    public void A_collider_on_a_higher_layer_beats_a_deeper_one_on_a_lower_layer()
    {
        _popUp.GetComponent<ScreenLayer>()!.modal = false;
        _popUp.SetActive(true);
        _ui.Frames(1);

        _ui.Tap(Centre); // the game's collider lies at depth 500 under the button's 0
        Assert.Equal((1, 0), (_popUpButton.Clicks, _game.Clicks));
        _ui.Tap(Corner);
        Assert.Equal((1, 1), (_popUpButton.Clicks, _game.Clicks));
    }

    [Fact]
    public void The_key_that_closes_a_modal_layer_does_not_reach_the_game_in_that_frame_nor_while_held()
    {
        _popUp.SetActive(true);
        var closer = _popUp.AddComponent<CloseOnEscape>();
        _ui.Frames(1);

        var input = _ui.World.Input;
        input.SetKey(Key.Escape, true);
        // The layer closes within this very step, so the game must miss the key even if it updates
        // after the pop-up is gone.
        _ui.World.Step(1 / 60.0);
        Assert.False(_popUp.ActiveSelf);
        Assert.True(closer.Closed);
        _ui.Frames(3); // still held
        input.SetKey(Key.Escape, false);
        _ui.Frames(1);
        Assert.False(_game.SawKey);

        input.SetKey(Key.Escape, true);
        _ui.Frames(1);
        Assert.True(_game.SawKey); // a fresh press after the layer is gone is the game's
    }

    [Fact]
    public void A_pointer_held_through_the_close_stays_released_for_the_game_until_let_go()
    {
        _popUp.SetActive(true);
        _ui.Frames(1);
        var input = _ui.World.Input;
        input.SetPointer(Corner);
        input.SetPointerButton(true);
        // The press begins under the modal layer and is still down when the layer goes, so it
        // never becomes the game's.
        _ui.Frames(1);
        _popUp.SetActive(false);
        _ui.Frames(2);
        Assert.False(_game.SawPointer);
        input.SetPointerButton(false);
        _ui.Frames(1);
        Assert.False(_game.SawPointer);
        Assert.Equal(0, _game.Clicks);

        _ui.Tap(Corner);
        Assert.Equal(1, _game.Clicks);
    }

    [Fact]
    public void A_press_begun_on_the_game_before_the_layer_opened_does_not_click_it_afterwards()
    {
        var input = _ui.World.Input;
        input.SetPointer(Corner);
        input.SetPointerButton(true);
        // This step lets the press land on the game first. The later release is over the same spot
        // with the layer gone again, so only the layer's short showing can have cancelled the
        // click.
        _ui.Frames(1);
        _popUp.SetActive(true);
        _ui.Frames(1);
        _popUp.SetActive(false);
        _ui.Frames(1);
        input.SetPointerButton(false);
        _ui.Frames(1);
        Assert.Equal(0, _game.Clicks);
    }

    [Fact]
    public void A_layer_made_modal_while_it_shows_takes_the_input_at_once_and_gives_it_back_when_made_plain()
    {
        _popUp.SetActive(true);
        var layer = _popUp.GetComponent<ScreenLayer>()!;
        layer.modal = false;
        _ui.Frames(1);
        _ui.Tap(Corner);
        Assert.Equal(1, _game.Clicks);

        layer.modal = true;
        // No step runs between the change and this check, so setting modal has to block the input
        // by itself.
        Assert.True(_ui.World.Input.IsBlocked);
        _ui.Tap(Corner);
        Assert.Equal(1, _game.Clicks);
    }

    /// <summary>
    /// Counts the calls made to it and also reads World.Input every update, since blocking the taps
    /// alone would still let the game see keys and pointer. The flags only turn from false to true,
    /// so one check covers all frames so far.
    /// </summary>
    private sealed class Recorder : Component, IClickHandler, IPressHandler, IHoverHandler
    {
        public int Clicks, Presses, Hovers;
        public bool SawPointer, SawKey, SawText;

        public void OnClick() => Clicks++;

        public void OnPress(bool pressed) => Presses++;

        public void OnHover(bool over) => Hovers++;

        protected internal override void OnUpdate()
        {
            var input = World.Input;
            SawPointer |= input.PointerDown || input.PointerPressed || input.PointerReleased || input.Touches.Count > 0;
            SawKey |= input.IsKeyDown(Key.Space) || input.IsKeyPressed(Key.Escape) || input.IsKeyDown(Key.Escape) || input.IsKeyReleased(Key.Escape);
            SawText |= input.TypedText.Length > 0;
        }
    }

    private sealed class CloseOnEscape : Component
    {
        public bool Closed;

        protected internal override void OnUpdate()
        {
            // Asks its own layer for the key and not World.Input, which shows nothing while a
            // modal layer is up.
            if (GetComponent<ScreenLayer>()!.KeyPressed(Key.Escape))
            {
                Closed = true;
                SceneObject.SetActive(false);
            }
        }
    }
}
