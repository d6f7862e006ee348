using System.Numerics;

namespace Crustovia.Platform.Host;

public enum InputEventKind
{
    PointerMoved, PointerDown, PointerUp, Wheel, KeyDown, KeyUp, Text, TouchDown, TouchMoved, TouchUp,
    PadAdded, PadRemoved, PadButtonDown, PadButtonUp, PadAxisMoved,
}

/// <summary>
/// One thing the player did, as the window reported it, with positions already in screen pixels
/// (null: outside the game's area). Backends queue these in arrival order; see <see cref="InputEventQueue"/>.
/// Pad events name the pad by the number its backend gave it while it is plugged in.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2? Position = null, Key Key = default, int TouchId = 0, float Steps = 0, string? Text = null,
    int Pad = 0, PadButton Button = default, PadAxis Axis = default, float Value = 0, PadStyle Style = default)
{
    public static InputEvent PointerMoved(Vector2? position) => new(InputEventKind.PointerMoved, position);
    public static InputEvent PointerDown(Vector2? position) => new(InputEventKind.PointerDown, position);
    public static InputEvent PointerUp(Vector2? position) => new(InputEventKind.PointerUp, position);

    /// <summary>Wheel steps; positive rolls away from the player (up), negative towards.</summary>
    public static InputEvent Wheel(float steps) => new(InputEventKind.Wheel, Steps: steps);

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, Key: key);
    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, Key: key);
    public static InputEvent Typed(string text) => new(InputEventKind.Text, Text: text);
    public static InputEvent TouchDown(int id, Vector2 position) => new(InputEventKind.TouchDown, position, TouchId: id);
    public static InputEvent TouchMoved(int id, Vector2 position) => new(InputEventKind.TouchMoved, position, TouchId: id);
    public static InputEvent TouchUp(int id, Vector2 position) => new(InputEventKind.TouchUp, position, TouchId: id);

    /// <summary>A pad was plugged in (or was there when the game started).</summary>
    public static InputEvent PadAdded(int pad, PadStyle style) => new(InputEventKind.PadAdded, Pad: pad, Style: style);
    /// <summary>A pad was unplugged: whatever it held goes up without a release.</summary>
    public static InputEvent PadRemoved(int pad) => new(InputEventKind.PadRemoved, Pad: pad);
    public static InputEvent PadDown(int pad, PadButton button) => new(InputEventKind.PadButtonDown, Pad: pad, Button: button);
    public static InputEvent PadUp(int pad, PadButton button) => new(InputEventKind.PadButtonUp, Pad: pad, Button: button);
    /// <summary>The stick on one axis, −1..1 (positive right and down).</summary>
    public static InputEvent PadAxisMoved(int pad, PadAxis axis, float value) => new(InputEventKind.PadAxisMoved, Pad: pad, Axis: axis, Value: value);
}
