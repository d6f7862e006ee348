using System.Numerics;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// Moves its object to a local position with a spring; a new <see cref="Begin"/> replaces the
/// running motion. Runs on real time, so paging works while the game stands still.
/// </summary>
public sealed class SpringPanel : Component
{
    public Vector3 target;
    public float strength = 10f;
    public List<Binding> onFinished = new();

    /// <summary>Starts (or retargets) the spring on <paramref name="obj"/>.</summary>
    public static SpringPanel Begin(SceneObject obj, Vector3 target, float strength)
    {
        var spring = obj.GetComponent<SpringPanel>() ?? obj.AddComponent<SpringPanel>();
        spring.target = target;
        spring.strength = strength;
        spring.Enabled = true;
        return spring;
    }

    protected internal override void OnUpdate()
    {
        var dt = Clock.RealDeltaTime;
        var current = Transform.LocalPosition;
        var next = Vector3.Lerp(current, target, 1f - MathF.Exp(-strength * dt));
        if (Vector3.DistanceSquared(next, target) < 0.01f)
        {
            Transform.LocalPosition = target;
            Enabled = false;
            Binding.FireAll(onFinished);
            return;
        }
        Transform.LocalPosition = next;
    }
}
