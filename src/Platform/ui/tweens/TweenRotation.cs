using System.Numerics;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI.Tweens;

/// <summary>Turns the local rotation between two sets of Euler angles in degrees (z is the 2D angle).</summary>
public sealed class TweenRotation : Tween
{
    public Vector3 from;
    public Vector3 to;

    protected override void Apply(float t)
    {
        var e = Vector3.Lerp(from, to, t) * (MathF.PI / 180f);
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
    }

    public static TweenRotation Begin(SceneObject obj, float duration, Vector3 eulerDegrees)
    {
        var tween = Prepare<TweenRotation>(obj, duration);
        tween.from = new Vector3(0, 0, obj.Transform.LocalAngle);
        tween.to = eulerDegrees;
        tween.Start();
        return tween;
    }
}
