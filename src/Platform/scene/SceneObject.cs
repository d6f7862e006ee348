namespace Crustovia.Platform.Scene;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a transform, children and components.
/// Objects made with <see cref="World.CreateTemplate"/> (and their children) are templates: they
/// sit outside every scene and nothing ever runs on them.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplateRoot = isTemplate;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's layer, 0 to 31 (0 unless set); ray casts pick objects by it (<see cref="LayerMask"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            LayerMask.Check(value);
            _layer = value;
        }
    }

    private int _layer;
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    /// <summary>
    /// The children in order. A child destroyed this frame stays listed (and counted by
    /// <see cref="ChildCount"/>, reachable by <see cref="GetChild"/>) until the end of the frame,
    /// so a loop that destroys children by index reaches every one; test <see cref="IsGone"/> to
    /// skip it. <see cref="FindChild"/> skips gone children, so a replacement made in the same frame
    /// is the one found.
    /// </summary>
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once the end of the frame has removed it; from then on it is gone for good.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was called on it or on one of its parents; it goes at the end of the frame.</summary>
    public bool IsMarkedForDestruction => _markedForDestruction || (Parent?.IsMarkedForDestruction ?? false);

    internal bool _markedForDestruction;
    internal bool IsTemplateRoot { get; }
    internal bool IsKeptAcrossScenes { get; set; }

    /// <summary>A root of the loaded scene; a flag rather than a search because every "is it active" test reads it.</summary>
    internal bool IsSceneRoot { get; set; }

    public SceneObject Root => Parent?.Root ?? this;

    public bool IsTemplate => Root.IsTemplateRoot;

    /// <summary>
    /// The one "is it still there" test: true from the moment <c>Destroy</c> was called on it or a
    /// parent (the current call still finishes), and ever after. Finds, tags, routines, delayed
    /// calls, messages, taps and bindings treat a gone object as absent.
    /// </summary>
    public bool IsGone => IsDestroyed || IsMarkedForDestruction;

    /// <summary>In the scene and not gone (templates are never alive).</summary>
    public bool IsAlive => !IsGone && !IsTemplate;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent is { } p ? p.ActiveInHierarchy : IsSceneRoot);

    internal void SetActiveRaw(bool value) => _activeSelf = value;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.Lifecycle.Refresh(this);
    }

    /// <summary>Moves this object under another parent (null: a root of the scene), keeping its local transform.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        if (Parent is { } old) old._children.Remove(this);
        else World.RemoveRoot(this);
        Parent = parent;
        if (parent is not null) parent._children.Add(this);
        else World.AddRoot(this);
        Transform.ParentChanged();
        World.Lifecycle.Refresh(this);
    }

    internal void AttachChildRaw(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
        child.Transform.ParentChanged();
    }

    internal void DetachFromParentRaw()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Transform.ParentChanged();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException("the component already belongs to an object");
        component.Attach(this);
        _components.Add(component);
        World.Lifecycle.Refresh(this, recurse: false);
        return component;
    }

    internal void AddComponentRaw(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void RemoveComponentRaw(Component component) => _components.Remove(component);

    /// <summary>The first component of type T; one destroyed this frame is skipped (its object need not be).</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemovedOrMarked) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.Where(c => !c.IsRemovedOrMarked).OfType<T>();

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>This object and everything under it, in tree order (parent before children).</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        // One explicit stack instead of an iterator per node: finds walk the whole scene often.
        var pending = new Stack<SceneObject>();
        pending.Push(this);
        while (pending.Count > 0)
        {
            var next = pending.Pop();
            yield return next;
            for (var i = next._children.Count - 1; i >= 0; i--) pending.Push(next._children[i]);
        }
    }

    /// <summary>A direct child by name, or a descendant by a path such as "panel/ok"; found whether active or not, unless gone.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in current._children)
                if (c.Name == part && !c.IsGone) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public SceneObject GetChild(int index) => _children[index];

    public int ChildCount => _children.Count;

    /// <summary>Calls the named method on every component of this object that has one (active objects only).</summary>
    public void SendMessage(string methodName, object? argument = null) => World.Messages.Send(this, methodName, argument);

    /// <summary>The one text form of an object, used wherever an object is printed.</summary>
    public override string ToString() => $"{Name} (SceneObject)";
}
