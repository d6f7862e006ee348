using Crustovia.Platform.Host;

namespace Crustovia.Platform.UI;

/// <summary>
/// What the focus hears in one frame, from the keyboard and every pad: a move (arrows, D-pad, left
/// stick; held, it repeats), Tab or Shift+Tab, a shoulder jump, and a press (Enter, Space, the
/// pad's South button). Reads the raw input when the focused screen is a modal layer, which alone
/// hears it then.
/// </summary>
internal sealed class FocusInput
{
    public const double RepeatDelay = 0.45;
    public const double RepeatInterval = 0.12;

    private static readonly (FocusMove Move, Key Key, PadButton Pad, PadButton Stick)[] Moves =
    [
        (FocusMove.Up, Key.Up, PadButton.DpadUp, PadButton.StickUp),
        (FocusMove.Down, Key.Down, PadButton.DpadDown, PadButton.StickDown),
        (FocusMove.Left, Key.Left, PadButton.DpadLeft, PadButton.StickLeft),
        (FocusMove.Right, Key.Right, PadButton.DpadRight, PadButton.StickRight),
    ];

    private FocusMove? _held;
    private double _repeatAt;

    public readonly record struct Frame(FocusMove? Move, int Tab, int Jump, bool Press);

    public Frame Read(InputState input, bool raw, double now)
    {
        bool KeyPressed(Key k) => raw ? input.RawKeyPressed(k) : input.IsKeyPressed(k);
        bool KeyDown(Key k) => raw ? input.RawKeyDown(k) : input.IsKeyDown(k);
        bool PadPressed(PadButton b) => raw ? input.RawPadPressed(b) : input.IsPadPressed(b);
        bool PadDown(PadButton b) => raw ? input.RawPadDown(b) : input.IsPadDown(b);

        FocusMove? move = null;
        foreach (var m in Moves)
        {
            if (!KeyPressed(m.Key) && !PadPressed(m.Pad) && !PadPressed(m.Stick)) continue;
            move = m.Move;
            _held = m.Move;
            _repeatAt = now + RepeatDelay;
            break;
        }
        if (move is null && _held is { } held)
        {
            var (_, key, pad, stick) = Moves[(int)held];
            if (!KeyDown(key) && !PadDown(pad) && !PadDown(stick)) _held = null;
            else if (now >= _repeatAt)
            {
                move = held;
                _repeatAt += RepeatInterval;
                if (_repeatAt < now) _repeatAt = now + RepeatInterval;
            }
        }

        var tab = KeyPressed(Key.Tab) ? (KeyDown(Key.Shift) ? -1 : 1) : 0;
        var jump = PadPressed(PadButton.RightShoulder) ? 1 : PadPressed(PadButton.LeftShoulder) ? -1 : 0;
        var press = KeyPressed(Key.Enter) || KeyPressed(Key.Space) || PadPressed(PadButton.South);
        return new Frame(move, tab, jump, press);
    }

    /// <summary>Forgets a held move (the screen changed under it).</summary>
    public void Reset() => _held = null;
}
