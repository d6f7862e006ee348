using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Physics;

/// <summary>
/// Finds, once a frame after the late updates (so it sees this frame's movement), the colliders
/// that have just come to overlap a trigger, and tells the trigger's object. An entry is reported
/// once; leaving and coming back, or being disabled and enabled again, is a new entry.
/// </summary>
public sealed class Physics2D : IWorldSystem
{
    private HashSet<(Collider2D Trigger, Collider2D Other)> _touching = new();

    public static Physics2D Of(World world) => world.GetOrAddSystem(() => new Physics2D());

    public void OnLateUpdate(World world)
    {
        var colliders = world.FindAllOfType<Collider2D>().Where(c => c.IsActiveAndEnabled).ToList();
        var now = new HashSet<(Collider2D, Collider2D)>();
        var entered = new List<(Collider2D Trigger, Collider2D Other)>();
        foreach (var trigger in colliders)
        {
            if (!trigger.isTrigger) continue;
            foreach (var other in colliders)
            {
                if (other == trigger || other.SceneObject == trigger.SceneObject || !trigger.Overlaps(other)) continue;
                now.Add((trigger, other));
                if (!_touching.Contains((trigger, other))) entered.Add((trigger, other));
            }
        }
        _touching = now;
        foreach (var (trigger, other) in entered) Notify(world, trigger, other);
    }

    private static void Notify(World world, Collider2D trigger, Collider2D other)
    {
        // A handler earlier in this frame may have switched either one off.
        if (!trigger.IsActiveAndEnabled || !other.IsActiveAndEnabled) return;
        foreach (var handler in trigger.SceneObject.GetComponents<ITriggerEnterHandler>().ToArray())
        {
            try
            {
                handler.OnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                world.Log.Error($"Exception in {handler.GetType().Name}.OnTriggerEnter: {ex}", trigger.SceneObject);
            }
        }
    }
}
