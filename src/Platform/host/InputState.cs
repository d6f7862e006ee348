using System.Numerics;

namespace Crustovia.Platform.Host;

public enum Key
{
    Escape, Enter, Space, Up, Down, Left, Right, F9, F11, F12, Backspace,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Q, W, E, R, T, P, U,
    C, D, M, S, X, Z,
}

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

    /// <summary>Characters typed this frame (for text input).</summary>
    public string TypedText => Open ? _typed.ToString() : "";

    public bool IsKeyDown(Key key) => Open && !_silenced.Contains(key) && _down.Contains(key);
    public bool IsKeyPressed(Key key) => Open && !_silenced.Contains(key) && _pressed.Contains(key);
    public bool IsKeyReleased(Key key) => Open && _released.Contains(key);

    /// <summary>A modal layer takes the input; set by the UI system.</summary>
    public bool IsBlocked
    {
        get => _blocked;
        internal set
        {
            if (_blocked && !value)
            {
                _silenced.UnionWith(_down);
                _pointerSilenced = _pointerDown;
            }
            _blocked = value;
        }
    }

    private bool Open => !_blocked;

    // What the modal layer itself and the host's own keys read.
    internal bool RawPointerPressed => _pointerPressed;
    internal bool RawPointerReleased => _pointerReleased;
    internal bool RawKeyPressed(Key key) => _pressed.Contains(key);
    internal bool RawPointerDown => _pointerDown;
    internal bool RawKeyDown(Key key) => _down.Contains(key);

    public void SetPointer(Vector2? position) => Pointer = position;

    public void SetPointerButton(bool down)
    {
        if (down && !_pointerDown) _pointerPressed = true;
        if (!down && _pointerDown)
        {
            if (_pointerSilenced) _pointerSilenced = false;
            else _pointerReleased = true;
        }
        _pointerDown = down;
    }

    public void SetKey(Key key, bool down)
    {
        if (down && _down.Add(key)) _pressed.Add(key);
        if (!down && _down.Remove(key) && !_silenced.Remove(key)) _released.Add(key);
    }

    public void AddTouch(Touch touch) => _touches.Add(touch);

    public void AddTypedText(string text) => _typed.Append(text);

    public void AddWheel(float steps) => _wheelSteps += steps;

    /// <summary>Clears the one-frame edges; held keys and the pointer stay.</summary>
    internal void EndFrame()
    {
        _pointerPressed = false;
        _pointerReleased = false;
        _pressed.Clear();
        _released.Clear();
        _touches.Clear();
        _typed.Clear();
        _wheelSteps = 0;
    }
}
