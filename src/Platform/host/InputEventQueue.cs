using System.Numerics;

namespace Crustovia.Platform.Host;

/// <summary>
/// Turns the window's events into frames of <see cref="InputState"/> without losing any. The game
/// reads input as per-frame states (down, pressed this frame, released this frame), so two edges
/// of one control cannot share a frame: a press and its release that arrive together are a tap,
/// seen pressed in one frame and released in the next. The first event that would undo an edge
/// of the current frame waits, with everything after it, for the next frame, so the order the
/// player acted in is kept. Pointer motion after an edge waits too (the edge keeps its position);
/// other motion, wheel steps and typed text simply add up. A pad's buttons are controls like keys;
/// its stick becomes four direction buttons, pressed past <see cref="StickPress"/> and let go
/// under <see cref="StickRelease"/>, so a stick resting near the threshold does not chatter.
/// </summary>
public sealed class InputEventQueue
{
    private readonly Queue<InputEvent> _pending = new();
    private readonly Dictionary<int, Vector2> _heldTouches = new();
    private readonly HashSet<Key> _keyEdges = new();
    private readonly List<Touch> _frameTouches = new();
    private readonly HashSet<(int Pad, PadButton Button)> _padEdges = new();

    /// <summary>How far the stick must lean to press a direction, and how far back to let it go.</summary>
    public const float StickPress = 0.5f, StickRelease = 0.35f;

    public int Count => _pending.Count;

    public void Enqueue(in InputEvent e) => _pending.Enqueue(e);

    /// <summary>Applies as many waiting events as one frame can hold.</summary>
    public void ApplyFrame(InputState input)
    {
        var pointerEdge = false;
        _keyEdges.Clear();
        _padEdges.Clear();
        _frameTouches.Clear();
        while (_pending.TryPeek(out var e) && TryApply(input, e, ref pointerEdge)) _pending.Dequeue();

        foreach (var (id, position) in _heldTouches)
            if (IndexOfTouch(id) < 0) _frameTouches.Add(new Touch(id, position, TouchPhase.Stationary));
        foreach (var touch in _frameTouches) input.AddTouch(touch);
    }

    /// <returns>false when the event belongs to the next frame</returns>
    private bool TryApply(InputState input, in InputEvent e, ref bool pointerEdge)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMoved:
                if (pointerEdge) return false;
                input.SetPointer(e.Position);
                return true;
            case InputEventKind.PointerDown or InputEventKind.PointerUp:
                var down = e.Kind == InputEventKind.PointerDown;
                if (down == input.RawPointerDown) return true; // a repeat of the state it is in: no edge
                if (pointerEdge) return false;
                input.SetPointer(e.Position);
                input.SetPointerButton(down);
                pointerEdge = true;
                return true;
            case InputEventKind.Wheel:
                input.AddWheel(e.Steps);
                return true;
            case InputEventKind.KeyDown or InputEventKind.KeyUp:
                var pressed = e.Kind == InputEventKind.KeyDown;
                if (pressed == input.RawKeyDown(e.Key)) return true;
                if (!_keyEdges.Add(e.Key)) return false;
                input.SetKey(e.Key, pressed);
                return true;
            case InputEventKind.Text:
                input.AddTypedText(e.Text ?? "");
                return true;
            case InputEventKind.PadAdded:
                input.AddPad(e.Pad, e.Style);
                return true;
            case InputEventKind.PadRemoved:
                // A press just before the unplugging is still seen, in its own frame.
                var pad = e.Pad;
                if (_padEdges.Any(edge => edge.Pad == pad)) return false;
                input.RemovePad(e.Pad);
                return true;
            case InputEventKind.PadButtonDown or InputEventKind.PadButtonUp:
                return TryApplyPadButton(input, e.Pad, e.Button, e.Kind == InputEventKind.PadButtonDown);
            case InputEventKind.PadAxisMoved:
                return TryApplyStick(input, e);
            default:
                return TryApplyTouch(e);
        }
    }

    private bool TryApplyPadButton(InputState input, int pad, PadButton button, bool down)
    {
        if (!input.Pads.ContainsKey(pad)) return true; // a pad that was never added, or is gone
        if (down == input.RawPadDown(pad, button)) return true;
        if (!_padEdges.Add((pad, button))) return false;
        input.SetPadButton(pad, button, down);
        return true;
    }

    /// <summary>Moves the stick; when that would press or let go a direction a second time this frame, it waits whole.</summary>
    private bool TryApplyStick(InputState input, in InputEvent e)
    {
        if (!input.Pads.ContainsKey(e.Pad)) return true;
        var (less, more) = e.Axis == PadAxis.LeftX ? (PadButton.StickLeft, PadButton.StickRight) : (PadButton.StickUp, PadButton.StickDown);
        var value = float.IsNaN(e.Value) ? 0f : Math.Clamp(e.Value, -1f, 1f);
        var wantLess = Wants(input.RawPadDown(e.Pad, less), -value);
        var wantMore = Wants(input.RawPadDown(e.Pad, more), value);
        if ((wantLess != input.RawPadDown(e.Pad, less) && _padEdges.Contains((e.Pad, less)))
            || (wantMore != input.RawPadDown(e.Pad, more) && _padEdges.Contains((e.Pad, more))))
            return false;
        TryApplyPadButton(input, e.Pad, less, wantLess);
        TryApplyPadButton(input, e.Pad, more, wantMore);
        return true;
    }

    private static bool Wants(bool held, float lean) => held ? lean > StickRelease : lean > StickPress;

    private bool TryApplyTouch(in InputEvent e)
    {
        var position = e.Position ?? Vector2.Zero;
        var index = IndexOfTouch(e.TouchId);
        var hadEdge = index >= 0 && _frameTouches[index].Phase is TouchPhase.Began or TouchPhase.Ended;
        var held = _heldTouches.ContainsKey(e.TouchId);
        switch (e.Kind)
        {
            case InputEventKind.TouchDown:
                if (held) return true;
                if (hadEdge) return false;
                _heldTouches[e.TouchId] = position;
                _frameTouches.Add(new Touch(e.TouchId, position, TouchPhase.Began));
                return true;
            case InputEventKind.TouchMoved:
                if (!held) return true;
                if (hadEdge) return false;
                _heldTouches[e.TouchId] = position;
                var moved = new Touch(e.TouchId, position, TouchPhase.Moved);
                if (index >= 0) _frameTouches[index] = moved;
                else _frameTouches.Add(moved);
                return true;
            default:
                if (!held) return true;
                if (hadEdge) return false;
                _heldTouches.Remove(e.TouchId);
                var ended = new Touch(e.TouchId, position, TouchPhase.Ended);
                if (index >= 0) _frameTouches[index] = ended;
                else _frameTouches.Add(ended);
                return true;
        }
    }

    private int IndexOfTouch(int id)
    {
        for (var i = 0; i < _frameTouches.Count; i++)
            if (_frameTouches[i].Id == id) return i;
        return -1;
    }
}
