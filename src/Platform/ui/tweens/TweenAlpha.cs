/*
 * Writes the eased alpha to the object's Widget on each Apply; Begin fades from the alpha it has
 * now.
 */
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI.Tweens;

/// <summary>Fades the widget on its object, and with it everything under it.</summary>
public sealed class TweenAlpha : Tween
{
    public float from = 1f;
    public float to = 1f;

    protected override void Apply(float t)
    {
        if (GetComponent<Widget>() is { } w) w.Alpha = from + (to - from) * t;
    }

    public static TweenAlpha Begin(SceneObject obj, float duration, float alpha)
    {
        var tween = Prepare<TweenAlpha>(obj, duration);
        // Without a Widget the start is 1, and Apply writes nothing while none is there.
        tween.from = obj.GetComponent<Widget>()?.Alpha ?? 1f;
        tween.to = alpha;
        tween.Start();
        return tween;
    }
}
