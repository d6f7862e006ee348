/*
 * Checks the dough's reaction to a tool: each entry of the matching collider into the trigger
 * enlarges the tool, and once it is at full size a further entry disables it and notifies another
 * object. The constructor builds the dough and its listener, Tool parks a collider far away, and
 * Pass carries it in and out once.
 */
using System.Numerics;
using Crustovia.Game.Behaviours;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Scene;
using Crustovia.Tests.UI;

namespace Crustovia.Tests.Behaviours;

public class DoughControllerTests
{
    private sealed class DoneCounter : Component
    {
        public int Count;
        /// <summary>
        /// DoneCounter is private and implements no interface, so the controller can only reach
        /// this method by its name; renaming it would leave Count at zero.
        /// </summary>
        public void ToolApplyDone() => Count++;
    }

    private readonly UiFixture _ui = new();
    private readonly DoneCounter _notified;

    public DoughControllerTests()
    {
        Physics2D.Of(_ui.World);
        var dough = _ui.World.CreateObject("dough");
        var trigger = dough.AddComponent<Collider2D>();
        trigger.isTrigger = true;
        trigger.radius = 100;
        _notified = _ui.World.CreateObject("day").AddComponent<DoneCounter>();
        var controller = dough.AddComponent<DoughController>();
        // A separate object from the tool that the tests create; the two have only the name in
        // common.
        controller.colName = _ui.World.CreateTemplate("roller");
        controller.objToNotify = _notified.SceneObject;
    }

    private Collider2D Tool(string name)
    {
        var c = _ui.World.CreateObject(name).AddComponent<Collider2D>();
        c.radius = 20;
        // The radii are 100 and 20, so at 1000 the tool is well clear of the dough.
        c.Transform.LocalPosition = new Vector3(1000, 0, 0);
        return c;
    }

    /// <summary>Moves the tool onto the dough, lets the growth tween finish, and moves it away again.</summary>
    private void Pass(Collider2D tool)
    {
        tool.Transform.LocalPosition = Vector3.Zero;
        _ui.Seconds(1.1);
        tool.Transform.LocalPosition = new Vector3(1000, 0, 0);
        // Lets physics see the tool outside, so that the next Pass counts as a new entry.
        _ui.Frames(1);
    }

    [Fact]
    public void The_matching_tool_grows_a_tenth_per_entry_up_to_one_and_a_half_then_is_switched_off_and_reported()
    {
        var roller = Tool("roller");
        roller.Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
        var sizes = new List<float>();
        // The cap of ten ends the loop if the collider is never disabled.
        while (roller.Enabled && sizes.Count < 10)
        {
            Pass(roller);
            sizes.Add(roller.Transform.LocalScale.X);
        }

        // Five entries grow it; the sixth finds it at 1.5, adds nothing and finishes it.
        Assert.Equal([1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.5f], sizes.Select(s => MathF.Round(s, 3)));
        // The same steps are added to both axes, not multiplied: 0.8 + 0.5 = 1.3, where scaling by
        // 1.5 would give 1.2.
        Assert.Equal(1.3f, roller.Transform.LocalScale.Y, 3); // y grows with x
        Assert.Equal(0f, roller.Transform.LocalScale.Z);
        Assert.False(roller.Enabled);
        Assert.Equal(1, _notified.Count);

        Pass(roller);
        Assert.Equal(1, _notified.Count);
    }

    [Fact]
    public void Other_colliders_are_ignored()
    {
        var knife = Tool("knife");
        Pass(knife);
        Assert.Equal(Vector3.One, knife.Transform.LocalScale);
        Assert.True(knife.Enabled);
    }

    [Fact]
    public void Staying_inside_counts_as_one_entry()
    {
        var roller = Tool("roller");
        roller.Transform.LocalPosition = Vector3.Zero;
        _ui.Seconds(3);
        Assert.Equal(1.1f, roller.Transform.LocalScale.X, 3);
    }
}
