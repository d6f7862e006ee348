using System.Collections;
using System.Numerics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Platform.UI.Animation;

/// <summary>
/// Value animation driven by named arguments: "scale" (the target), "time" (seconds),
/// "delay", "easetype" (a name such as "linear") and "oncomplete" (a method name delivered to the
/// object as a message). A new animation of the same kind replaces the running one; deactivating
/// the object stops it.
/// </summary>
public static class ValueAnimation
{
    public static void ScaleTo(SceneObject target, Hashtable args)
    {
        var scale = args["scale"] switch
        {
            Vector3 v => v,
            float f => new Vector3(f),
            _ => target.Transform.LocalScale,
        };
        var animation = target.GetComponent<ScaleToAnimation>() ?? target.AddComponent<ScaleToAnimation>();
        animation.Begin(scale, ToFloat(args["time"], 1f), ToFloat(args["delay"], 0f), ReadEase(args["easetype"]), args["oncomplete"] as string);
    }

    private static float ToFloat(object? value, float fallback) => value switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        _ => fallback,
    };

    private static Ease ReadEase(object? value) => value switch
    {
        Ease e => e,
        string s => Easing.Parse(s),
        _ => Ease.Linear,
    };
}
