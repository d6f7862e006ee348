using System.Numerics;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// A tap area centred on its object (or offset by <see cref="center"/>). Its size follows the widget on the same object unless set.
/// Only an enabled collider on an active object takes taps; the one drawn last under the pointer wins.
/// </summary>
public sealed class BoxCollider : Component
{
    /// <summary>Local size; zero means "the size of the widget on this object".</summary>
    public Vector2 size;

    /// <summary>Local offset of the area from the object's centre: lets an object wobble on screen while its tap area stays put.</summary>
    public Vector2 center;

    public Vector2 EffectiveSize => size != Vector2.Zero ? size : GetComponent<Widget>()?.Size ?? Vector2.Zero;

    /// <summary>Draw depth used to decide which collider is on top.</summary>
    public int Depth => GetComponent<Widget>()?.Depth ?? SceneObject.GetComponentInParent<Widget>()?.Depth ?? 0;

    /// <summary>Whether a world-space point lies inside.</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        var half = EffectiveSize / 2;
        return MathF.Abs(local.X - center.X) <= half.X && MathF.Abs(local.Y - center.Y) <= half.Y;
    }
}
