using Crustovia.Platform.Scene;
using Crustovia.Platform.Time;

namespace Crustovia.Tests.Engine;

public class DestroyTests
{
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
                if (p.World.Clock.FrameCount != 2) return;
                p.World.Destroy(victim);
                p.World.Destroy(p.SceneObject);
                after.Add($"still here, alive={p.SceneObject.IsAlive}");
            },
        });
        victim.AddProbe(_trail, "victim");
        _world.Step(TestWorld.Frame);
        _trail.Clear();

        _world.Step(TestWorld.Frame);

        Assert.Equal(["still here, alive=False"], after);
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
        probe.Invoke("Ping", 0.05);
        _world.Step(TestWorld.Frame);
        _trail.Clear();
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
        var stepsAfterDestroy = steps;
        _world.Frames(30);

        Assert.Equal(stepsAfterDestroy, steps);
        Assert.DoesNotContain("a:Ping", _trail.Events);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Equal(0, _world.Scheduler.RoutineCount);
    }

    private static IEnumerator<Wait> Forever(Action step)
    {
        while (true)
        {
            step();
            yield return Wait.NextFrame;
        }
    }
}
