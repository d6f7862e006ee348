/*
 * Pins down when the component hooks run. Created and enabled run inside the call that makes a
 * component active in the hierarchy; started, update and late follow during a frame step, with
 * started once and before the first update. Switching off runs disabled at once, while Destroy
 * leaves disabled and destroyed to the end of the frame. Probes write each hook to the shared
 * trail as "label:hook", and the tests compare that trail with the expected order, often for cases
 * that interrupt the sequence.
 */
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Tests.Engine;

public class LifecycleTests
{
    private readonly World _world = TestWorld.Create();
    private readonly Trail _trail = new();

    [Fact]
    public void A_component_goes_through_every_hook_in_order()
    {
        var obj = _world.CreateObject("a");
        obj.AddProbe(_trail, "a");
        Assert.Equal(["a:created", "a:enabled"], _trail.Events);

        _world.Step(TestWorld.Frame);
        _world.Destroy(obj); // between frames: the next frame runs no update for it, only the end-of-frame hooks
        _world.Step(TestWorld.Frame);

        Assert.Equal(
            ["a:created", "a:enabled", "a:started", "a:update", "a:late", "a:disabled", "a:destroyed"],
            _trail.Events);
    }

    /// <summary>Root "r" (probes r1, r2) with child "c" (c1) and grandchild "g" (g1), made inactive or as a template.</summary>
    private SceneObject BuildTree(bool asTemplate)
    {
        var root = asTemplate ? _world.CreateTemplate("r") : _world.CreateObject("r");
        // Has to come before the probes are added. On an active object AddProbe would run created
        // and enabled immediately, and the trail would not be empty when the test begins.
        if (!asTemplate) root.SetActive(false);
        var child = asTemplate ? _world.CreateTemplateChild("c", root) : _world.CreateObject("c", root);
        var grandchild = asTemplate ? _world.CreateTemplateChild("g", child) : _world.CreateObject("g", child);
        root.AddProbe(_trail, "r1");
        root.AddProbe(_trail, "r2");
        child.AddProbe(_trail, "c1");
        grandchild.AddProbe(_trail, "g1");
        return root;
    }

    [Theory]
    [InlineData("instantiate")]
    [InlineData("activate")]
    public void Created_and_enabled_run_before_the_call_returns_parent_first(string how)
    {
        var tree = BuildTree(asTemplate: how == "instantiate");
        Assert.Empty(_trail.Events);

        if (how == "instantiate") _world.Instantiate(tree);
        else tree.SetActive(true);

        // Each component gets both hooks before the next one gets its first, going through an
        // object's components in order and then down to its children.
        Assert.Equal(
            ["r1:created", "r1:enabled", "r2:created", "r2:enabled", "c1:created", "c1:enabled", "g1:created", "g1:enabled"],
            _trail.Events);
    }

