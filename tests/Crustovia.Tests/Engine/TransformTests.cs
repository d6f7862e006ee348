/*
 * Checks how local position, angle and scale combine through parents into world values, and that
 * world values read earlier do not go stale. Small trees are built by hand, then compared with
 * worked numbers or with Composed, which multiplies the local matrices afresh. Comparisons of
 * positions go through AssertNear, since rotations leave small float errors.
 */
using System.Numerics;
using Crustovia.Platform.Scene;

namespace Crustovia.Tests.Engine;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 1f, 10f, 0f, 100f, 50f, 110f, 50f)]
    [InlineData(90f, 1f, 10f, 0f, 100f, 50f, 100f, 60f)]
    [InlineData(90f, 2f, 10f, 0f, 100f, 50f, 100f, 70f)]
    [InlineData(180f, 0.5f, 10f, 4f, 0f, 0f, -5f, -2f)]
    public void World_position_goes_through_the_parents_scale_and_rotation_and_back(
        float parentAngle, float parentScale, float localX, float localY, float parentX, float parentY, float worldX, float worldY)
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(parentX, parentY, 0);
        parent.Transform.LocalAngle = parentAngle;
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        var child = world.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(localX, localY, 0);
        child.Transform.LocalAngle = 15;

        // The local point is scaled, then turned, then moved. With 90 degrees and scale 2, (10, 0)
        // becomes (20, 0), then (0, 20), and with the parent at (100, 50) ends at (100, 70).
        AssertNear(new Vector3(worldX, worldY, 0), child.Transform.Position);
        Assert.Equal(NormaliseAngle(parentAngle + 15), NormaliseAngle(child.Transform.Angle), 3);

        // Moves away by (1, 1) first, so the setter has a real change to make. Setting the old
        // world position again must then give back the first local position, which checks the
        // inverse path.
        child.Transform.Position = new Vector3(worldX, worldY, 0) + new Vector3(1, 1, 0);
        AssertNear(new Vector3(worldX + 1, worldY + 1, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(worldX, worldY, 0);
        AssertNear(new Vector3(localX, localY, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_grandchild_composes_every_parent()
    {
        var world = TestWorld.Create();
        var a = world.CreateObject("a");
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        a.Transform.LocalAngle = 90;
        var b = world.CreateObject("b", a);
        b.Transform.LocalPosition = new Vector3(5, 0, 0);
        b.Transform.LocalScale = new Vector3(3, 3, 1);
        var c = world.CreateObject("c", b);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);

        // From the bottom up: (1, 0) times b's scale 3 is (3, 0), plus b's offset 5 is (8, 0); a
        // turns that to (0, 8) and adds 10, giving (10, 8).
        AssertNear(new Vector3(10, 8, 0), c.Transform.Position);
        Assert.Equal(new Vector3(3, 3, 1), c.Transform.LossyScale);
    }

    /// <summary>
    /// Each text must match a case in the switch of the test below; one without a case would change
    /// nothing and prove nothing.
    /// </summary>
    public static TheoryData<string> Changes => ["move the top", "turn the middle", "scale the top", "reparent the middle", "make the middle a root", "reparent the bottom under a fresh object", "move a new parent"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void World_values_read_before_a_change_above_follow_it(string change)
    {
        var world = TestWorld.Create();
        var a = world.CreateObject("a");
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        var b = world.CreateObject("b", a);
        b.Transform.LocalPosition = new Vector3(5, 0, 0);
        var c = world.CreateObject("c", b);
        c.Transform.LocalPosition = new Vector3(1, 2, 0);
        var other = world.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(-40, 7, 0);
        other.Transform.LocalAngle = 30;
        // Read everything once so every cache is filled before the change.
        _ = (c.Transform.Position, c.Transform.Angle, c.Transform.LossyScale, c.Transform.WorldToLocal, other.Transform.Position);

        switch (change)
        {
            case "move the top": a.Transform.LocalPosition = new Vector3(-3, 9, 0); break;
            case "turn the middle": b.Transform.LocalAngle = 90; break;
            case "scale the top": a.Transform.LocalScale = new Vector3(2, 0.5f, 1); break;
            case "reparent the middle": b.SetParent(other); break;
            case "make the middle a root": b.SetParent(null); break;
            case "reparent the bottom under a fresh object": c.SetParent(world.CreateObject("fresh", other)); break;
            case "move a new parent":
                b.SetParent(other);
                // Reads between the two changes, so values are cached under the new parent before
                // that parent moves. Without it the move would only meet caches already emptied by
                // SetParent.
                _ = c.Transform.Position;
                other.Transform.Position = new Vector3(100, 100, 0);
                break;
        }

        var expected = Composed(c);
        var actual = c.Transform.LocalToWorld;
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 4; col++)
                Assert.Equal(expected[row, col], actual[row, col], 3);
        // The world position of c is its own origin, so c maps it to zero, while its parent maps
        // it to c's local position (1, 2). That local position holds in every case, as SetParent
        // keeps it.
        AssertNear(Vector3.Zero, c.Transform.InverseTransformPoint(expected.Translation));
        AssertNear(new Vector3(1, 2, 0), c.Parent!.Transform.InverseTransformPoint(expected.Translation));
        var scale = Vector3.One;
        // LossyScale is expected to be the plain product of the local scales, component by
        // component, with rotation left out.
        for (var o = c; o is not null; o = o.Parent) scale *= o.Transform.LocalScale;
        AssertNear(scale, c.Transform.LossyScale);
    }

    [Fact]
    public void A_copy_of_a_copy_is_placed_by_its_own_parent()
    {
        var world = TestWorld.Create();
        var left = world.CreateObject("left");
        left.Transform.LocalPosition = new Vector3(-100, 0, 0);
        var right = world.CreateObject("right");
        right.Transform.LocalPosition = new Vector3(100, 0, 0);
        right.Transform.LocalAngle = 90;
        var original = world.CreateObject("item", left);
        original.Transform.LocalPosition = new Vector3(10, 0, 0);
        // Fills the original's world values before copying. A copy that carried them along would
        // report -90, the place under left, instead of its own.
        _ = original.Transform.Position;

        var copy = world.Instantiate(original, right);
        var copyOfCopy = world.Instantiate(copy, left);

        // The copy keeps the local (10, 0), which right turns to (0, 10) and moves by 100. The
        // second copy goes back under left, at -100 + 10 = -90.
        AssertNear(new Vector3(100, 10, 0), copy.Transform.Position);
        AssertNear(new Vector3(-90, 0, 0), copyOfCopy.Transform.Position);
        // Turning right must move the copy to 100 + 10 = 110 and leave the second copy alone, as
        // that one hangs under left.
        right.Transform.LocalAngle = 0;
        AssertNear(new Vector3(110, 0, 0), copy.Transform.Position);
        AssertNear(new Vector3(-90, 0, 0), copyOfCopy.Transform.Position);
    }

    /// <summary>The world matrix as the parents' local matrices make it, with no cache in the way.</summary>
    private static Matrix4x4 Composed(SceneObject obj)
    {
        var m = Matrix4x4.Identity;
        // System.Numerics transforms row vectors, so the child's matrix stands on the left and
        // each parent is multiplied on the right. The other order would place children wrongly.
        for (var o = obj; o is not null; o = o.Parent) m *= o.Transform.LocalMatrix;
        return m;
    }

    /// <summary>
    /// The remainder keeps the sign in C#, so 360 is added and the remainder taken again: -90 gives
    /// 270, and 390 gives 30.
    /// </summary>
    private static float NormaliseAngle(float degrees) => ((degrees % 360) + 360) % 360;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
