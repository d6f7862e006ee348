/*
 * Queues pad events and checks what InputState reports for each frame. The table test reads
 * buttons and stick directions as text after each ApplyFrame and closes the frame with EndFrame.
 * The last test looks at which pad counts as the one in use and which pads are known.
 */
using Crustovia.Platform.Host;
using static Crustovia.Platform.Host.InputEvent;

namespace Crustovia.Tests.Host;

/// <summary>Gamepads through the event queue: plugging in and out, buttons as controls, the stick as four directions.</summary>
public class PadInputTests
{
    /// <summary>
    /// The pad id of the table's cases; the case with a pad that was never added uses 3 instead.
    /// </summary>
    private const int Pad = 7;
    /// <summary>
    /// Read looks at these controls and no others, so a case that presses a different one would
    /// show as empty.
    /// </summary>
    private static readonly PadButton[] Shown = [PadButton.South, PadButton.East, PadButton.StickLeft, PadButton.StickRight, PadButton.StickUp];

    /// <summary>
    /// A plus marks the frame of the press, and the bare name marks a control still held. A release
    /// prints nothing, which is why a tap reads "South+" and then an empty string.
    /// </summary>
    private static string Read(InputState input) => string.Join(" ", Shown.SelectMany(b =>
        (input.IsPadPressed(b) ? [$"{b}+"] : Array.Empty<string>()).Concat(input.IsPadDown(b) && !input.IsPadPressed(b) ? [$"{b}"] : [])));

    /// <summary>
    /// From rest, 0.6 presses a direction and -0.45 does not, but a direction already pressed is
    /// still held at 0.4. The gap keeps a trembling stick from pressing again and again. In the
    /// swing from -1 through 0 to 1, the release of left and the press of right are different
    /// controls, so they share the second frame.
    /// </summary>
    public static TheoryData<string, InputEvent[], string[]> Cases => new()
    {
        { "a press and release inside one frame", [PadAdded(Pad, PadStyle.Letters), PadDown(Pad, PadButton.South), PadUp(Pad, PadButton.South)], ["South+", "", ""] },
        { "a button held", [PadAdded(Pad, PadStyle.Letters), PadDown(Pad, PadButton.East)], ["East+", "East"] },
        { "a pad unplugged mid-press lets go without a second press", [PadAdded(Pad, PadStyle.Letters), PadDown(Pad, PadButton.South), PadRemoved(Pad), PadUp(Pad, PadButton.South)], ["South+", ""] },
        { "buttons of a pad never added are not read", [PadDown(3, PadButton.South)], [""] },
        { "the stick presses a direction past the threshold and holds it to the lower one",
            [PadAdded(Pad, PadStyle.Letters), PadAxisMoved(Pad, PadAxis.LeftX, 0.6f), PadAxisMoved(Pad, PadAxis.LeftX, 0.4f)], ["StickRight+", "StickRight"] },
        { "a stick resting between the thresholds presses nothing", [PadAdded(Pad, PadStyle.Letters), PadAxisMoved(Pad, PadAxis.LeftX, -0.45f)], [""] },
        { "a flick inside one frame is a press, then a release", [PadAdded(Pad, PadStyle.Letters), PadAxisMoved(Pad, PadAxis.LeftX, 0.9f), PadAxisMoved(Pad, PadAxis.LeftX, 0f)], ["StickRight+", "", ""] },
        { "a swing from left to right waits for its second edge", [PadAdded(Pad, PadStyle.Letters), PadAxisMoved(Pad, PadAxis.LeftX, -1f), PadAxisMoved(Pad, PadAxis.LeftX, 0f), PadAxisMoved(Pad, PadAxis.LeftX, 1f)], ["StickLeft+", "StickRight+"] },
        { "up is a negative y", [PadAdded(Pad, PadStyle.Letters), PadAxisMoved(Pad, PadAxis.LeftY, -0.8f)], ["StickUp+"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pad_events_become_frames(string name, InputEvent[] events, string[] frames)
    {
        var input = new InputState();
        var queue = new InputEventQueue();
        foreach (var e in events) queue.Enqueue(e);
        var seen = new List<string>();
        foreach (var _ in frames)
        {
            queue.ApplyFrame(input);
            seen.Add(Read(input));
            // Turns this frame's press into a held button, so that "East+" is followed by "East".
            input.EndFrame();
        }
        Assert.True(frames.SequenceEqual(seen), $"{name}: got [{string.Join(" | ", seen)}]");
    }

    [Fact]
    public void The_pad_used_last_names_the_glyphs_and_a_pad_plugged_in_and_out_is_known_only_while_in()
    {
        var input = new InputState();
        var queue = new InputEventQueue();
        queue.Enqueue(PadAdded(1, PadStyle.Letters));
        queue.Enqueue(PadAdded(2, PadStyle.Shapes));
        // Pad 2 was plugged in last, but pad 1 is the one pressed, so its Letters style wins: use
        // decides, not plugging in.
        queue.Enqueue(PadDown(1, PadButton.South));
        queue.ApplyFrame(input);
        Assert.Equal(PadStyle.Letters, input.LastPadStyle);
        Assert.Equal(InputDevice.Pad, input.LastDevice);
        input.EndFrame();

        // Both pads now hold South. Removing pad 1 must let go of its own hold alone, so holds are
        // kept for each pad.
        queue.Enqueue(PadDown(2, PadButton.South));
        queue.Enqueue(PadRemoved(1));
        queue.ApplyFrame(input);
        Assert.Equal(PadStyle.Shapes, input.LastPadStyle);
        Assert.Equal([2], input.Pads.Keys);
        Assert.True(input.IsPadDown(PadButton.South)); // pad 2 still holds it
    }
}
