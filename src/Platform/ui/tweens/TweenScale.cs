/*
 * Interpolates the object's local scale between two vectors, with the same eased factor on each
 * axis.
 */
using System.Numerics;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI.Tweens;

public sealed class TweenScale : Tween
{
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;

    protected override void Apply(float t) => Transform.LocalScale = Vector3.Lerp(from, to, t);

    /// <summary>Scales <paramref name="obj"/> from its current scale to <paramref name="scale"/>.</summary>
    public static TweenScale Begin(SceneObject obj, float duration, Vector3 scale)
    {
        // A tween already on the object is reused: its easing, delay and onFinished stay as they
        // were.
        var tween = Prepare<TweenScale>(obj, duration);
        tween.from = obj.Transform.LocalScale;
        tween.to = scale;
        tween.Start();
        return tween;
    }
}
