/*
 * Checks the two stages of destroying. Destroy marks an object or component at once: from then on
 * finds, messages, routines and delayed calls pass it by, though its memory and child slot remain.
 * The disabled and destroyed hooks run later, at the end of the next completed frame step. The
 * tests therefore look at the world once straight after Destroy and again after a Step, and mostly
 * clear the shared trail in between so that it holds only what the destroy caused.
 */
using Crustovia.Platform.Scene;
using Crustovia.Platform.Time;

namespace Crustovia.Tests.Engine;

public class DestroyTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the world and trail start
    /// empty every time.
    /// </summary>
    private readonly World _world = TestWorld.Create();
    private readonly Trail _trail = new();

    [Fact]
    public void Code_after_destroy_runs_and_the_object_gets_no_more_hooks_this_frame()
    {
        var victim = _world.CreateObject("victim");
        var self = _world.CreateObject("self");
        var after = new List<string>();
        self.AddComponent(new Probe
        {
            Trail = _trail,
            Label = "self",
            Updated = p =>
            {
                // The first step lets both probes start and update normally; the destroying waits
                // for the second, after the trail has been cleared.
                if (p.World.Clock.FrameCount != 2) return;
                p.World.Destroy(victim);
                // The hook destroys its own object and must still run to its end, where the object
                // already reads as not alive.
                p.World.Destroy(p.SceneObject);
                after.Add($"still here, alive={p.SceneObject.IsAlive}");
            },
        });
        victim.AddProbe(_trail, "victim");
        _world.Step(TestWorld.Frame);
        _trail.Clear();

        _world.Step(TestWorld.Frame);

        Assert.Equal(["still here, alive=False"], after);
        // No victim:update appears, because self's probe was added first, updates first and marks
        // the victim before its turn. The closing hooks follow the order of the Destroy calls,
        // victim before self.
        Assert.Equal(["self:update", "victim:disabled", "victim:destroyed", "self:disabled", "self:destroyed"], _trail.Events);
        Assert.True(victim.IsDestroyed);
        Assert.True(self.IsDestroyed);
    }

    [Fact]
    public void A_marked_object_and_its_subtree_get_no_routine_step_delayed_call_or_message_and_finds_skip_them()
    {
        var enemy = _world.CreateObject("enemy");
        enemy.Tag = "Enemy";
        var child = _world.CreateObject("child", enemy);
        child.Tag = "Enemy";
        var probe = enemy.AddProbe(_trail, "enemy");
        var childProbe = child.AddProbe(_trail, "child");
        var steps = 0;
        childProbe.StartRoutine(Forever(() => steps++));
        // Due after three frames. Only one passes before the destroy, so the call is still pending
        // then, and the five frames afterwards go well past its due time.
        probe.Invoke("Ping", 0.05);
        _world.Step(TestWorld.Frame);
        _trail.Clear();
        // Taken before Destroy, so that even a single further step of the child's routine would
        // show.
        var stepsBefore = steps;

        _world.Destroy(enemy);

        Assert.Null(_world.FindWithTag("Enemy"));
        Assert.Empty(_world.FindAllWithTag("Enemy"));
        Assert.Null(_world.FindByName("child"));
        Assert.Null(_world.FindFirstOfType<Probe>());
        Assert.Empty(_world.FindAllOfType<Probe>());
        Assert.False(probe.IsActiveAndEnabled);
        enemy.SendMessage("Ping");
        child.SendMessage("Ping");

        _world.Frames(5);

        Assert.Equal(stepsBefore, steps);
        // Destroying the parent takes the child along. All disabled hooks of the subtree run
        // before the first destroyed hook, parent before child in both rounds.
        Assert.Equal(["enemy:disabled", "child:disabled", "enemy:destroyed", "child:destroyed"], _trail.Events);
        Assert.All(new[] { enemy, child }, o => Assert.True(o.IsDestroyed && !o.IsAlive && !o.ActiveInHierarchy));
    }

    [Fact]
    public void Destroyed_runs_only_where_created_ran_and_disabled_only_where_enabled()
    {
        var obj = _world.CreateObject("a");
        obj.AddProbe(_trail, "off", enabled: false);
        var sleeping = _world.CreateObject("sleeping", obj);
        sleeping.SetActive(false);
        sleeping.AddProbe(_trail, "never");
        _trail.Clear();

        _world.Destroy(obj);
        _world.Step(TestWorld.Frame);

        // The probe "off" was created on an active object but never enabled, so it gets destroyed
        // without disabled. The probe "never" sat on an inactive object, was never created, and
        // gets neither, though its object is destroyed all the same.
        Assert.Equal(["off:destroyed"], _trail.Events);
        Assert.True(sleeping.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_stops_its_routines_and_delayed_calls()
    {
        var obj = _world.CreateObject("a");
        var probe = obj.AddProbe(_trail, "a");
        var steps = 0;
        probe.StartRoutine(Forever(() => steps++));
        probe.Invoke("Ping", 0.1);

        _world.Destroy(probe);
        _world.Step(TestWorld.Frame);
        // Read after the frame that removes the component; the 30 frames that follow last 0.5 s,
        // well beyond the 0.1 s delay of the call.
        var stepsAfterDestroy = steps;
        _world.Frames(30);

        Assert.Equal(stepsAfterDestroy, steps);
        Assert.DoesNotContain("a:Ping", _trail.Events);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Equal(0, _world.Scheduler.RoutineCount);
    }

    [Theory]
    [InlineData("destroy the object")]
    [InlineData("destroy its parent")]
    [InlineData("destroy the component")]
    public void A_component_reads_as_gone_from_its_destroy_on_to_bindings_finds_messages_and_timers(string how)
    {
        var parent = _world.CreateObject("parent");
        var obj = _world.CreateObject("a", parent);
        var probe = obj.AddProbe(_trail, "a");
        // Made while the probe is alive, so firing it later tests a binding whose target has gone
        // since.
        var binding = new Platform.UI.Binding(probe, nameof(Probe.Ping));
        _world.Step(TestWorld.Frame);
        _trail.Clear();

        switch (how)
        {
            case "destroy the object": _world.Destroy(obj); break;
            case "destroy its parent": _world.Destroy(parent); break;
            case "destroy the component": _world.Destroy(probe); break;
        }

        Assert.True(probe.IsGone);
        // Destroying a component leaves its object alive; destroying the object or its parent
        // takes the object too.
        Assert.Equal(how != "destroy the component", obj.IsGone);
        binding.Fire();
        obj.SendMessage(nameof(Probe.Ping));
        // A delay of 0 would be due in the very next frame, and the Step below gives it that
        // chance.
        probe.Invoke(nameof(Probe.Ping), 0);
        var routine = probe.StartRoutine(Forever(() => _trail.Add("step")));
        Assert.Null(_world.FindFirstOfType<Probe>());
        // The code after Destroy(object) may still reach the object's parts; a destroyed part is gone.
        Assert.Equal(how == "destroy the component", obj.GetComponent<Probe>() is null);
        _world.Step(TestWorld.Frame);

        Assert.Equal(["a:disabled", "a:destroyed"], _trail.Events);
        // The routine comes back already finished, and "step" is missing from the trail, so not
        // even its first step ran.
        Assert.True(routine.IsFinished);
        Assert.Equal(2, _world.Logged(Platform.Host.LogLevel.Warning).Count());
    }

    [Fact]
    public void A_child_destroyed_this_frame_still_counts_by_index_until_the_end_of_the_frame_but_not_by_name()
    {
        var burger = _world.CreateObject("burger");
        foreach (var name in new[] { "1", "5", "1" }) _world.CreateObject(name, burger);

        // The count must not shrink during this loop. If Destroy removed children at once, i = 0
        // would leave two, i = 1 would hit the last one, and the "5" in the middle would survive.
        for (var i = 0; i < burger.ChildCount; i++) _world.Destroy(burger.GetChild(i));
        var fresh = _world.CreateObject("5", burger);

        // Three marked children plus the fresh one. The name lookup skips the marked "5" and finds
        // the new one, so a replacement can be made in the same frame.
        Assert.Equal(4, burger.ChildCount);
        Assert.Same(fresh, burger.FindChild("5"));
        Assert.Null(burger.FindChild("1"));
        _world.Step(TestWorld.Frame);
        Assert.Same(fresh, Assert.Single(burger.Children));
    }

    private static IEnumerator<Wait> Forever(Action step)
    {
        // Never ends by itself, so a count that stands still means the routine was stopped from
        // outside.
        while (true)
        {
            step();
            yield return Wait.NextFrame;
        }
    }
}
