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

        AssertNear(new Vector3(worldX, worldY, 0), child.Transform.Position);
        Assert.Equal(NormaliseAngle(parentAngle + 15), NormaliseAngle(child.Transform.Angle), 3);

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

        AssertNear(new Vector3(10, 8, 0), c.Transform.Position);
        Assert.Equal(new Vector3(3, 3, 1), c.Transform.LossyScale);
    }

    private static float NormaliseAngle(float degrees) => ((degrees % 360) + 360) % 360;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
