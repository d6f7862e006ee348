/*
 * Checks the object tree: finds that skip inactive branches, and SetParent with its effect on
 * transforms, hooks and the list of roots. Objects are built in a fresh world for each case, and
 * no frame is stepped, so hooks seen in the trail come straight from the calls made.
 */
using System.Numerics;
using Crustovia.Platform.Scene;

namespace Crustovia.Tests.Engine;

public class SceneTreeTests
{
    private readonly World _world = TestWorld.Create();
    private readonly Trail _trail = new();

    [Theory]
    [InlineData("by type")]
    [InlineData("by tag")]
    [InlineData("all by tag")]
    [InlineData("by name")]
    public void Finds_reach_objects_at_any_depth_but_not_under_an_inactive_parent(string how)
    {
        var root = _world.CreateObject("root");
        var deep = _world.CreateObject("deep", _world.CreateObject("middle", root));
        var hidden = _world.CreateObject("hidden");
        hidden.SetActive(false);
        // Both objects get the same name, tag and probe, so only the inactive parent tells them
        // apart. A find that ignored activity would make the single-result check fail or could
        // return the wrong one.
        foreach (var (obj, name) in new[] { (deep, "tray"), (_world.CreateObject("x", hidden), "tray") })
        {
            obj.Name = name;
            obj.Tag = "Tray";
            obj.AddProbe(_trail, name);
        }

        var found = how switch
        {
            "by type" => _world.FindFirstOfType<Probe>()?.SceneObject,
            "by tag" => _world.FindWithTag("Tray"),
            "all by tag" => Assert.Single(_world.FindAllWithTag("Tray")),
            _ => _world.FindByName("tray"),
        };

        Assert.Same(deep, found);
    }

    [Fact]
    public void SetParent_keeps_the_local_transform_and_follows_the_new_parents_activity()
    {
        var inactive = _world.CreateObject("inactive");
        inactive.SetActive(false);
        inactive.Transform.LocalPosition = new Vector3(100, 0, 0);
        var obj = _world.CreateObject("a");
        obj.Transform.LocalPosition = new Vector3(5, 6, 0);
        obj.AddProbe(_trail, "a");

        obj.SetParent(inactive);
        // The local position stays (5, 6) and the world position becomes 100 + 5 = 105, so the
        // object moves in the world when its parent changes.
        Assert.Equal((new Vector3(5, 6, 0), new Vector3(105, 6, 0)), (obj.Transform.LocalPosition, obj.Transform.Position));
        Assert.DoesNotContain(obj, _world.Roots);
        obj.SetParent(null);

        // Moving under the inactive parent disables the component and moving out enables it again,
        // but created runs only once.
        Assert.Equal(["a:created", "a:enabled", "a:disabled", "a:enabled"], _trail.Events);
        Assert.Contains(obj, _world.Roots);
        Assert.Empty(inactive.Children);
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("its child")]
    [InlineData("its grandchild")]
    public void SetParent_refuses_a_cycle_and_changes_nothing(string target)
    {
        var obj = _world.CreateObject("a");
        var child = _world.CreateObject("b", obj);
        var grandchild = _world.CreateObject("c", child);
        var parent = target switch { "itself" => obj, "its child" => child, _ => grandchild };

        Assert.Throws<InvalidOperationException>(() => obj.SetParent(parent));

        // The refusal must come before any link is changed: obj is still a root and still has its
        // one child.
        Assert.Null(obj.Parent);
        Assert.Contains(obj, _world.Roots);
        Assert.Same(child, Assert.Single(obj.Children));
    }
}
