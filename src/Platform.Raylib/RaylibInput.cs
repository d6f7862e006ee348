/*
 * Copies the state raylib holds at the moment of the call into the frame's InputState: keys,
 * pointer, typed text, then touches. Positions go through the Letterbox on the way. Raylib gives
 * only the current touch points, so their ids and positions are kept from one call to the next,
 * and the phases come from comparing the two sets.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Raylib_cs;

namespace Crustovia.Platform.Raylib;

/// <summary>Reads raylib's keyboard, mouse and touch state into the frame's input, in screen pixels.</summary>
internal sealed class RaylibInput
{
    private static readonly (Key Ours, KeyboardKey Theirs)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.F9, KeyboardKey.F9), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.Backspace, KeyboardKey.Backspace),
    ];

    private readonly Dictionary<int, Vector2> _touches = new();

    public void Sample(InputState input, Letterbox box)
    {
        foreach (var (ours, theirs) in Keys) input.SetKey(ours, Raylib_cs.Raylib.IsKeyDown(theirs));

        var mouse = Raylib_cs.Raylib.GetMousePosition();
        // Null is passed on when the position has no place on the screen.
        input.SetPointer(box.WindowToScreen(mouse));
        var mouseDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetPointerButton(mouseDown);

        // Each call takes one code point off raylib's queue and 0 means empty, so the loop drains
        // all typing since the last frame.
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            input.AddTypedText(char.ConvertFromUtf32(c));

        SampleTouches(input, box, mouse, mouseDown);
    }

    private void SampleTouches(InputState input, Letterbox box, Vector2 mouse, bool mouseDown)
    {
        var seen = new Dictionary<int, Vector2>();
        var count = Raylib_cs.Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var position = Raylib_cs.Raylib.GetTouchPosition(i);
            // On the desktop raylib mirrors the held mouse button as touch 0; that is the pointer already.
            if (mouseDown && Vector2.DistanceSquared(position, mouse) < 0.25f) continue;
            // A finger that leaves the picture is missing from seen, so it ends below at its last
            // position; coming back, it begins anew.
            if (box.WindowToScreen(position) is not { } screen) continue;
            var id = Raylib_cs.Raylib.GetTouchPointId(i);
            seen[id] = screen;
            input.AddTouch(new Touch(id, screen, _touches.ContainsKey(id) ? TouchPhase.Moved : TouchPhase.Began));
        }
        foreach (var (id, last) in _touches)
            if (!seen.ContainsKey(id)) input.AddTouch(new Touch(id, last, TouchPhase.Ended));
        _touches.Clear();
        foreach (var (id, position) in seen) _touches[id] = position;
    }
}
