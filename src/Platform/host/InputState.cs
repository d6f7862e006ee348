using System.Numerics;

namespace Crustovia.Platform.Host;

public enum Key { Escape, Enter, Space, Up, Down, Left, Right, F11, F12, Backspace }

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>A finger on the screen, in virtual screen pixels.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

/// <summary>
/// Input of the current frame in the virtual 1920 × 1080 screen space (origin bottom-left, y up).
/// A backend writes it before the frame; "pressed" and "released" hold for that one frame.
/// </summary>
public sealed class InputState
{
    public const float ScreenWidth = 1920f;
    public const float ScreenHeight = 1080f;

    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly List<Touch> _touches = new();
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Pointer position in screen pixels; null when the pointer is outside the game's area.</summary>
    public Vector2? Pointer { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Characters typed this frame (for text input).</summary>
    public string TypedText => _typed.ToString();

    public bool IsKeyDown(Key key) => _down.Contains(key);
    public bool IsKeyPressed(Key key) => _pressed.Contains(key);
    public bool IsKeyReleased(Key key) => _released.Contains(key);

    public void SetPointer(Vector2? position) => Pointer = position;

    public void SetPointerButton(bool down)
    {
        if (down && !PointerDown) PointerPressed = true;
        if (!down && PointerDown) PointerReleased = true;
        PointerDown = down;
    }

    public void SetKey(Key key, bool down)
    {
        if (down && _down.Add(key)) _pressed.Add(key);
        if (!down && _down.Remove(key)) _released.Add(key);
    }

    public void AddTouch(Touch touch) => _touches.Add(touch);

    public void AddTypedText(string text) => _typed.Append(text);

    /// <summary>Clears the one-frame edges; held keys and the pointer stay.</summary>
    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        _pressed.Clear();
        _released.Clear();
        _touches.Clear();
        _typed.Clear();
    }
}
