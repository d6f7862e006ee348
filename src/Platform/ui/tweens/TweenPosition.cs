/*
 * Interpolates the object's local position between two points; Begin starts the move from wherever
 * the object stands.
 */
using System.Numerics;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI.Tweens;

/// <summary>Moves the local position.</summary>
public sealed class TweenPosition : Tween
{
    public Vector3 from;
    public Vector3 to;

    /// <summary>
    /// Lerp does not clamp, so OutBack carries the object beyond its target before it settles.
    /// </summary>
    protected override void Apply(float t) => Transform.LocalPosition = Vector3.Lerp(from, to, t);

    public static TweenPosition Begin(SceneObject obj, float duration, Vector3 localPosition)
    {
        var tween = Prepare<TweenPosition>(obj, duration);
        tween.from = obj.Transform.LocalPosition;
        tween.to = localPosition;
        tween.Start();
        return tween;
    }
}
