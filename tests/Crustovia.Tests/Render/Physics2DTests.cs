/*
 * Checks which 2D colliders overlap and which of them are told about it. Add places a collider of
 * fixed size in the fixture's world. The overlap test asks the colliders directly, while the
 * trigger tests move or switch them, run frames so that physics notices, and read the names
 * gathered by Entries.
 */
using System.Numerics;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Scene;
using Crustovia.Tests.UI;

namespace Crustovia.Tests.Render;

public class Physics2DTests
{
    /// <summary>
    /// Records the name of each collider reported to its object, in order. Names may repeat, so the
    /// count is the number of entries, not of different colliders.
    /// </summary>
    private sealed class Entries : Component, ITriggerEnterHandler
    {
        public List<string> Seen = new();
        public void OnTriggerEnter(Collider2D other) => Seen.Add(other.SceneObject.Name);
    }

    private readonly UiFixture _ui = new();

    /// <summary>
    /// The returned system is not kept; the call is made for its effect on the world before a test
    /// adds colliders.
    /// </summary>
    public Physics2DTests() => Physics2D.Of(_ui.World);

    private Collider2D Add(string name, ColliderShape shape, Vector2 at, bool trigger = false, float scale = 1f)
    {
        var obj = _ui.World.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        obj.Transform.LocalScale = new Vector3(scale);
        var c = obj.AddComponent<Collider2D>();
        c.shape = shape;
        // Radius and size are both set whatever the shape, so one helper serves both: a circle
        // reaches 50 from its centre, a box 50 across and 20 up.
        c.radius = 50;
        c.size = new Vector2(100, 40);
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Each distance lies just inside or outside the sum of the two reaches. Circles touch at 50 +
    /// 50 = 100, or at 150 with the second one doubled; boxes part vertically at 20 + 20 = 40, and
    /// a circle above a box at 50 + 20 = 70.
    /// </summary>
    [Theory]
    [InlineData(ColliderShape.Circle, ColliderShape.Circle, 99f, 0f, 1f, true)]
    [InlineData(ColliderShape.Circle, ColliderShape.Circle, 101f, 0f, 1f, false)]
    [InlineData(ColliderShape.Circle, ColliderShape.Circle, 149f, 0f, 2f, true)]
    [InlineData(ColliderShape.Box, ColliderShape.Box, 99f, 0f, 1f, true)]
    [InlineData(ColliderShape.Box, ColliderShape.Box, 0f, 41f, 1f, false)]
    [InlineData(ColliderShape.Circle, ColliderShape.Box, 99f, 0f, 1f, true)]
    [InlineData(ColliderShape.Circle, ColliderShape.Box, 0f, 71f, 1f, false)]
    // the circle's nearest box point is the corner, about 64 away at (95, 65)
    [InlineData(ColliderShape.Box, ColliderShape.Circle, 95f, 65f, 1f, false)]
    public void Overlap_of_circles_and_boxes_scaled_with_their_objects(ColliderShape a, ColliderShape b, float dx, float dy, float scaleB, bool expected)
    {
        var first = Add("a", a, Vector2.Zero);
        var second = Add("b", b, new Vector2(dx, dy), scale: scaleB);
        Assert.Equal(expected, first.Overlaps(second));
        Assert.Equal(expected, second.Overlaps(first));
    }

    [Fact]
    public void A_trigger_hears_each_entry_once_and_again_after_leaving_or_being_switched_off_and_on()
    {
        var trigger = Add("trigger", ColliderShape.Circle, Vector2.Zero, trigger: true);
        var entries = trigger.SceneObject.AddComponent<Entries>();
        var solid = Add("solid", ColliderShape.Circle, new Vector2(500, 0));
        var solidEntries = solid.SceneObject.AddComponent<Entries>();

        solid.Transform.LocalPosition = Vector3.Zero;
        // Five frames of unbroken overlap must still give a single entry.
        _ui.Frames(5);
        Assert.Equal(["solid"], entries.Seen);

        solid.Transform.LocalPosition = new Vector3(500, 0, 0);
        // The frame spent apart is needed: moved away and back between two steps, the collider
        // would never be seen to leave.
        _ui.Frames(1);
        solid.Transform.LocalPosition = Vector3.Zero;
        _ui.Frames(1);
        Assert.Equal(2, entries.Seen.Count);

        solid.Enabled = false;
        _ui.Frames(3);
        Assert.Equal(2, entries.Seen.Count);
        // The collider has not moved, so being enabled again inside the trigger counts as a new
        // entry.
        solid.Enabled = true;
        _ui.Frames(1);
        Assert.Equal(3, entries.Seen.Count);

        Assert.Empty(solidEntries.Seen);
    }

    [Fact]
    public void Two_plain_colliders_report_nothing_and_two_triggers_hear_each_other()
    {
        var a = Add("a", ColliderShape.Box, Vector2.Zero);
        var b = Add("b", ColliderShape.Box, Vector2.Zero);
        var aEntries = a.SceneObject.AddComponent<Entries>();
        _ui.Frames(2);
        Assert.Empty(aEntries.Seen);

        // The boxes already overlap, so turning them into triggers must itself bring the entries.
        // The second recorder is added before the next frame and misses nothing.
        a.isTrigger = true;
        b.isTrigger = true;
        var bEntries = b.SceneObject.AddComponent<Entries>();
        _ui.Frames(2);
        Assert.Equal(["b"], aEntries.Seen);
        Assert.Equal(["a"], bEntries.Seen);
    }
}
