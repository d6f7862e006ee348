/*
 * Follows injected window events through HeadlessBackend and GameHost to what a component reads in
 * OnUpdate, and checks how FingerIds hands out touch ids. In the first test a probe adds one line
 * for each frame, so the position in its list is the frame's number. The second test calls
 * FingerIds directly, without a world or a host.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.Host;

public class HeadlessInputTests
{
    private sealed class InputProbe : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void OnUpdate()
        {
            var input = World.Input;
            var touches = string.Join(" ", input.Touches.Select(t => $"{t.Id}:{t.Phase}@{t.Position.X},{t.Position.Y}"));
            // Trim removes the space left behind when there are no touches, so a frame without
            // input reads as an empty string.
            Seen.Add($"{(input.PointerPressed ? "pressed " : "")}{(input.PointerDown ? "down " : "")}{(input.PointerReleased ? "released " : "")}{(input.IsKeyPressed(Key.U) ? "u " : "")}{touches}".Trim());
        }
    }

    [Fact]
    public void Injected_window_events_reach_the_frames_as_a_window_delivers_them()
    {
        var world = new World(EngineLog.CaptureOnly(), new MemoryKeyValueStore());
        var backend = new HeadlessBackend();
        var host = new GameHost(world, backend, new UiRenderer(), new HostOptions { TimeStep = 1 / 60.0 });
        var probe = world.CreateObject("probe").AddComponent<InputProbe>();
        host.RunFrame();

        backend.Inject(InputEvent.TouchDown(0, new Vector2(10, 20)), InputEvent.TouchDown(1, new Vector2(30, 40)), InputEvent.KeyDown(Key.U));
        host.RunFrame();
        backend.Inject(InputEvent.TouchMoved(1, new Vector2(31, 41)));
        host.RunFrame();
        // No event comes before this frame: finger 1 turns from Moved to Stationary and keeps its
        // last position.
        host.RunFrame();
        // Down, moved and up in one go: the moves join the press's frame, the lift waits for the next.
        backend.Inject(InputEvent.TouchUp(0, new Vector2(11, 21)), InputEvent.PointerDown(new Vector2(5, 5)), InputEvent.PointerUp(new Vector2(5, 5)));
        host.RunFrame();
        host.RunFrame();
        host.RunFrame();

        // A finger that moved is listed ahead of one that rested, so touches do not come in the
        // order of their ids. An ended touch shows its final position for one frame and is then
        // gone.
        Assert.Equal([
            "",
            "u 0:Began@10,20 1:Began@30,40",
            "1:Moved@31,41 0:Stationary@10,20",
            "0:Stationary@10,20 1:Stationary@31,41",
            "pressed down 0:Ended@11,21 1:Stationary@31,41",
            "released 1:Stationary@31,41",
            "1:Stationary@31,41",
        ], probe.Seen);
    }

    [Fact]
    public void Fingers_get_the_lowest_free_small_id_kept_while_they_are_down()
    {
        var ids = new FingerIds();
        // The key is the device together with the finger number, and the first argument is the
        // device. Up returns the id it frees, or null for a finger that is not down.
        Assert.Equal(0, ids.Down(1, 0xDEADBEEF_00000001));
        Assert.Equal(1, ids.Down(1, 7));
        Assert.Equal(2, ids.Down(2, 7)); // the same finger number on another device is another finger
        Assert.Equal(1, ids.Down(1, 7)); // a repeated down keeps its id
        Assert.Equal(0, ids.Up(1, 0xDEADBEEF_00000001));
        Assert.Null(ids.Of(1, 0xDEADBEEF_00000001));
        Assert.Null(ids.Up(9, 9));
        Assert.Equal(0, ids.Down(3, 3)); // the freed id is taken again
        Assert.Equal(2, ids.Of(2, 7));
    }
}
