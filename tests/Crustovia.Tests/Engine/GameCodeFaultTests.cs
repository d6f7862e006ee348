/*
 * Checks that exceptions from routines, bindings, messages and scene builders end up in the error
 * log and do not reach the code around them. Each test sets up one piece of failing code next to
 * something healthy, runs some frames, then checks that the healthy part went on and that the log
 * has the expected number of errors. Two endless routines serve as tools: FailingCleanUp throws
 * when it is stopped, and Counting shows by its number of steps how many frames a routine got.
 */
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Time;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.Engine;

/// <summary>Whatever game code throws is logged and stays inside the call that threw.</summary>
public class GameCodeFaultTests
{
    private readonly World _world = TestWorld.Create();
    private readonly Trail _trail = new();

    private static IEnumerator<Wait> FailingCleanUp(Action? inCleanUp = null)
    {
        // The finally block of an iterator runs on disposal only if the iterator is paused inside
        // the try. The routine must therefore have reached its first yield before it is stopped,
        // or nothing would throw.
        try
        {
            while (true) yield return Wait.NextFrame;
        }
        finally
        {
            inCleanUp?.Invoke();
            throw new InvalidOperationException("clean-up fails");
        }
    }

    private static IEnumerator<Wait> Counting(Action step)
    {
        while (true)
        {
            step();
            yield return Wait.NextFrame;
        }
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop all")]
    [InlineData("stop one")]
    [InlineData("load a scene")]
    public void A_routine_whose_clean_up_throws_is_logged_and_the_frame_and_other_routines_go_on(string how)
    {
        var kept = _world.CreateObject("kept");
        // Without this the keeper would go with the old scene in the "load a scene" case, and its
        // steps could not be compared with the other cases.
        _world.KeepAcrossScenes(kept);
        var keeper = kept.AddProbe(_trail, "keeper");
        var steps = 0;
        keeper.StartRoutine(Counting(() => steps++));
        var owner = _world.CreateObject("owner").AddProbe(_trail, "owner");
        var routine = owner.StartRoutine(FailingCleanUp());
        _world.Step(TestWorld.Frame);

        // After "stop all" and "stop one" the owner keeps updating, so the flag limits the action
        // to the first of the three frames.
        var done = false;
        owner.Updated = p =>
        {
            if (done) return;
            done = true;
            switch (how)
            {
                case "destroy": p.World.Destroy(p.SceneObject); break;
                case "deactivate": p.SceneObject.SetActive(false); break;
                case "stop all": p.StopAllRoutines(); break;
                case "stop one": p.StopRoutine(routine); break;
                case "load a scene": p.World.LoadScene(new SceneDefinition("next", _ => { })); break;
            }
            _trail.Add("after");
        };
        _world.Frames(3);

        Assert.True(routine.IsFinished);
        Assert.Contains("after", _trail.Events); // the code after the call that ran the clean-up
        // One step when the routine starts, one in the first Step and three in Frames(3).
        Assert.Equal(5, steps);
        // One entry means the clean-up ran once, and its context names the component that owned
        // the routine.
        var error = Assert.Single(_world.Logged(LogLevel.Error));
        Assert.Contains("clean-up fails", error.Message);
        Assert.Equal("owner (Probe)", error.Context);
    }

    [Fact]
    public void A_routine_started_from_a_clean_up_runs_and_the_stop_reaches_every_other_routine()
    {
        var obj = _world.CreateObject("a");
        var probe = obj.AddProbe(_trail, "a");
        var other = _world.CreateObject("other").AddProbe(_trail, "other");
        var lateSteps = 0;
        // The clean-up starts a routine on another object while the routines of this one are being
        // stopped, so the set of running routines changes in the middle of the stop.
        probe.StartRoutine(FailingCleanUp(() => other.StartRoutine(Counting(() => lateSteps++))));
        var second = probe.StartRoutine(FailingCleanUp());

        _world.Destroy(obj);
        _world.Frames(2);

        Assert.True(second.IsFinished);
        // Destroy runs the clean-up at once, so the late routine takes its first step there and
        // one more in each of the two frames.
        Assert.Equal(3, lateSteps);
        // Both clean-ups throw, the second one even though the first had already failed.
        Assert.Equal(2, _world.Logged(LogLevel.Error).Count());
    }

    private sealed class Target : Component
    {
        public readonly List<string> Calls = new();
        public void Take(int coins) => Calls.Add($"take {coins}");
        public void Served() => Calls.Add("served");
    }

    [Fact]
    public void A_binding_or_message_with_an_argument_of_the_wrong_type_is_logged_and_the_next_ones_still_run()
    {
        var target = _world.CreateObject("counter").AddComponent<Target>();
        // Take wants an int, so the text "three" cannot be passed. The bad binding stands first so
        // that the two after it show whether FireAll goes on.
        List<Binding> bindings = [new(target, nameof(Target.Take), "three"), new(target, nameof(Target.Served)), new(target, nameof(Target.Take), 3)];

        Binding.FireAll(bindings);
        target.SceneObject.SendMessage(nameof(Target.Take), "three");

        Assert.Equal(["served", "take 3"], target.Calls);
        var errors = _world.Logged(LogLevel.Error).ToList();
        // One from the binding and one from the message, both with the target component as
        // context.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Equal("counter (Target)", e.Context));
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_what_it_built_runs()
    {
        _world.LoadScene(new SceneDefinition("broken", w =>
        {
            // Built before the throw, and kept: the failure does not undo what the builder had
            // already added.
            w.CreateObject("built").AddProbe(_trail, "built");
            throw new InvalidOperationException("builder fails");
        }));
        _world.Step(TestWorld.Frame);

        Assert.Equal(["built:created", "built:enabled", "built:started", "built:update", "built:late"], _trail.Events);
        Assert.Contains("builder fails", Assert.Single(_world.Logged(LogLevel.Error)).Message);
    }
}
