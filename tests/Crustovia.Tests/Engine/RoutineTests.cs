/*
 * Pins down when routines and delayed calls run against the world's clock, and what a pause,
 * deactivation, destruction or an exception does to them. A test starts an iterator of Wait values
 * on a probe and then steps frames by hand, so elapsed time is the number of frames times the
 * step. Results come back through captured locals or the shared trail, where the delayed call Ping
 * writes "a:Ping".
 */
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Time;

namespace Crustovia.Tests.Engine;

public class RoutineTests
{
    private readonly World _world = TestWorld.Create();
    private readonly Trail _trail = new();

    /// <summary>
    /// Runs after when the routine is resumed, so the callback marks the moment the wait ended.
    /// </summary>
    private static IEnumerator<Wait> Once(Wait wait, Action after)
    {
        yield return wait;
        after();
    }

    /// <summary>
    /// The step comes before the yield, so it runs once when the routine starts and once more at
    /// each resume. It has no end of its own.
    /// </summary>
    private static IEnumerator<Wait> EveryFrame(Action step)
    {
        while (true)
        {
            step();
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void At_time_scale_zero_game_waits_and_delayed_calls_stand_still_and_real_time_waits_go_on()
    {
        var probe = _world.CreateObject("a").AddProbe(_trail, "a");
        var game = false;
        var real = false;
        probe.StartRoutine(Once(Wait.Seconds(0.5), () => game = true));
        probe.StartRoutine(Once(Wait.RealSeconds(0.5), () => real = true));
        probe.Invoke("Ping", 0.5);

        _world.Clock.TimeScale = 0;
        // Sixty frames of 1/60 s make one real second, well past the 0.5 s waits, while game time
        // gains nothing at scale 0.
        _world.Frames(60);
        Assert.Equal((false, true), (game, real));
        Assert.DoesNotContain("a:Ping", _trail.Events);

        _world.Clock.TimeScale = 1;
        // Half a second is 30 frames; one more leaves room for rounding. The whole wait is still
        // to be served, as the pause used up none of it.
        _world.Frames(31);
        Assert.True(game);
        Assert.Contains("a:Ping", _trail.Events);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(37)]
    [InlineData(60)]
    [InlineData(144)]
    public void Two_hundred_waits_of_a_tenth_take_twenty_seconds_at_any_frame_rate(int fps)
    {
        var probe = _world.CreateObject("a").AddProbe(_trail, "a");
        double? finishedAt = null;
        probe.StartRoutine(Waits());

        while (finishedAt is null && _world.Clock.Time < 30) _world.Step(1.0 / fps);

        Assert.NotNull(finishedAt);
        // The finish may be late by one frame at most, not by one frame per wait. At 3 fps a frame
        // is 0.333 s, so several 0.1 s waits must end within it; one wait per frame would need 200
        // / 3 = 66.7 s and run into the 30 s limit of the loop.
        Assert.InRange(finishedAt!.Value, 20 - 1e-6, 20 + 1.0 / fps + 1e-6);

        IEnumerator<Wait> Waits()
        {
            for (var i = 0; i < 200; i++) yield return Wait.Seconds(0.1);
            finishedAt = _world.Clock.Time;
        }
    }

    [Theory]
    [InlineData(0.0, 1, 0)]        // a wait of no length is the next frame
    [InlineData(0.004, 4, 0)]      // a 1/60 s frame holds four waits of 4 ms
    [InlineData(1e-7, 10_000, 1)]  // ever more: caught up to the bound, with a warning
    public void Within_a_frame_a_routine_resumes_as_often_as_its_waits_fall_due(double wait, int perFrame, int warnings)
    {
        var probe = _world.CreateObject("a").AddProbe(_trail, "a");
        _world.Step(TestWorld.Frame);
        var resumes = 0;
        probe.StartRoutine(Waits());

        _world.Step(TestWorld.Frame);

        Assert.Equal(perFrame, resumes);
        Assert.Equal(warnings, _world.Logged(LogLevel.Warning).Count());

        IEnumerator<Wait> Waits()
        {
            // This first wait is not counted, so resumes holds just what falls due in the single
            // measured frame: 0.01667 / 0.004 gives 4. At 1e-7 about 166,667 would fit, and the
            // engine stops at 10,000.
            yield return Wait.Seconds(wait);
            while (true)
            {
                resumes++;
                yield return Wait.Seconds(wait);
            }
        }
    }

    [Theory]
    [InlineData("wait", 0.1, 60, 6)]
    [InlineData("wait", 1.0, 144, 144)]
    [InlineData("real-time wait", 0.2, 30, 6)]
    [InlineData("delayed call", 0.2, 60, 12)]
    [InlineData("delayed call", 1.0, 10, 10)]
    public void A_due_time_that_the_frames_reach_up_to_float_rounding_ends_on_that_frame(string what, double seconds, int fps, int frames)
    {
        var probe = _world.CreateObject("a").AddProbe(_trail, "a");
        if (what == "delayed call") probe.Invoke(nameof(Probe.Ping), seconds);
        else probe.StartRoutine(Once(what == "wait" ? Wait.Seconds(seconds) : Wait.RealSeconds(seconds), () => _trail.Add("a:Ping")));

        // One frame short of the due time nothing may have run: 5 frames of 1/60 s are 0.083 s of
        // a 0.1 s wait. The sixth frame must end it, even if the summed steps come out a hair
        // below 0.1.
        _world.Frames(frames - 1, 1.0 / fps);
        Assert.DoesNotContain("a:Ping", _trail.Events);
        _world.Frames(1, 1.0 / fps);
        Assert.Contains("a:Ping", _trail.Events);
    }

    [Theory]
    [InlineData("real-time wait during a pause")]
    [InlineData("task wait that ends at once")]
    [InlineData("next frame")]
    public void A_game_time_wait_after_another_kind_of_wait_counts_from_where_that_one_ended(string before)
    {
        var probe = _world.CreateObject("a").AddProbe(_trail, "a");
        double? waitStarted = null, waitEnded = null;
        probe.StartRoutine(Steps());

        // Three seconds of frames cover the longest case, which needs 0.2 + 1 + 0.5 s.
        _world.Frames(180);

        Assert.NotNull(waitEnded);
        // The lower bound catches a wait counted from an earlier due time. In the next frame case
        // the first wait ends at 0.2 and the second starts at 0.2167; counted from 0.2 it would
        // last only 0.483 s.
        Assert.InRange(waitEnded!.Value - waitStarted!.Value, 0.5 - 1e-6, 0.5 + TestWorld.Frame + 1e-6);

        IEnumerator<Wait> Steps()
        {
            yield return Wait.Seconds(0.2);
            switch (before)
            {
                case "real-time wait during a pause":
                    // The pause starts inside the routine, so game time stands still for the whole
                    // real second and must not count towards the 0.5 s wait that follows.
                    _world.Clock.TimeScale = 0;
                    yield return Wait.RealSeconds(1);
                    _world.Clock.TimeScale = 1;
                    break;
                case "task wait that ends at once":
                    yield return Wait.For(Task.CompletedTask);
                    break;
                default:
                    yield return Wait.NextFrame;
                    break;
            }
            waitStarted = _world.Clock.Time;
            yield return Wait.Seconds(0.5);
            waitEnded = _world.Clock.Time;
        }
    }

    [Theory]
    [InlineData("between frames")]
    [InlineData("started")]
    [InlineData("update")]
    [InlineData("late")]
    [InlineData("routine")]
    public void The_first_step_runs_at_once_and_next_frame_is_never_the_same_frame(string where)
    {
        var frames = new List<long>();
        IEnumerator<Wait> Steps()
        {
            frames.Add(_world.Clock.FrameCount);
            yield return Wait.NextFrame;
            frames.Add(_world.Clock.FrameCount);
            // A null yield is taken like Wait.NextFrame, which is why the third entry is expected
            // two frames after the first.
            yield return null!;
            frames.Add(_world.Clock.FrameCount);
        }
        var started = false;
        void Start(Probe p)
        {
            // Update and late hooks come back every frame, so the flag allows one start only, and
            // the frame check holds it off until the clock has counted two frames.
            if (started || p.World.Clock.FrameCount < 2) return;
            started = true;
            p.StartRoutine(Steps());
            // StartRoutine runs the body up to its first yield before it returns, so the first
            // entry is already there.
            Assert.Single(frames);
        }
        var probe = new Probe { Trail = _trail, Label = "a" };
        switch (where)
        {
            case "started": probe.Started = Start; break;
            case "update": probe.Updated = Start; break;
            case "late": probe.LateUpdated = Start; break;
        }
        var obj = _world.CreateObject("a");
        // Keeps the started hook out of the first step, where the frame check in Start would turn
        // it away. Activating the object after that step lets the hook run in the second.
        if (where == "started") obj.SetActive(false);
        obj.AddComponent(probe);
        _world.Step(TestWorld.Frame);
        if (where == "started") obj.SetActive(true);
        if (where == "between frames") { started = true; probe.StartRoutine(Steps()); }
        // Start is called from the step of another routine here, one frame later, to cover
        // starting a routine while routines are being resumed.
        if (where == "routine") probe.StartRoutine(Once(Wait.NextFrame, () => Start(probe)));

        _world.Frames(4);

        Assert.Equal(3, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
        Assert.Equal(frames[0] + 2, frames[2]);
    }

    [Theory]
    [InlineData("deactivate object", false)]
    [InlineData("deactivate parent", false)]
    [InlineData("destroy object", false)]
    [InlineData("disable component", true)]
    public void Routines_and_delayed_calls_are_dropped_with_their_objects_activity(string action, bool keeps)
    {
        var parent = _world.CreateObject("parent");
        var obj = _world.CreateObject("a", parent);
        var probe = obj.AddProbe(_trail, "a");
        var steps = 0;
        probe.StartRoutine(EveryFrame(() => steps++));
        // Due after 12 frames. One passes before the action and one after it, so the 20 frames at
        // the end go beyond the due time.
        probe.Invoke("Ping", 0.2);
        _world.Step(TestWorld.Frame);

        switch (action)
        {
            case "deactivate object": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": _world.Destroy(obj); break;
            case "disable component": probe.Enabled = false; break;
        }
        _world.Step(TestWorld.Frame);
        // Both objects are made active again so that a routine which was only paused would go on
        // and be noticed. The disabled component stays disabled, yet its routine and delayed call
        // are expected to run.
        obj.SetActive(true);
        parent.SetActive(true);
        // Counted after the reactivation, so steps made earlier do not pass for a routine that
        // survived.
        var before = steps;
        _world.Frames(20);

        Assert.Equal(keeps, steps > before);
        Assert.Equal(keeps, _trail.Events.Contains("a:Ping"));
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("destroyed")]
    public void Starting_a_routine_or_delayed_call_on_an_object_that_is_not_live_warns_and_does_nothing(string state)
    {
        var obj = _world.CreateObject("a");
        var probe = obj.AddProbe(_trail, "a");
        if (state == "inactive") obj.SetActive(false);
        else _world.Destroy(obj);
        var ran = false;

        var routine = probe.StartRoutine(Once(Wait.NextFrame, () => ran = true));
        probe.Invoke("Ping", 0);
        // Reactivation must not bring back a start that was refused earlier. The caller still gets
        // a routine object, already finished, and each of the two calls logs one warning.
        obj.SetActive(true);
        _world.Frames(3);

        Assert.False(ran);
        Assert.True(routine.IsFinished);
        Assert.DoesNotContain("a:Ping", _trail.Events);
        Assert.Equal(2, _world.Logged(LogLevel.Warning).Count());
    }

    [Fact]
    public void An_exception_in_a_routine_step_stops_that_routine_only()
    {
        var probe = _world.CreateObject("a").AddProbe(_trail, "a");
        var steps = 0;
        var bad = probe.StartRoutine(Failing());
        probe.StartRoutine(EveryFrame(() => steps++));

        _world.Frames(3);

        Assert.True(bad.IsFinished);
        // One step at the start plus one in each of the three frames; the failing routine ends in
        // the first of them.
        Assert.Equal(4, steps);
        Assert.Single(_world.Logged(LogLevel.Error));

        static IEnumerator<Wait> Failing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("step fails");
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_task_and_for_another_routine()
    {
        var probe = _world.CreateObject("a").AddProbe(_trail, "a");
        var source = new TaskCompletionSource();
        var inner = probe.StartRoutine(Once(Wait.For(source.Task), () => _trail.Add("task done")));
        probe.StartRoutine(Once(Wait.For(inner), () => _trail.Add("inner done")));
        _world.Frames(3);
        Assert.DoesNotContain("task done", _trail.Events);

        // A task that fails ends the wait just as one that succeeds: the exception is not thrown
        // into the routine, so its callback still runs.
        source.SetException(new InvalidOperationException("request failed"));
        _world.Frames(2);

        Assert.Equal(["a:created", "a:enabled", "a:started"], _trail.Events.Take(3));
        // The outer routine waits for inner to finish, so its entry can only come second.
        Assert.Equal(["task done", "inner done"], _trail.Events.Where(e => e.EndsWith(" done")));
    }
}
