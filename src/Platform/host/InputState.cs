using System.Numerics;

namespace Crustovia.Platform.Host;

public enum Key
{
    Escape, Enter, Space, Up, Down, Left, Right, F9, F11, F12, Backspace,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Q, W, E, R, T, P, U,
    A, B, C, D, F, G, H, I, J, K, L, M, N, O, S, V, X, Y, Z,
    Tab, Shift, F1, F2, F3, F4, F5, F6, F7, F8, F10,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Grave,
    Insert, Delete, Home, End, PageUp, PageDown,
}

/// <summary>Which kind of control the player used last: the UI shows its hints and focus for it.</summary>
public enum InputDevice { Keyboard, Pointer, Pad }

public enum PointerShape { Arrow, Hand }

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>
/// A finger on the screen, in virtual screen pixels. Its id stays the same while it is down: the
/// lowest number no other finger holds (0 for the first), free again once it lifts.
/// </summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

/// <summary>
/// Input of the current frame in the virtual 1920 × 1080 screen space (origin bottom-left, y up).
/// A backend writes it before the frame; "pressed" and "released" hold for that one frame.
/// While <see cref="IsBlocked"/> (a modal layer is up) the game reads no keys, no touches, no typed
/// text and a released pointer; keys and the pointer held when the block lifts stay silent until
/// they are let go, so the game never sees half of a gesture that belonged to the layer.
/// </summary>
public sealed class InputState
{
    public const float ScreenWidth = 1920f;
    public const float ScreenHeight = 1080f;

    private static readonly IReadOnlyList<Touch> NoTouches = [];

    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly HashSet<Key> _silenced = new();
    private readonly HashSet<(int Pad, PadButton Button)> _padDown = new();
    private readonly HashSet<(int Pad, PadButton Button)> _padPressed = new();
    private readonly HashSet<(int Pad, PadButton Button)> _padSilenced = new();
    private readonly Dictionary<int, PadStyle> _pads = new();
    private readonly List<Touch> _touches = new();
    private readonly System.Text.StringBuilder _typed = new();
    private bool _pointerDown;
    private bool _pointerPressed;
    private bool _pointerReleased;
    private bool _pointerSilenced;
    private bool _blocked;
    private float _wheelSteps;

    /// <summary>Pointer position in screen pixels; null when the pointer is outside the game's area.</summary>
    public Vector2? Pointer { get; private set; }
    public bool PointerDown => _pointerDown && Open && !_pointerSilenced;
    public bool PointerPressed => _pointerPressed && Open && !_pointerSilenced;
    public bool PointerReleased => _pointerReleased && Open && !_pointerSilenced;
    public IReadOnlyList<Touch> Touches => Open ? _touches : NoTouches;

    /// <summary>Wheel steps this frame; positive rolls away from the player.</summary>
    public float WheelSteps => Open ? _wheelSteps : 0;

    /// <summary>The pointer shape the UI asks for this frame (a hand over anything that takes a tap).</summary>
    public PointerShape PointerShape { get; set; }

    /// <summary>The kind of control that acted last (a key, the pointer or a finger, a pad).</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>The pads plugged in now, by number, with what their buttons are labelled.</summary>
    public IReadOnlyDictionary<int, PadStyle> Pads => _pads;

    /// <summary>The labels of the pad used last (or plugged in last): the hints show its own glyphs.</summary>
    public PadStyle LastPadStyle { get; private set; }

    /// <summary>Characters typed this frame (for text input).</summary>
    public string TypedText => Open ? _typed.ToString() : "";

    public bool IsKeyDown(Key key) => Open && !_silenced.Contains(key) && _down.Contains(key);
    public bool IsKeyPressed(Key key) => Open && !_silenced.Contains(key) && _pressed.Contains(key);
    public bool IsKeyReleased(Key key) => Open && _released.Contains(key);

    /// <summary>A button of any pad went down this frame.</summary>
    public bool IsPadPressed(PadButton button) => Open && AnyPad(_padPressed, button, silenced: true);
    /// <summary>A button is held on any pad.</summary>
    public bool IsPadDown(PadButton button) => Open && AnyPad(_padDown, button, silenced: true);

