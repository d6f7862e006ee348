/*
 * Checks how InputEventQueue spreads a burst of events over frames. Events are queued first; then
 * each frame calls ApplyFrame, reads the InputState and calls EndFrame. A control can change once
 * in a frame, so a second press or release of it waits, and what was queued behind it waits too.
 * Movement, wheel steps and text have no such edge and are merged.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using static Crustovia.Platform.Host.InputEvent;

namespace Crustovia.Tests.Host;

public class InputEventQueueTests
{
    /// <summary>
    /// The two points differ in X, which is the coordinate Read prints: 100 means A and 300 means
    /// B.
    /// </summary>
    private static readonly Vector2 A = new(100, 200);
    private static readonly Vector2 B = new(300, 400);

    /// <summary>What the game reads of one frame, in a form a table can hold.</summary>
    private static string Read(InputState input)
    {
        // The parts are added in a fixed order, whatever order the events came in, so expected
        // strings list pointer, keys, wheel, text and touches.
        var parts = new List<string>();
        if (input.PointerPressed) parts.Add($"press@{input.Pointer?.X}");
        if (input.PointerReleased) parts.Add($"release@{input.Pointer?.X}");
        if (input.PointerDown) parts.Add("down");
        foreach (var key in new[] { Key.F12, Key.Enter })
        {
            if (input.IsKeyPressed(key)) parts.Add($"{key}+");
            if (input.IsKeyReleased(key)) parts.Add($"{key}-");
        }
        if (input.WheelSteps != 0) parts.Add($"wheel{input.WheelSteps}");
        if (input.TypedText.Length > 0) parts.Add($"'{input.TypedText}'");
        foreach (var t in input.Touches) parts.Add($"{t.Id}:{t.Phase}");
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Take the pointer down, pointer up, Enter down case. The up cannot share a frame with its
    /// down, so it waits, and Enter stays behind it although its own key is free. Frame 1 is
    /// "press@100 down", frame 2 is "release@100 Enter+". A finger moved to B and back to A within
    /// one frame still reads as Moved.
    /// </summary>
    public static TheoryData<string, InputEvent[], string[]> Cases => new()
    {
        // everything arrives before the first frame; then one string per frame
        { "a tap inside one frame", [PointerDown(A), PointerUp(A)], ["press@100 down", "release@100", ""] },
        { "two taps inside one frame", [PointerDown(A), PointerUp(A), PointerDown(A), PointerUp(A)], ["press@100 down", "release@100", "press@100 down", "release@100"] },
        { "an instant key press", [KeyDown(Key.F12), KeyUp(Key.F12)], ["F12+", "F12-", ""] },
        { "three instant key presses", [KeyDown(Key.F12), KeyUp(Key.F12), KeyDown(Key.F12), KeyUp(Key.F12), KeyDown(Key.F12), KeyUp(Key.F12)], ["F12+", "F12-", "F12+", "F12-", "F12+", "F12-"] },
        { "keys of different controls share a frame", [KeyDown(Key.F12), KeyDown(Key.Enter), PointerDown(A)], ["press@100 down F12+ Enter+"] },
        { "the order is kept behind a waiting edge", [PointerDown(A), PointerUp(A), KeyDown(Key.Enter)], ["press@100 down", "release@100 Enter+"] },
        { "motion after a press waits, so the press keeps its place", [PointerDown(A), PointerMoved(B), PointerUp(B)], ["press@100 down", "release@300", ""] },
        { "motion alone adds up", [PointerMoved(A), PointerMoved(B), PointerDown(B)], ["press@300 down"] },
        { "a release with no press is no edge", [PointerUp(A)], [""] },
        { "wheel steps and text add up", [Wheel(1), Wheel(0.5f), Typed("a"), Typed("b")], ["wheel1.5 'ab'", ""] },
        { "a finger that lifts in its first frame", [TouchDown(7, A), TouchUp(7, A)], ["7:Began", "7:Ended", ""] },
        { "a held finger that does not move", [TouchDown(7, A)], ["7:Began", "7:Stationary"] },
        { "two fingers go down together", [TouchDown(7, A), TouchDown(8, B)], ["7:Began 8:Began", "7:Stationary 8:Stationary"] },
        { "moves of one finger in a frame merge", [TouchDown(7, A), TouchMoved(7, B), TouchMoved(7, A)], ["7:Began", "7:Moved", "7:Stationary"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Events_become_frames_without_losing_an_edge(string name, InputEvent[] events, string[] frames)
    {
        var input = new InputState();
        var queue = new InputEventQueue();
        foreach (var e in events) queue.Enqueue(e);
        var seen = new List<string>();
        // Runs as many frames as there are expected strings, so a trailing empty string proves
        // that nothing was left over to appear later.
        foreach (var _ in frames)
        {
            queue.ApplyFrame(input);
            seen.Add(Read(input));
            // Ends the frame's presses, releases, wheel steps and text; without it the next frame
            // would read them again.
            input.EndFrame();
        }
        // Compares by hand so that a failure can show the case's name and all the frames it got.
        Assert.True(frames.SequenceEqual(seen), $"{name}: got [{string.Join(" | ", seen)}]");
    }

    [Fact]
    public void A_flood_of_motion_never_lags_behind()
    {
        var input = new InputState();
        var queue = new InputEventQueue();
        // If each move took its own frame, 999 would still be waiting after the first one. Merged,
        // they leave the queue empty and the pointer at the last X, 999.
        for (var i = 0; i < 1000; i++) queue.Enqueue(PointerMoved(new Vector2(i, 0)));
        queue.ApplyFrame(input);
        Assert.Equal(0, queue.Count);
        Assert.Equal(999, input.Pointer!.Value.X);
    }
}
