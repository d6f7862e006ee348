using System.Numerics;

namespace Crustovia.Platform.Host;

public enum InputEventKind { PointerMoved, PointerDown, PointerUp, Wheel, KeyDown, KeyUp, Text, TouchDown, TouchMoved, TouchUp }

/// <summary>
/// One thing the player did, as the window reported it, with positions already in screen pixels
/// (null: outside the game's area). Backends queue these in arrival order; see <see cref="InputEventQueue"/>.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2? Position = null, Key Key = default, int TouchId = 0, float Steps = 0, string? Text = null)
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
}
