/*
 * Builds SDL events by hand, passes them through SdlInput.Translate into an InputEventQueue,
 * applies the queue to an InputState and checks what a game frame would read. The small helpers
 * make one event each, and the Cases table pairs lists of them with the number of engine events
 * queued and the text that Read gives for each frame. Keys, pads and the pad label styles have
 * tests of their own. The last test goes one step further and steps a UI world, to see a hover
 * begin and end. SDL_Event is a union, so a helper fills only the member that fits its type.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Sdl.Input;
using Crustovia.Platform.UI;
using Crustovia.Tests.UI;
using SDL;

namespace Crustovia.Tests.Sdl;

/// <summary>What the SDL backend makes of SDL's own input events.</summary>
public sealed class SdlInputTests
{
    // A full-HD window: window pixels are screen pixels, the y axis flipped.
    private static readonly Letterbox Box = new(1920, 1080);
    /// <summary>
    /// The window size, for positions that arrive as fractions: a finger at 0.25, 0.25 is 480
    /// across and 270 down, which reads as 480,810 because 1080 - 270 = 810.
    /// </summary>
    private static readonly Vector2 Pixels = new(1920, 1080);

    /// <summary>
    /// The place is the same for each button event. SDL counts y from the top, so 100,80 reads as
    /// 100,1000 once flipped (1080 - 80).
    /// </summary>
    private static SDL_Event Button(byte button, bool down) => new()
    {
        button = new SDL_MouseButtonEvent
        {
            type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP,
            button = button,
            down = down,
            x = 100,
            y = 80,
        },
    };

    /// <summary>
    /// SDL reports a held key as further key-down events with the repeat flag set, so that flag
    /// alone tells an auto-repeat from a first press.
    /// </summary>
    private static SDL_Event KeyEvent(SDL_Scancode code, bool down, bool repeat = false) => new()
    {
        key = new SDL_KeyboardEvent
        {
            type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP,
            scancode = code,
            down = down,
            repeat = repeat,
        },
    };

    /// <summary>
    /// Only y and the direction vary. On a flipped wheel SDL delivers the opposite sign and says so
    /// in the direction, so a y of 1 has to come out as -1 step.
    /// </summary>
    private static SDL_Event WheelEvent(float y, bool flipped) => new()
    {
        wheel = new SDL_MouseWheelEvent
        {
            type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL,
            y = y,
            direction = flipped ? SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED : SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL,
        },
    };

    /// <summary>
    /// A leave carries no position; the engine turns it into a null Pointer, which Read writes as
    /// "away".
    /// </summary>
    private static SDL_Event Leave() => new() { window = new SDL_WindowEvent { type = SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE } };

    /// <summary>
    /// Window pixels counted from the top left corner, like the position of a button event.
    /// </summary>
    private static SDL_Event Motion(float x, float y) => new() { motion = new SDL_MouseMotionEvent { type = SDL_EventType.SDL_EVENT_MOUSE_MOTION, x = x, y = y } };

    // Finger positions come normalised to the window.
    private static SDL_Event Finger(SDL_EventType type, ulong finger, float x, float y) => new()
    {
        tfinger = new SDL_TouchFingerEvent { type = type, touchID = (SDL_TouchID)1, fingerID = (SDL_FingerID)finger, x = x, y = y },
    };

    /// <summary>
    /// Cases is a property and builds its table when it is read, so these static fields are set by
    /// then. An initialised static field placed above them would copy empty events instead.
    /// </summary>
    private static readonly SDL_Event LeftDown = Button((byte)SDLButton.SDL_BUTTON_LEFT, true), LeftUp = Button((byte)SDLButton.SDL_BUTTON_LEFT, false);
    private static readonly SDL_Event F12Down = KeyEvent(SDL_Scancode.SDL_SCANCODE_F12, down: true), F12Up = KeyEvent(SDL_Scancode.SDL_SCANCODE_F12, down: false);
    private static readonly SDL_Event F12Repeat = KeyEvent(SDL_Scancode.SDL_SCANCODE_F12, down: true, repeat: true);

    /// <summary>
    /// An empty string is a frame in which nothing is read. The number of frames need not match the
    /// number of events: press and release of one button or key take a frame each, while a motion
    /// and the leave after it share one. The finger case needs three frames for five events. Both
    /// first touches fit in one frame, the move and the lift in the next. Finger 5 then takes the
    /// number 0, freed by the lift, and has to wait for a new frame because finger 0 already ended
    /// in that one.
    /// </summary>
    public static TheoryData<string, SDL_Event[], int, string[]> Cases => new()
    {
        // what SDL reports, how many engine events it makes, and what the frames then read
        { "a left click", [LeftDown, LeftUp], 2, ["press down at 100,1000", "release at 100,1000"] },
        { "a right click", [Button((byte)SDLButton.SDL_BUTTON_RIGHT, true), Button((byte)SDLButton.SDL_BUTTON_RIGHT, false)], 0, [""] },
        { "a middle press", [Button((byte)SDLButton.SDL_BUTTON_MIDDLE, true)], 0, [""] },
        { "a key acts on its press", [F12Down], 1, ["F12+ F12 held"] },
        { "and lets go on its release", [F12Down, F12Up], 2, ["F12+ F12 held", "F12-"] },
        { "a held key's auto-repeats are dropped", [F12Down, F12Repeat, F12Repeat], 1, ["F12+ F12 held", "F12 held"] },
        { "a key the game has no use for", [KeyEvent(SDL_Scancode.SDL_SCANCODE_CAPSLOCK, down: true)], 0, [""] },
        { "the wheel rolled away", [WheelEvent(1, flipped: false)], 1, ["wheel 1"] },
        { "the same roll on a flipped (natural) wheel", [WheelEvent(1, flipped: true)], 1, ["wheel -1"] },
        { "a sideways roll only", [WheelEvent(0, flipped: false)], 0, [""] },
        { "the pointer moves in, then leaves the window", [Motion(100, 80), Leave()], 2, ["away"] },
        { "the U key", [KeyEvent(SDL_Scancode.SDL_SCANCODE_U, down: true)], 1, ["U+"] },
        { "two fingers with the driver's large ids read as fingers 0 and 1", [
            Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 0xABCDEF0123, 0.5f, 0.5f),
            Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 77, 0.25f, 0.25f),
            Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 77, 0.5f, 0.25f),
            Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 0xABCDEF0123, 0.5f, 0.5f),
            Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 5, 0f, 1f)], 5,
            ["touch 0:Began@960,540 1:Began@480,810", "touch 1:Moved@960,810 0:Ended@960,540", "touch 0:Began@0,0 1:Stationary@960,810"] },
        { "a finger that never went down here moves and lifts unseen", [
            Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 9, 0.5f, 0.5f), Finger(SDL_EventType.SDL_EVENT_FINGER_CANCELED, 9, 0.5f, 0.5f)], 0, [""] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Input_events_become_the_engine_s(string name, SDL_Event[] events, int queued, string[] frames)
    {
        var queue = new InputEventQueue();
        // Shared by all events of a case, because it remembers which number a driver's id was
        // given at its down; a later move or lift finds its finger through it.
        var fingers = new FingerIds();
        // True means the event was recognised as input, not that it queued something: a right
        // click also returns true and adds nothing, which the count below checks.
        foreach (var e in events) Assert.True(SdlInput.Translate(e, Box, Pixels, 1f, fingers, queue), name);
        Assert.Equal(queued, queue.Count);

        var input = new InputState();
        // Read writes "away" for a null Pointer, so a position is set first to keep that word for
        // the case that leaves the window.
        input.SetPointer(new Vector2(1, 1)); // somewhere in the window to begin with
        var seen = new List<string>();
        foreach (var _ in frames)
        {
            queue.ApplyFrame(input);
            seen.Add(Read(input));
            // Ends the frame so that its presses, releases and wheel steps do not carry over: a
            // held F12 reads "F12+ F12 held" once and "F12 held" on the frame after.
            input.EndFrame();
        }
        Assert.Equal(frames, seen);
    }

    /// <summary>
    /// Turns one frame's state into words in a fixed order, and the table's strings must follow
    /// that order. The position is added only on a press or a release, so a pointer that merely
    /// rests in the window gives an empty string.
    /// </summary>
    private static string Read(InputState input)
    {
        var parts = new List<string>();
        if (input.PointerPressed) parts.Add("press");
        if (input.PointerReleased) parts.Add("release");
        if (input.PointerDown) parts.Add("down");
        if (input.PointerPressed || input.PointerReleased) parts.Add($"at {input.Pointer?.X},{input.Pointer?.Y}");
        if (input.Pointer is null) parts.Add("away");
        if (input.IsKeyPressed(Key.F12)) parts.Add("F12+");
        if (input.IsKeyReleased(Key.F12)) parts.Add("F12-");
        if (input.IsKeyDown(Key.F12)) parts.Add("F12 held");
        if (input.WheelSteps != 0) parts.Add($"wheel {input.WheelSteps}");
        if (input.IsKeyPressed(Key.U)) parts.Add("U+");
        if (input.Touches.Count > 0) parts.Add("touch " + string.Join(" ", input.Touches.Select(t => $"{t.Id}:{t.Phase}@{t.Position.X},{t.Position.Y}")));
        return string.Join(" ", parts);
    }

    [Theory]
    [InlineData(SDL_Scancode.SDL_SCANCODE_A, Key.A)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_Z, Key.Z)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F3, Key.F3)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_TAB, Key.Tab)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RSHIFT, Key.Shift)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_SEMICOLON, Key.Semicolon)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_7, Key.Digit7)]
    public void Keys_a_player_may_bind_are_read_by_their_place(SDL_Scancode code, Key key)
    {
        // A scancode names a key's place on the keyboard and not the letter printed on it. Several
        // places may share one engine key: the right shift reads as Shift and the keypad 7 as
        // Digit7.
        var queue = new InputEventQueue();
        SdlInput.Translate(KeyEvent(code, down: true), Box, Pixels, 1f, new FingerIds(), queue);
        var input = new InputState();
        queue.ApplyFrame(input);
        Assert.True(input.IsKeyPressed(key));
    }

    /// <summary>
    /// The id 5 in which has to match the pad announced with PadAdded in the test below.
    /// </summary>
    private static SDL_Event PadButtonEvent(SDL_GamepadButton button, bool down) => new()
    {
        gbutton = new SDL_GamepadButtonEvent
        {
            type = down ? SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN : SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP,
            which = (SDL_JoystickID)5,
            button = (byte)button,
            down = down,
        },
    };

    /// <summary>
    /// A stick axis runs over the whole range of a short, and SDL counts up as negative on the y
    /// axis, so -30000 is nearly full up.
    /// </summary>
    private static SDL_Event PadAxisEvent(SDL_GamepadAxis axis, short value) => new()
    {
        gaxis = new SDL_GamepadAxisEvent { type = SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION, which = (SDL_JoystickID)5, axis = (byte)axis, value = value },
    };

    [Fact]
    public void Pad_buttons_and_the_left_stick_become_the_engine_s_and_the_other_axes_are_left_out()
    {
        var queue = new InputEventQueue();
        // Pads are known by id, so this one is announced before its events. It also counts as the
        // first of the four queued entries.
        queue.Enqueue(InputEvent.PadAdded(5, PadStyle.Letters));
        SDL_Event[] events =
        [
            PadButtonEvent(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true),
            PadButtonEvent(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, true),
            PadAxisEvent(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, -30000),
            PadAxisEvent(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 30000),
        ];
        foreach (var e in events) Assert.True(SdlInput.Translate(e, Box, Pixels, 1f, new FingerIds(), queue));
        // The announcement, two buttons and the stick make four. The trigger's motion is
        // recognised, as Translate returns true for it, but queues nothing.
        Assert.Equal(4, queue.Count);

        var input = new InputState();
        // One frame takes all four, since presses of different buttons need not wait for each
        // other. The stick arrives as a button press of its own, StickUp.
        queue.ApplyFrame(input);
        Assert.True(input.IsPadPressed(PadButton.South));
        Assert.True(input.IsPadPressed(PadButton.RightShoulder));
        Assert.True(input.IsPadPressed(PadButton.StickUp));
    }

    /// <summary>
    /// A type SDL cannot name falls back to Letters, the style an Xbox pad gets.
    /// </summary>
    [Theory]
    [InlineData(SDL_GamepadType.SDL_GAMEPAD_TYPE_XBOXONE, PadStyle.Letters)]
    [InlineData(SDL_GamepadType.SDL_GAMEPAD_TYPE_PS5, PadStyle.Shapes)]
    [InlineData(SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_PRO, PadStyle.SwappedLetters)]
    [InlineData(SDL_GamepadType.SDL_GAMEPAD_TYPE_UNKNOWN, PadStyle.Letters)]
    public void A_pad_s_labels_follow_the_type_SDL_names(SDL_GamepadType type, PadStyle style) => Assert.Equal(style, SdlInput.StyleOf(type));

    [Fact]
    public void Leaving_the_window_takes_the_hover_off_the_widget_under_the_pointer()
    {
        var ui = new UiFixture();
        // The picture sits at the origin, the middle of the screen, so the motion to 960,540 in a
        // window of 1920 by 1080 lands on it.
        var button = ui.Picture("button", Vector2.Zero, new Vector2(200, 200));
        button.AddComponent<BoxCollider>();
        var hover = button.AddComponent<HoverProbe>();
        var queue = new InputEventQueue();
        var motion = new SDL_Event { motion = new SDL_MouseMotionEvent { type = SDL_EventType.SDL_EVENT_MOUSE_MOTION, x = 960, y = 540 } };

        SdlInput.Translate(motion, Box, Pixels, 1f, new FingerIds(), queue);
        queue.ApplyFrame(ui.World.Input);
        // The hover is worked out while the world steps, so a Step has to follow each ApplyFrame
        // before the probe is read.
        ui.World.Step(1 / 60.0);
        Assert.True(hover.Over);
        SdlInput.Translate(Leave(), Box, Pixels, 1f, new FingerIds(), queue);
        queue.ApplyFrame(ui.World.Input);
        ui.World.Step(1 / 60.0);
        Assert.False(hover.Over);
    }

    /// <summary>
    /// Keeps the last value OnHover was given. Over starts as false, so the first check needs a
    /// real call with true and the second a later call with false.
    /// </summary>
    private sealed class HoverProbe : Platform.Scene.Component, IHoverHandler
    {
        public bool Over;
        public void OnHover(bool over) => Over = over;
    }
}
