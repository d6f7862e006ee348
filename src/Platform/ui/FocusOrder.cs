using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// What a screen's focus ring moves over, declared once on the screen's root: its buttons in Tab
/// order, in groups that a pad's shoulder buttons jump between, and the main one, which has the
/// focus when the screen appears. Nothing else is needed for a new screen to be played by keys
/// and pad: <see cref="FocusSystem"/> takes the innermost such screen on the layer that has the
/// input. The arrows and the stick move by where the buttons are; only Tab keeps to this order.
/// Items that are hidden, covered or gone are passed over.
/// </summary>
public sealed class FocusOrder : Component
{
    public List<FocusGroup> groups = new();
    /// <summary>Focused when the screen appears; null: the first item that can take the focus.</summary>
    public SceneObject? main;

    /// <summary>The item that had the focus when another screen took it over, for when this one is back on top.</summary>
    internal SceneObject? lastFocused;

    /// <summary>Every item in Tab order.</summary>
    public IEnumerable<SceneObject> Items => groups.SelectMany(g => g.items);

    /// <summary>Adds items to the last group (making the first group when there is none); null items are left out.</summary>
    public FocusOrder Add(params SceneObject?[] items)
    {
        if (groups.Count == 0) groups.Add(new FocusGroup());
        groups[^1].items.AddRange(items.OfType<SceneObject>());
        return this;
    }

    /// <summary>Starts a new group; <paramref name="jump"/> false keeps the shoulder buttons from landing in it.</summary>
    public FocusOrder Group(bool jump = true)
    {
        groups.Add(new FocusGroup { jump = jump });
        return this;
    }

    protected internal override void OnEnabled() => FocusSystem.Of(World).Register(this);

    protected internal override void OnDisabled() => FocusSystem.Of(World).Unregister(this);
}

/// <summary>Items the shoulder buttons treat as one stop (the ingredient row, the add-on column).</summary>
[CopiedWithObject]
public sealed class FocusGroup
{
    public List<SceneObject> items = new();
    public bool jump = true;
    /// <summary>The item of this group that had the focus last: a jump back lands on it.</summary>
    internal SceneObject? last;
}