    [Fact]
    public void An_inactive_object_runs_nothing_until_it_is_active_in_the_hierarchy()
    {
        var parent = _world.CreateObject("p");
        parent.SetActive(false);
        var child = _world.CreateObject("c", parent);
        child.AddProbe(_trail, "c");
        _world.Frames(3);
        // Switching the child's own flag changes nothing while its parent is inactive; only the
        // state of the whole chain counts.
        child.SetActive(false);
        child.SetActive(true);
        Assert.Empty(_trail.Events);

        parent.SetActive(true);
        Assert.Equal(["c:created", "c:enabled"], _trail.Events);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_created_hook_that_takes_its_object_out_stops_the_objects_other_components_and_children(string how)
    {
        var obj = _world.CreateObject("a");
        obj.SetActive(false);
        obj.AddComponent(new Probe
        {
            Trail = _trail,
            Label = "first",
            Created = p =>
            {
                // Runs in the middle of the activation that SetActive(true) began below, before
                // the sibling component and the child have had their turn.
                if (how == "deactivate") p.SceneObject.SetActive(false);
                else p.World.Destroy(p.SceneObject);
            },
        });
        // Both are added while the object is inactive, so they are still waiting for created when
        // the first probe takes the object out.
        obj.AddProbe(_trail, "second");
        _world.CreateObject("child", obj).AddProbe(_trail, "child");

        obj.SetActive(true);
        _world.Step(TestWorld.Frame);

        // The first probe never reached enabled, so disabled is missing too. Destroyed still comes
        // in the destroy case, because created had run.
        Assert.Equal(how == "destroy" ? ["first:created", "first:destroyed"] : ["first:created"], _trail.Events);
    }

    [Fact]
    public void Nothing_ever_runs_on_a_template()
    {
        var template = BuildTree(asTemplate: true);
        var probe = template.GetComponent<Probe>()!;
        // Each of these calls would cause a hook or a call to Ping on a live object; on a template
        // all of them must leave the trail empty.
        template.SetActive(false);
        template.SetActive(true);
        probe.Enabled = false;
        probe.Enabled = true;
        template.SendMessage("Ping");
        probe.Invoke("Ping", 0);
        _world.Frames(3);

        Assert.Empty(_trail.Events);
        Assert.Null(_world.FindFirstOfType<Probe>());
        Assert.Null(_world.FindByName("c"));
    }

    [Fact]
    public void Started_runs_once_and_activating_then_deactivating_before_the_start_phase_postpones_it()
    {
        var obj = _world.CreateObject("a");
        var probe = obj.AddProbe(_trail, "a");
        obj.SetActive(false);
        obj.SetActive(true);
        // Ends inactive before any frame has run, so the start that was waiting must not happen in
        // the two frames below.
        obj.SetActive(false);
        _world.Frames(2);
        Assert.DoesNotContain("a:started", _trail.Events);

        // The object becomes active again but the component is off, which must hold back started
        // just as an inactive object does.
        probe.Enabled = false;
        obj.SetActive(true);
        _world.Step(TestWorld.Frame);
        Assert.DoesNotContain("a:started", _trail.Events);

        probe.Enabled = true;
        _world.Step(TestWorld.Frame);
        // Off and on again after the start: enabled runs again, but created and started must not.
        obj.SetActive(false);
        obj.SetActive(true);
        _world.Step(TestWorld.Frame);

        Assert.Single(_trail.Events, "a:started");
        Assert.Single(_trail.Events, "a:created");
        var events = _trail.Events;
        Assert.True(events.IndexOf("a:started") < events.IndexOf("a:update"), string.Join(", ", events));
        // The first of the three frame hooks in the trail has to be started, so neither update nor
        // late came before it.
        Assert.Equal(events.IndexOf("a:started"), events.FindIndex(e => e is "a:started" or "a:update" or "a:late"));
    }

    [Fact]
    public void Switched_off_and_on_before_its_first_frame_it_starts_once()
    {
        var obj = _world.CreateObject("a");
        obj.AddProbe(_trail, "a");
        obj.SetActive(false);
        obj.SetActive(true);

        _world.Frames(2);

        Assert.Single(_trail.Events, "a:started");
        // Two activations before the first frame give enabled twice, but only one start is carried
        // out.
        Assert.Equal(["a:created", "a:enabled", "a:disabled", "a:enabled", "a:started"], _trail.Events.Take(5));
    }

    [Fact]
    public void The_start_phase_repeats_for_components_that_starting_made()
    {
        var a = _world.CreateObject("a");
        // Makes b during the start phase itself, when the components waiting to start are already
        // being worked through.
        a.AddComponent(new Probe { Trail = _trail, Label = "a", Started = _ => _world.CreateObject("b").AddProbe(_trail, "b") });
        _trail.Clear();

        _world.Step(TestWorld.Frame);

        // b is started in the same frame, before a's update, and so takes part in that frame's
        // update and late phases.
        Assert.Equal(["a:started", "b:created", "b:enabled", "b:started", "a:update", "b:update", "a:late", "b:late"], _trail.Events);
    }

    [Fact]
    public void A_component_made_during_update_gets_no_update_or_late_update_before_its_start()
    {
        var a = _world.CreateObject("a");
        // Keeps a from making another b in the second frame.
        var made = false;
        a.AddComponent(new Probe
        {
            Trail = _trail,
            Label = "a",
            Updated = _ =>
            {
                if (made) return;
                made = true;
                _world.CreateObject("b").AddProbe(_trail, "b");
            },
        });
        _world.Step(TestWorld.Frame);
        // b came into being after this frame's start phase, so it has to wait. Letting it update
        // now would break the rule that started comes first.
        Assert.Equal(["b:created", "b:enabled"], _trail.Of("b"));

        _world.Step(TestWorld.Frame);
        Assert.Equal(["b:created", "b:enabled", "b:started", "b:update", "b:late"], _trail.Of("b"));
    }

    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("started")]
    [InlineData("update")]
    [InlineData("late")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void An_exception_in_a_hook_is_logged_as_an_error_and_the_frame_goes_on(string hook)
    {
        var bad = _world.CreateObject("bad");
        // Throws names the hook that fails, so each case breaks one point of the sequence.
        bad.AddComponent(new Probe { Trail = _trail, Label = "bad", Throws = hook });
        var good = _world.CreateObject("good");
        good.AddProbe(_trail, "good");

        _world.Step(TestWorld.Frame);
        // Both objects are destroyed so that the second Step reaches the disabled and destroyed
        // cases as well.
        _world.Destroy(bad);
        _world.Destroy(good);
        _world.Step(TestWorld.Frame);

        // The good probe was added after the bad one, so its full sequence shows that the failure
        // did not cut the phase short for those behind it.
        Assert.Equal(["good:created", "good:enabled", "good:started", "good:update", "good:late", "good:disabled", "good:destroyed"],
            _trail.Of("good"));
        Assert.Contains(_world.Logged(LogLevel.Error), e => e.Message.Contains($"fails in {hook}"));
        // The object is removed even when its own disabled or destroyed hook throws.
        Assert.True(bad.IsDestroyed);
    }
}
