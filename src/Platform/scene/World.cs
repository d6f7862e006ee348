using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Crustovia.Platform.Time;

namespace Crustovia.Platform.Scene;

/// <summary>
/// The engine: the loaded scene's objects, their lifecycle, finds, copies, destroys, the clocks
/// and the frame. One frame (<see cref="Step"/>): advance time; sample input; dispatch taps; start
/// new components; update; routines and delayed calls; late update; apply destroys; load a
/// requested scene. Rendering is the host's, after the step.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _toDestroy = new();
    private readonly List<Component> _componentsToDestroy = new();
    private readonly List<IWorldSystem> _systems = new();
    private SceneDefinition? _pendingScene;
    private bool _inFrame;

    /// <param name="random">the game's one random source; tests pass a seeded one, the default is unseeded</param>
    public World(EngineLog log, IKeyValueStore store, HostServices? host = null, Random? random = null)
    {
        Log = log;
        Store = store;
        Host = host ?? new HostServices();
        Host.Log ??= log;
        Random = random ?? new Random();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Messages = new Messages(this);
    }

    public EngineLog Log { get; }
    public IKeyValueStore Store { get; }
    public HostServices Host { get; }

    /// <summary>
    /// The game's one random source, seeded once at start (the command line's --seed), so a run
    /// can be repeated draw for draw. Main thread only, like everything else in the world.
    /// </summary>
    public Random Random { get; }
    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public Scheduler Scheduler { get; }
    public Messages Messages { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>The loaded scene's name.</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>Engine-wide services (UI, audio) that other layers attach, found by type.</summary>
    public T? GetSystem<T>() where T : class => _systems.OfType<T>().FirstOrDefault();

    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    /// <summary>The world's system of type T, made and added on first use.</summary>
    public T GetOrAddSystem<T>(Func<T> create) where T : class, IWorldSystem
    {
        if (GetSystem<T>() is { } existing) return existing;
        var made = create();
        AddSystem(made);
        return made;
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        _roots.Add(o);
        o.IsSceneRoot = true;
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        o.IsSceneRoot = false;
    }

    // ---- creating ----

    /// <summary>A new object in the loaded scene (under <paramref name="parent"/> when given).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, isTemplate: false);
        if (parent is null) AddRoot(o);
        else
        {
            if (parent.IsTemplate) throw new InvalidOperationException("use CreateTemplateChild under a template");
            parent.AttachChildRaw(o);
        }
        return o;
    }

    /// <summary>A template: outside every scene, nothing runs on it; copy it with <see cref="Instantiate(SceneObject, SceneObject?)"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    public SceneObject CreateTemplateChild(string name, SceneObject templateParent)
    {
        if (!templateParent.IsTemplate) throw new InvalidOperationException($"'{templateParent.Name}' is not a template");
        var o = new SceneObject(this, name, isTemplate: false);
        templateParent.AttachChildRaw(o);
        return o;
    }

    /// <summary>Copies a template or a live object tree under <paramref name="parent"/> and returns the copy.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        var copy = Instantiator.Copy(this, original);
        if (parent is null) AddRoot(copy);
        else parent.AttachChildRaw(copy);
        Lifecycle.Refresh(copy);
        return copy;
    }

    /// <summary>Copies the object of a component and returns the copy's component.</summary>
    public T Instantiate<T>(T original, SceneObject? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        var index = original.SceneObject.Components.Where(c => !c.IsRemovedOrMarked).ToList().IndexOf(original);
        return (T)copy.Components[index];
    }

    // ---- destroying ----

    /// <summary>Marks the object and its subtree; they go at the end of the (next) frame. The caller's code goes on.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj._markedForDestruction) return;
        if (obj.IsTemplate && obj.Parent is null)
        {
            obj.IsDestroyed = true;
            return;
        }
        obj._markedForDestruction = true;
        _toDestroy.Add(obj);
        foreach (var o in obj.SelfAndDescendants()) Scheduler.DropOwnedBy(o);
    }

    /// <summary>Marks one component: from now on it is gone; it is removed at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsRemovedOrMarked) return;
        component.IsMarkedForRemoval = true;
        _componentsToDestroy.Add(component);
        Scheduler.DropOwnedBy(component);
    }

    /// <summary>Keeps the object's root when the next scene loads.</summary>
    public void KeepAcrossScenes(SceneObject obj) => obj.Root.IsKeptAcrossScenes = true;

    /// <summary>Loads a scene after this frame's destroys (at once when called between frames).</summary>
    public void LoadScene(SceneDefinition scene)
    {
        _pendingScene = scene;
        if (!_inFrame) ApplySceneLoad();
    }

    // ---- finding: live objects active in the hierarchy only ----

    public IEnumerable<SceneObject> AllLiveObjects()
    {
        // Inactive or doomed subtrees are skipped whole rather than tested node by node.
        var pending = new Stack<SceneObject>();
        for (var i = _roots.Count - 1; i >= 0; i--)
            if (_roots[i].ActiveInHierarchy && !_roots[i]._markedForDestruction) pending.Push(_roots[i]);
        while (pending.Count > 0)
        {
            var next = pending.Pop();
            yield return next;
            var children = next.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                if (child.ActiveSelf && !child._markedForDestruction && !child.IsDestroyed) pending.Push(child);
            }
        }
    }

    public T? FindFirstOfType<T>() where T : class
    {
        foreach (var o in AllLiveObjects())
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    public IReadOnlyList<T> FindAllOfType<T>() where T : class => AllLiveObjects().SelectMany(o => o.GetComponents<T>()).ToList();

    public SceneObject? FindWithTag(string tag) => AllLiveObjects().FirstOrDefault(o => o.Tag == tag);

    public IReadOnlyList<SceneObject> FindAllWithTag(string tag) => AllLiveObjects().Where(o => o.Tag == tag).ToList();

    public SceneObject? FindByName(string name) => AllLiveObjects().FirstOrDefault(o => o.Name == name);

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Step(double realSeconds)
    {
        _inFrame = true;
        try
        {
            Clock.Advance(realSeconds);
            ForEachSystem(static (x, w) => x.OnInput(w));
            ForEachSystem(static (x, w) => x.OnTaps(w));
            Lifecycle.RunStartPhase();
            Lifecycle.RunUpdate();
            Scheduler.RunDue();
            Lifecycle.RunLateUpdate();
            ForEachSystem(static (x, w) => x.OnLateUpdate(w));
            ApplyDestroys();
            ApplySceneLoad();
            Input.EndFrame();
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>Tells every running component that the application went to the background or came back.</summary>
    public void RaiseApplicationPause(bool paused)
    {
        foreach (var c in Lifecycle.Running.ToArray())
            if (c.IsActiveAndEnabled) Lifecycle.Run(c, x => x.OnApplicationPause(paused), "OnApplicationPause");
    }

    private void ApplyDestroys()
    {
        while (_toDestroy.Count > 0 || _componentsToDestroy.Count > 0)
        {
            foreach (var c in _componentsToDestroy.ToArray())
            {
                _componentsToDestroy.Remove(c);
                if (c.SceneObjectOrNull is not null) Lifecycle.DestroyComponent(c);
            }
            foreach (var o in _toDestroy.ToArray())
            {
                _toDestroy.Remove(o);
                if (o.IsDestroyed) continue;
                Lifecycle.Destroy(o);
                if (o.Parent is null) RemoveRoot(o);
                else o.DetachFromParentRaw();
            }
        }
    }

    private void ApplySceneLoad()
    {
        if (_pendingScene is not { } scene) return;
        _pendingScene = null;
        foreach (var root in _roots.Where(r => !r.IsKeptAcrossScenes).ToArray())
        {
            root._markedForDestruction = true;
            _toDestroy.Add(root);
        }
        ApplyDestroys();
        SceneName = scene.Name;
        Lifecycle.Suspend();
        try
        {
            scene.Build(this);
        }
        catch (Exception ex)
        {
            // What was built before the fault still runs; the game goes on with it.
            Log.Error($"Exception while building the scene '{scene.Name}': {ex}");
        }
        finally
        {
            Lifecycle.Resume();
        }
    }

    // By index: a phase may add a system (a first look-up of it), which then joins from the next phase on.
    private void ForEachSystem(Action<IWorldSystem, World> phase)
    {
        for (var i = 0; i < _systems.Count; i++) Guard(_systems[i], phase);
    }

    private void Guard(IWorldSystem system, Action<IWorldSystem, World> phase)
    {
        try
        {
            phase(system, this);
        }
        catch (Exception ex)
        {
            Log.Error($"Exception in {system.GetType().Name}: {ex}");
        }
    }
}
