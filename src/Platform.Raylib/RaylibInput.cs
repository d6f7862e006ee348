using System.Numerics;
using Crustovia.Platform.Host;
using Raylib_cs;

namespace Crustovia.Platform.Raylib;

/// <summary>Reads raylib's keyboard, mouse and touch state into the frame's input, in screen pixels.</summary>
internal sealed class RaylibInput
{
    private const uint AutomationKeyUp = 1;

    private static readonly (Key Ours, KeyboardKey Theirs)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.F11, KeyboardKey.F11), (Key.Backspace, KeyboardKey.Backspace),
    ];

    private readonly Dictionary<int, Vector2> _touches = new();

    public void Sample(InputState input, Letterbox box)
    {
        foreach (var (ours, theirs) in Keys) input.SetKey(ours, Raylib_cs.Raylib.IsKeyDown(theirs));
        SampleF12(input);

        var mouse = Raylib_cs.Raylib.GetMousePosition();
        input.SetPointer(box.WindowToScreen(mouse));
        var mouseDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetPointerButton(mouseDown);

        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            input.AddTypedText(char.ConvertFromUtf32(c));

        SampleTouches(input, box, mouse, mouseDown);
    }

    /// <summary>
    /// The native library saves its own screenshot into the working folder when it sees F12 in
    /// EndDrawing. We take the press for ourselves and then tell raylib the key is up, so it never
    /// sees a press; the host saves screenshots into the data folder instead.
    /// </summary>
    private static unsafe void SampleF12(InputState input)
    {
        // Once hidden from raylib the key reads as up while held, so a press lasts one frame.
        input.SetKey(Key.F12, Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F12));
        if (!Raylib_cs.Raylib.IsKeyDown(KeyboardKey.F12)) return;
        var release = new AutomationEvent { Type = AutomationKeyUp };
        release.Params[0] = (int)KeyboardKey.F12;
        Raylib_cs.Raylib.PlayAutomationEvent(release);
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
