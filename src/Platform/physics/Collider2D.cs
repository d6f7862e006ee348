using System.Numerics;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Physics;

public enum ColliderShape { Circle, Box }

/// <summary>
/// A circle or box in world units around its object (plus <see cref="offset"/>), growing with the
/// object's scale. Boxes stay axis-aligned: rotation is ignored. A trigger reports colliders that
/// enter it (see <see cref="Physics2D"/>); only an enabled collider on an active object takes part.
/// </summary>
public sealed class Collider2D : Component
{
    public ColliderShape shape = ColliderShape.Circle;
    public float radius = 50f;
    public Vector2 size = new(100, 100);
    public Vector2 offset;
    public bool isTrigger;

    protected internal override void OnEnabled() => Physics2D.Of(World).Add(this);

    protected internal override void OnDisabled() => Physics2D.Of(World).Remove(this);

    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    private Vector2 Scale2D
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public float WorldRadius => radius * MathF.Max(Scale2D.X, Scale2D.Y);

    public Vector2 WorldHalfSize => size * Scale2D / 2;

    public bool Overlaps(Collider2D other) => (shape, other.shape) switch
    {
        (ColliderShape.Circle, ColliderShape.Circle) =>
            Vector2.DistanceSquared(WorldCenter, other.WorldCenter) < Square(WorldRadius + other.WorldRadius),
        (ColliderShape.Box, ColliderShape.Box) => BoxesOverlap(this, other),
        (ColliderShape.Circle, _) => CircleOverlapsBox(this, other),
        _ => CircleOverlapsBox(other, this),
    };

    private static bool BoxesOverlap(Collider2D a, Collider2D b)
    {
        var d = Vector2.Abs(a.WorldCenter - b.WorldCenter);
        var reach = a.WorldHalfSize + b.WorldHalfSize;
        return d.X < reach.X && d.Y < reach.Y;
    }

    private static bool CircleOverlapsBox(Collider2D circle, Collider2D box)
    {
        var c = circle.WorldCenter;
        var min = box.WorldCenter - box.WorldHalfSize;
        var max = box.WorldCenter + box.WorldHalfSize;
        var nearest = Vector2.Clamp(c, min, max);
        return Vector2.DistanceSquared(c, nearest) < Square(circle.WorldRadius);
    }

    private static float Square(float x) => x * x;
}
