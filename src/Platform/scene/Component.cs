using Crustovia.Platform.Host;
using Crustovia.Platform.Time;

namespace Crustovia.Platform.Scene;

/// <summary>
/// Base of every behaviour on a scene object. The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active in the hierarchy (before the call that made it so returns);</item>
/// <item><see cref="OnEnabled"/> each time the component becomes active and enabled;</item>
/// <item><see cref="OnStarted"/> once, in the first start phase in which it is active and enabled;</item>
/// <item><see cref="OnUpdate"/> then <see cref="OnLateUpdate"/> every frame after it started;</item>
/// <item><see cref="OnDisabled"/> each time it stops being active and enabled (also just before destruction);</item>
/// <item><see cref="OnDestroyed"/> at the end of the frame in which its object was destroyed, if created ran.</item>
/// </list>
/// Everything declared in a subclass is copied by <see cref="World.Instantiate(SceneObject, SceneObject?)"/>;
/// the engine's own bookkeeping lives here and is not.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    internal bool IsCreated;
    internal bool IsEnabledNow;
    internal bool IsStarted;
    internal bool IsRemoved;
    internal bool IsMarkedForRemoval;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object");
    internal SceneObject? SceneObjectOrNull => _owner;

    /// <summary>The object, or null for a component that was never attached.</summary>
    public SceneObject? OwnerOrNull => _owner;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    protected EngineLog Log => World.Log;
    protected GameClock Clock => World.Clock;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null) World.Lifecycle.Refresh(_owner, recurse: false);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsRemovedOrMarked && _owner is { } o && o.ActiveInHierarchy && !o.IsMarkedForDestruction;

    /// <summary>
    /// The one "is it still there" test: true once <c>Destroy</c> was called on this component, its
    /// object or a parent (for the rest of that frame too), and ever after. Bindings, finds,
    /// routines, delayed calls and messages treat a gone component as absent.
    /// </summary>
    public bool IsGone => IsRemovedOrMarked || (_owner?.IsGone ?? false);

    /// <summary>Gone by itself, whatever its object: <c>GetComponent</c> skips these.</summary>
    internal bool IsRemovedOrMarked => IsRemoved || IsMarkedForRemoval;

    internal void Attach(SceneObject owner) => _owner = owner;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a timed routine owned by this component; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => World.Scheduler.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Scheduler.StopAll(this);

    /// <summary>Calls the named method of this component after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, double delaySeconds) => World.Scheduler.Invoke(this, methodName, delaySeconds);

    public void CancelInvoke() => World.Scheduler.CancelInvokes(this, null);

    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvokes(this, methodName);

    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
