/*
 * Maps one SDL event at a time to at most one entry on the caller's queue. Translate picks the
 * case by event type, hands touch events to Finger, and looks up keys, pad buttons and pad axes in
 * tables that return null for anything the engine has no name for, which drops the event. Nothing
 * is remembered between calls here: the ids of fingers now touching live in the FingerIds passed
 * in, so a finger's down, motion and up must all come with the same instance. StyleOf stands apart
 * from that path; SdlGamepads calls it once a pad is open.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Crustovia.Platform.Host;
using SDL;

namespace Crustovia.Platform.Sdl.Input;

/// <summary>
/// Turns SDL's input events into the engine's, in the order they came, with positions mapped
/// from the window into screen pixels. Window events (close, focus, minimise) are the backend's, and
/// so are pads coming and going (<see cref="SdlGamepads"/>), which must be opened and closed.
/// </summary>
internal static unsafe class SdlInput
{
    /// <summary>Queues the engine's form of <paramref name="e"/>; false when it is no input event.</summary>
    /// <param name="pixelsPerPoint">window pixels per unit of SDL's mouse coordinates (above 1 on high-density screens)</param>
    public static bool Translate(in SDL_Event e, Letterbox box, Vector2 windowPixels, float pixelsPerPoint, FingerIds fingers, InputEventQueue queue)
    {
        // The result tells whether the event's type is handled here, not whether something was
        // queued: a right click or an unmapped key returns true and leaves the queue as it was.
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                // The scaling has to come before the letterbox mapping, which works in window
                // pixels: at 2 pixels per point, a mouse at (100, 50) is mapped from (200, 100).
                queue.Enqueue(InputEvent.PointerMoved(box.WindowToScreen(new Vector2(e.motion.x, e.motion.y) * pixelsPerPoint)));
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                // Buttons other than the left one are swallowed, so pointer down and up always
                // mean the left button.
                if (e.button.button != (byte)SDLButton.SDL_BUTTON_LEFT) return true;
                var at = box.WindowToScreen(new Vector2(e.button.x, e.button.y) * pixelsPerPoint);
                queue.Enqueue(e.button.down ? InputEvent.PointerDown(at) : InputEvent.PointerUp(at));
                return true;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                // A null position says the pointer is nowhere, so a hover does not stay at the
                // last place the mouse was seen.
                queue.Enqueue(InputEvent.PointerMoved(null));
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                // With flipped scrolling SDL reports the opposite sign, so it is turned back: a
                // flipped y of -1 becomes 1 step.
                var steps = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                // A purely sideways scroll has y = 0 and queues nothing.
                if (steps != 0) queue.Enqueue(InputEvent.Wheel(steps));
                return true;
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP:
                // Auto-repeats are dropped, so holding a key gives one KeyDown until it is
                // released; keys missing from KeyOf are dropped too.
                if (e.key.repeat || KeyOf(e.key.scancode) is not { } key) return true;
                queue.Enqueue(e.key.down ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));
                return true;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                // SDL owns the UTF-8 bytes only for a short while, so they are copied into a
                // managed string here. A null pointer or an empty text queues nothing.
                if (Marshal.PtrToStringUTF8((IntPtr)e.text.text) is { Length: > 0 } text) queue.Enqueue(InputEvent.Typed(text));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN or SDL_EventType.SDL_EVENT_FINGER_MOTION
                or SDL_EventType.SDL_EVENT_FINGER_UP or SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                Finger(e, box, windowPixels, fingers, queue);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN or SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                // The pad is named by SDL's instance id, the same number SdlGamepads puts in
                // PadAdded and PadRemoved, so the two can be matched.
                if (PadButtonOf((SDL_GamepadButton)e.gbutton.button) is { } button)
                    queue.Enqueue(e.gbutton.down ? InputEvent.PadDown((int)e.gbutton.which, button) : InputEvent.PadUp((int)e.gbutton.which, button));
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                // The signed 16-bit reading is scaled to about -1 to 1: 32767 gives 1, 16384 about
                // 0.5, and -32768 a hair below -1. No dead zone is applied here.
                if (PadAxisOf((SDL_GamepadAxis)e.gaxis.axis) is { } axis)
                    queue.Enqueue(InputEvent.PadAxisMoved((int)e.gaxis.which, axis, e.gaxis.value / 32767f));
                return true;
            default:
                return false;
        }
    }

    // Finger positions come normalised to the window; a finger on a bar is held at the screen's edge.
    private static void Finger(in SDL_Event e, Letterbox box, Vector2 windowPixels, FingerIds fingers, InputEventQueue queue)
    {
        // Scaled by the window's size in pixels, so pixelsPerPoint plays no part: x = 0.5 in a
        // window 1920 pixels wide is 960.
        var window = new Vector2(e.tfinger.x * windowPixels.X, e.tfinger.y * windowPixels.Y);
        var screen = box.WindowToScreenClamped(window);
        // Device and finger are looked up as a pair, which keeps fingers on two touch devices
        // apart.
        var device = (ulong)e.tfinger.touchID;
        var finger = (ulong)e.tfinger.fingerID;
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                // Down is what gives the finger its engine id; the later events only look it up.
                queue.Enqueue(InputEvent.TouchDown(fingers.Down(device, finger), screen));
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                // A motion whose finger has no id, such as one whose down was never seen, is
                // ignored.
                if (fingers.Of(device, finger) is { } moving) queue.Enqueue(InputEvent.TouchMoved(moving, screen));
                break;
            // Translate sends only four event types here, so this is up or cancelled. Both end the
            // touch the same way, and a cancelled finger is not left held down.
            default:
                if (fingers.Up(device, finger) is { } lifted) queue.Enqueue(InputEvent.TouchUp(lifted, screen));
                break;
        }
    }

    /// <summary>
    /// Buttons go by position, not by label: South is the lower face button whatever is printed on
    /// it, and StyleOf tells which labels to show.
    /// </summary>
    private static PadButton? PadButtonOf(SDL_GamepadButton button) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => PadButton.South,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => PadButton.East,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST => PadButton.West,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH => PadButton.North,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK => PadButton.Back,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_GUIDE => PadButton.Guide,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START => PadButton.Start,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_STICK => PadButton.LeftStick,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_STICK => PadButton.RightStick,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => PadButton.LeftShoulder,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => PadButton.RightShoulder,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => PadButton.DpadUp,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => PadButton.DpadDown,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => PadButton.DpadLeft,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => PadButton.DpadRight,
        _ => null,
    };

    /// <summary>
    /// Only the left stick is passed on; right stick and trigger motion gives null and is dropped
    /// by Translate.
    /// </summary>
    private static PadAxis? PadAxisOf(SDL_GamepadAxis axis) => axis switch
    {
        SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX => PadAxis.LeftX,
        SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY => PadAxis.LeftY,
        _ => null,
    };

    /// <summary>What the pad's South and East buttons say, where SDL knows its type.</summary>
    public static PadStyle StyleOf(SDL_GamepadType type) => SDL3.SDL_GetGamepadButtonLabelForType(type, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH) switch
    {
        SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_CROSS => PadStyle.Shapes,
        SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_B => PadStyle.SwappedLetters,
        _ => PadStyle.Letters,
    };

    /// <summary>
    /// Keypad and main keys, and left and right Shift, fold into one Key, so releasing either one
    /// queues KeyUp even while its twin is held. The F1 to F8 arm adds an offset (F3 is Key.F1 +
    /// 2), so those members of Key must stay consecutive and in order.
    /// </summary>
    private static Key? KeyOf(SDL_Scancode code) => code switch
    {
        SDL_Scancode.SDL_SCANCODE_ESCAPE or SDL_Scancode.SDL_SCANCODE_AC_BACK => Key.Escape,
        SDL_Scancode.SDL_SCANCODE_RETURN or SDL_Scancode.SDL_SCANCODE_KP_ENTER => Key.Enter,
        SDL_Scancode.SDL_SCANCODE_SPACE => Key.Space,
        SDL_Scancode.SDL_SCANCODE_UP => Key.Up,
        SDL_Scancode.SDL_SCANCODE_DOWN => Key.Down,
        SDL_Scancode.SDL_SCANCODE_LEFT => Key.Left,
        SDL_Scancode.SDL_SCANCODE_RIGHT => Key.Right,
        SDL_Scancode.SDL_SCANCODE_F9 => Key.F9,
        SDL_Scancode.SDL_SCANCODE_F11 => Key.F11,
        SDL_Scancode.SDL_SCANCODE_F12 => Key.F12,
        SDL_Scancode.SDL_SCANCODE_BACKSPACE => Key.Backspace,
        SDL_Scancode.SDL_SCANCODE_0 or SDL_Scancode.SDL_SCANCODE_KP_0 => Key.Digit0,
        SDL_Scancode.SDL_SCANCODE_1 or SDL_Scancode.SDL_SCANCODE_KP_1 => Key.Digit1,
        SDL_Scancode.SDL_SCANCODE_2 or SDL_Scancode.SDL_SCANCODE_KP_2 => Key.Digit2,
        SDL_Scancode.SDL_SCANCODE_3 or SDL_Scancode.SDL_SCANCODE_KP_3 => Key.Digit3,
        SDL_Scancode.SDL_SCANCODE_4 or SDL_Scancode.SDL_SCANCODE_KP_4 => Key.Digit4,
        SDL_Scancode.SDL_SCANCODE_5 or SDL_Scancode.SDL_SCANCODE_KP_5 => Key.Digit5,
        SDL_Scancode.SDL_SCANCODE_6 or SDL_Scancode.SDL_SCANCODE_KP_6 => Key.Digit6,
        SDL_Scancode.SDL_SCANCODE_7 or SDL_Scancode.SDL_SCANCODE_KP_7 => Key.Digit7,
        SDL_Scancode.SDL_SCANCODE_8 or SDL_Scancode.SDL_SCANCODE_KP_8 => Key.Digit8,
        SDL_Scancode.SDL_SCANCODE_9 or SDL_Scancode.SDL_SCANCODE_KP_9 => Key.Digit9,
        // By position, so the add-on row is the top-left letter row on any layout.
        >= SDL_Scancode.SDL_SCANCODE_A and <= SDL_Scancode.SDL_SCANCODE_Z => Letter((char)('A' + (code - SDL_Scancode.SDL_SCANCODE_A))),
        SDL_Scancode.SDL_SCANCODE_TAB => Key.Tab,
        SDL_Scancode.SDL_SCANCODE_LSHIFT or SDL_Scancode.SDL_SCANCODE_RSHIFT => Key.Shift,
        >= SDL_Scancode.SDL_SCANCODE_F1 and <= SDL_Scancode.SDL_SCANCODE_F8 => Key.F1 + (code - SDL_Scancode.SDL_SCANCODE_F1),
        SDL_Scancode.SDL_SCANCODE_F10 => Key.F10,
        SDL_Scancode.SDL_SCANCODE_MINUS or SDL_Scancode.SDL_SCANCODE_KP_MINUS => Key.Minus,
        SDL_Scancode.SDL_SCANCODE_EQUALS => Key.Equals,
        SDL_Scancode.SDL_SCANCODE_LEFTBRACKET => Key.LeftBracket,
        SDL_Scancode.SDL_SCANCODE_RIGHTBRACKET => Key.RightBracket,
        SDL_Scancode.SDL_SCANCODE_BACKSLASH => Key.Backslash,
        SDL_Scancode.SDL_SCANCODE_SEMICOLON => Key.Semicolon,
        SDL_Scancode.SDL_SCANCODE_APOSTROPHE => Key.Apostrophe,
        SDL_Scancode.SDL_SCANCODE_COMMA => Key.Comma,
        SDL_Scancode.SDL_SCANCODE_PERIOD or SDL_Scancode.SDL_SCANCODE_KP_PERIOD => Key.Period,
        SDL_Scancode.SDL_SCANCODE_SLASH => Key.Slash,
        SDL_Scancode.SDL_SCANCODE_GRAVE => Key.Grave,
        SDL_Scancode.SDL_SCANCODE_INSERT => Key.Insert,
        SDL_Scancode.SDL_SCANCODE_DELETE => Key.Delete,
        SDL_Scancode.SDL_SCANCODE_HOME => Key.Home,
        SDL_Scancode.SDL_SCANCODE_END => Key.End,
        SDL_Scancode.SDL_SCANCODE_PAGEUP => Key.PageUp,
        SDL_Scancode.SDL_SCANCODE_PAGEDOWN => Key.PageDown,
        _ => null,
    };

    /// <summary>
    /// Goes by name, so the letters in Key may have any values, but each of A to Z must exist or
    /// the parse throws. The scancode two past A arrives as 'C' and gives Key.C.
    /// </summary>
    private static Key Letter(char letter) => Enum.Parse<Key>(letter.ToString());
}
