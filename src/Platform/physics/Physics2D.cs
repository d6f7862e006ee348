using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Physics;

/// <summary>
/// Finds, once a frame after the late updates (so it sees this frame's movement), the colliders
/// that have just come to overlap a trigger, and tells the trigger's object. An entry is reported
/// once; leaving and coming back, or being disabled and enabled again, is a new entry.
/// </summary>
public sealed class Physics2D : IWorldSystem
{
    private readonly List<Collider2D> _live = new();
    private readonly List<(Collider2D Trigger, Collider2D Other)> _entered = new();
    private HashSet<(Collider2D Trigger, Collider2D Other)> _touching = new();
    private HashSet<(Collider2D Trigger, Collider2D Other)> _touchingNow = new();

    public static Physics2D Of(World world) => world.GetOrAddSystem(() => new Physics2D());

    // Colliders report themselves while active and enabled, so a frame never walks the scene.
    internal void Add(Collider2D collider) => _live.Add(collider);

    internal void Remove(Collider2D collider) => _live.Remove(collider);

    public void OnLateUpdate(World world)
    {
        _touchingNow.Clear();
        _entered.Clear();
        foreach (var trigger in _live)
        {
            if (!trigger.isTrigger || !trigger.IsActiveAndEnabled) continue;
            foreach (var other in _live)
            {
                if (other == trigger || !other.IsActiveAndEnabled || other.SceneObject == trigger.SceneObject || !trigger.Overlaps(other)) continue;
                _touchingNow.Add((trigger, other));
                if (!_touching.Contains((trigger, other))) _entered.Add((trigger, other));
            }
        }
        (_touching, _touchingNow) = (_touchingNow, _touching);
        foreach (var (trigger, other) in _entered.ToArray()) Notify(world, trigger, other);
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
