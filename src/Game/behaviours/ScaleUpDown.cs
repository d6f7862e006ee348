/*
 * Runs a loop of two tweens in which each finished leg names the method that starts the other, so
 * ToBig, ToBigDone, ToNormal and ToNormalDone follow one another from OnEnabled without a
 * per-frame update.
 */
using System.Collections;
using System.Numerics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Animation;

namespace Crustovia.Game.Behaviours;

/// <summary>An endless pulse: half a second down to <see cref="bigScale"/>, half a second back to <see cref="normalScale"/>.</summary>
public sealed class ScaleUpDown : Component
{
    private const float HalfPulseSeconds = 0.5f;

    public Vector3 bigScale = new(0.9f, 0.9f, 0.9f);
    public Vector3 normalScale = Vector3.One;
    public Hashtable ht = new();

    protected override void OnEnabled()
    {
        ht = new Hashtable();
        ToBig();
    }

    public void ToBig() => ScaleTo(bigScale, nameof(ToBigDone));

    public void ToBigDone() => ToNormal();

    public void ToNormal() => ScaleTo(normalScale, nameof(ToNormalDone));

    public void ToNormalDone() => ToBig();

    private void ScaleTo(Vector3 scale, string onComplete)
    {
        ht.Clear();
        ht["scale"] = scale;
        ht["time"] = HalfPulseSeconds;
        // The callback travels as a string, so nameof keeps it in step with a rename; a stale name
        // would break the chain.
        ht["oncomplete"] = onComplete;
        ht["easetype"] = "linear";
        ValueAnimation.ScaleTo(SceneObject, ht);
    }
}