    /// <summary>A modal layer takes the input; set by the UI system.</summary>
    public bool IsBlocked
    {
        get => _blocked;
        internal set
        {
            if (_blocked && !value)
            {
                _silenced.UnionWith(_down);
                _padSilenced.UnionWith(_padDown);
                _pointerSilenced = _pointerDown;
            }
            _blocked = value;
        }
    }

    private bool Open => !_blocked;

    private bool AnyPad(HashSet<(int Pad, PadButton Button)> set, PadButton button, bool silenced)
    {
        foreach (var held in set)
            if (held.Button == button && !(silenced && _padSilenced.Contains(held))) return true;
        return false;
    }

    // What the modal layer itself and the host's own keys read.
    internal bool RawPointerPressed => _pointerPressed;
    internal bool RawPointerReleased => _pointerReleased;
    internal bool RawKeyPressed(Key key) => _pressed.Contains(key);
    internal bool RawPointerDown => _pointerDown;
    internal bool RawKeyDown(Key key) => _down.Contains(key);
    internal bool RawPadPressed(PadButton button) => AnyPad(_padPressed, button, silenced: false);
    internal bool RawPadDown(PadButton button) => AnyPad(_padDown, button, silenced: false);
    internal bool RawPadDown(int pad, PadButton button) => _padDown.Contains((pad, button));
    /// <summary>Every key that went down this frame, block or not (a key being bound listens to all).</summary>
    internal IReadOnlyCollection<Key> RawKeysPressed => _pressed;

    public void SetPointer(Vector2? position)
    {
        // Coming into the window (the pointer resting where the window opened) is no use of it; moving in it is.
        if (position is not null && Pointer is not null && position != Pointer) LastDevice = InputDevice.Pointer;
        Pointer = position;
    }

    public void SetPointerButton(bool down)
    {
        if (down && !_pointerDown)
        {
            _pointerPressed = true;
            LastDevice = InputDevice.Pointer;
        }
        if (!down && _pointerDown)
        {
            if (_pointerSilenced) _pointerSilenced = false;
            else _pointerReleased = true;
        }
        _pointerDown = down;
    }

    public void SetKey(Key key, bool down)
    {
        if (down && _down.Add(key))
        {
            _pressed.Add(key);
            LastDevice = InputDevice.Keyboard;
        }
        if (!down && _down.Remove(key) && !_silenced.Remove(key)) _released.Add(key);
    }

    public void SetPadButton(int pad, PadButton button, bool down)
    {
        if (down && _padDown.Add((pad, button)))
        {
            _padPressed.Add((pad, button));
            LastDevice = InputDevice.Pad;
            if (_pads.TryGetValue(pad, out var style)) LastPadStyle = style;
        }
        if (!down && _padDown.Remove((pad, button))) _padSilenced.Remove((pad, button));
    }

    public void AddPad(int pad, PadStyle style)
    {
        _pads[pad] = style;
        LastPadStyle = style;
    }

    /// <summary>An unplugged pad lets go of everything it held, with no release (it was never finished).</summary>
    public void RemovePad(int pad)
    {
        _pads.Remove(pad);
        _padDown.RemoveWhere(b => b.Pad == pad);
        _padPressed.RemoveWhere(b => b.Pad == pad);
        _padSilenced.RemoveWhere(b => b.Pad == pad);
    }

    public void AddTouch(Touch touch)
    {
        _touches.Add(touch);
        LastDevice = InputDevice.Pointer;
    }

    public void AddTypedText(string text) => _typed.Append(text);

    public void AddWheel(float steps) => _wheelSteps += steps;

    /// <summary>Clears the one-frame edges; held keys and the pointer stay.</summary>
    internal void EndFrame()
    {
        _pointerPressed = false;
        _pointerReleased = false;
        _pressed.Clear();
        _released.Clear();
        _padPressed.Clear();
        _touches.Clear();
        _typed.Clear();
        _wheelSteps = 0;
    }
}
