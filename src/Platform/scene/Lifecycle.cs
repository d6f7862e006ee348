namespace Crustovia.Platform.Scene;

/// <summary>
/// Brings components' created / enabled / disabled hooks in line with their objects' state, and
/// runs the start phase. Hooks that throw are logged and do not stop the others.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _waitingToStart = new();
    private readonly List<Component> _running = new();
    // Hooks may enable or disable components while a phase walks them; the phase walks this copy.
    private readonly List<Component> _phase = new();
    private int _suspended;

    public Lifecycle(World world) => _world = world;

    /// <summary>Components active and enabled right now, in the order they became so.</summary>
    public IReadOnlyList<Component> Running => _running;

    /// <summary>While suspended (a scene being built), nothing runs until <see cref="Resume"/>.</summary>
    public void Suspend() => _suspended++;

    /// <summary>
    /// Brings the whole scene in line, kept objects included: a builder may add objects or
    /// components under a kept object as well as new roots, and all of them get their hooks.
    /// </summary>
    public void Resume()
    {
        _suspended--;
        if (_suspended > 0) return;
        foreach (var root in _world.Roots.ToArray()) Refresh(root);
    }

    public void Refresh(SceneObject obj, bool recurse = true)
    {
        if (_suspended > 0 || obj.IsTemplate) return;
        if (!IsLive(obj)) _world.Scheduler.DropOwnedBy(obj);
        foreach (var c in obj.Components.ToArray())
        {
            if (c.IsRemoved) continue;
            // Read afresh: an earlier component's hook may have deactivated or destroyed the object.
            if (!c.IsCreated && IsLive(obj))
            {
                c.IsCreated = true;
                Run(c, static x => x.OnCreated(), "OnCreated");
            }
            SyncEnabled(c);
        }
        if (!recurse) return;
        foreach (var child in obj.Children.ToArray()) Refresh(child);
    }

    private static bool IsLive(SceneObject o) => o.ActiveInHierarchy && !o.IsMarkedForDestruction;

    private void SyncEnabled(Component c)
    {
        // An earlier hook may have changed the state again; read it afresh.
        var shouldRun = c.IsCreated && c.IsActiveAndEnabled;
        if (shouldRun && !c.IsEnabledNow)
        {
            c.IsEnabledNow = true;
            _running.Add(c);
            if (!c.IsStarted) _waitingToStart.Add(c);
            Run(c, static x => x.OnEnabled(), "OnEnabled");
        }
        else if (!shouldRun && c.IsEnabledNow)
        {
            Disable(c);
        }
    }

    public void Disable(Component c)
    {
        if (!c.IsEnabledNow) return;
        c.IsEnabledNow = false;
        _running.Remove(c);
        Run(c, static x => x.OnDisabled(), "OnDisabled");
    }

    /// <summary>Starts every waiting component; repeats while starting brings new ones.</summary>
    public void RunStartPhase()
    {
        while (_waitingToStart.Count > 0)
        {
            var batch = _waitingToStart.ToArray();
            _waitingToStart.Clear();
            foreach (var c in batch)
            {
                // Deactivated before its start: it is queued again when it next becomes enabled.
                if (c.IsStarted || !c.IsEnabledNow || !c.IsActiveAndEnabled) continue;
                c.IsStarted = true;
                Run(c, static x => x.OnStarted(), "OnStarted");
            }
        }
    }

    public void RunUpdate() => RunPhase(static x => x.OnUpdate(), "OnUpdate");

    public void RunLateUpdate() => RunPhase(static x => x.OnLateUpdate(), "OnLateUpdate");

    private void RunPhase(Action<Component> hook, string name)
    {
        _phase.AddRange(_running);
        try
        {
            foreach (var c in _phase)
                if (c.IsStarted && c.IsActiveAndEnabled) Run(c, hook, name);
        }
        finally
        {
            _phase.Clear();
        }
    }

    /// <summary>
    /// Disabled for the whole subtree first (where enabled), then destroyed (where created), each
    /// in tree order, so no disabled hook meets a neighbour that is already destroyed.
    /// </summary>
    public void Destroy(SceneObject root)
    {
        var objects = root.SelfAndDescendants().ToList();
        foreach (var o in objects) _world.Scheduler.DropOwnedBy(o);
        foreach (var o in objects)
            foreach (var c in o.Components.ToArray())
                if (!c.IsRemoved) Disable(c);
        foreach (var o in objects)
            foreach (var c in o.Components.ToArray())
            {
                if (c.IsRemoved) continue;
                if (c.IsEnabledNow) Disable(c); // re-enabled by a disabled hook
                if (c.IsCreated) Run(c, static x => x.OnDestroyed(), "OnDestroyed");
                c.IsRemoved = true;
                _waitingToStart.Remove(c);
            }
        foreach (var o in objects) o.IsDestroyed = true;
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsRemoved) return;
        _world.Scheduler.DropOwnedBy(c);
        if (c.IsEnabledNow) Disable(c);
        if (c.IsCreated) Run(c, static x => x.OnDestroyed(), "OnDestroyed");
        c.IsRemoved = true;
        _waitingToStart.Remove(c);
        c.SceneObject.RemoveComponentRaw(c);
    }

    public void Run(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            _world.Log.Error($"Exception in {c.GetType().Name}.{name}: {ex}", c);
        }
    }
}
