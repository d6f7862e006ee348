using System.Globalization;
using System.Numerics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Career;

/// <summary>
/// Keeps the order ticket in step with the build: each layer and add-on already placed is dimmed
/// and ticked, and an arrow points at the one expected next (the next layer, or once the burger
/// stands, an add-on still missing). A wrong tap clears the marks with the layers. The ticket is
/// read afresh from the order's lists every frame, so the marks follow whatever changed them.
/// </summary>
public sealed class TicketMarks : Component
{
    public const float DoneAlpha = 0.4f;
    private const float ArrowBob = 7f;
    private const float ArrowBobsPerSecond = 1.6f;

    public OrderCounter? day;
    /// <summary>Ticks to put on placed slots, as many as an order can have slots.</summary>
    public SceneObject[] doneMarks = [];
    public SceneObject? nextMark;
    /// <summary>Where a tick and the arrow sit from a layer's slot and from an add-on's.</summary>
    public Vector2 layerTickOffset;
    public Vector2 addOnTickOffset;
    public Vector2 layerArrowOffset;
    public Vector2 addOnArrowOffset;

    private SceneObject? _markedSet;
    private readonly Dictionary<int, int> _placedOf = new();
    // The shown set's slots, found again only when another set is shown.
    private readonly List<SceneObject> _layers = new();
    private readonly List<SceneObject> _addOns = new();

    /// <summary>The slot the arrow points at, or null.</summary>
    public SceneObject? Next { get; private set; }

    /// <summary>The slots marked as placed, in the order of the ticket's layers and then its add-ons.</summary>
    public IReadOnlyList<SceneObject> Done => _done;

    private readonly List<SceneObject> _done = new();

    // Late, after this frame's taps and orders have changed the lists.
    protected override void OnLateUpdate()
    {
        var set = ShownSet();
        if (set != _markedSet)
        {
            Undim(_markedSet);
            FindSlots(set);
        }
        _markedSet = set;
        _done.Clear();
        Next = null;
        if (set is not null && day is not null) Mark(set, day);
        Place();
    }

    private void Mark(SceneObject set, OrderCounter order)
    {
        var layers = _layers;
        var addOns = _addOns;
        // Until the order's lists are laid out for this set there is nothing to mark.
        if (order.itemsInOptionMirror.Count != layers.Count || order.adonsInOptionMirror.Count != addOns.Count)
        {
            Undim(set);
            return;
        }
        var placed = Math.Clamp(layers.Count - order.itemsInOption.Count, 0, layers.Count);
        for (var i = 0; i < layers.Count; i++) SetDone(layers[i], i < placed);

        // Add-ons go on in any order: of the slots asking for one number, as many as were placed
        // are done, the first ones on the ticket.
        _placedOf.Clear();
        foreach (var n in order.adonsInOptionMirror) _placedOf[n] = _placedOf.GetValueOrDefault(n) + 1;
        foreach (var n in order.adonsInOption) _placedOf[n] = _placedOf.GetValueOrDefault(n) - 1;
        SceneObject? firstMissing = null;
        foreach (var slot in addOns)
        {
            var n = int.TryParse(slot.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : -1;
            var done = _placedOf.GetValueOrDefault(n) > 0;
            if (done) _placedOf[n]--;
            SetDone(slot, done);
            if (!done) firstMissing ??= slot;
        }
        Next = placed < layers.Count ? layers[placed] : firstMissing;
    }

    /// <summary>The ticket's layers in tapping order (the bottom bun, the fillings from the bottom up, the top bun) and its add-ons.</summary>
    private void FindSlots(SceneObject? set)
    {
        _layers.Clear();
        _addOns.Clear();
        if (set is null) return;
        if (set.FindChild("2") is { } bottom) _layers.Add(bottom);
        if (set.FindChild(OrderCounter.SandwichGroup) is { } fillings) _layers.AddRange(fillings.Children);
        if (set.FindChild("1") is { } top) _layers.Add(top);
        if (set.FindChild(OrderCounter.AdonsGroup) is { } addOns) _addOns.AddRange(addOns.Children);
    }

    private void SetDone(SceneObject slot, bool done)
    {
        if (slot.GetComponent<Widget>() is { } picture) picture.Alpha = done ? DoneAlpha : 1f;
        if (done) _done.Add(slot);
    }

    private void Place()
    {
        for (var i = 0; i < doneMarks.Length; i++)
        {
            var shown = i < _done.Count;
            doneMarks[i].SetActive(shown);
            if (shown) PutBeside(doneMarks[i], _done[i], IsAddOn(_done[i]) ? addOnTickOffset : layerTickOffset);
        }
        if (nextMark is null) return;
        nextMark.SetActive(Next is not null);
        if (Next is null) return;
        var bob = ArrowBob * MathF.Sin((float)Clock.Time * MathF.Tau * ArrowBobsPerSecond);
        PutBeside(nextMark, Next, (IsAddOn(Next) ? addOnArrowOffset : layerArrowOffset) + new Vector2(bob, 0));
    }

    private static void PutBeside(SceneObject mark, SceneObject slot, Vector2 offset)
    {
        var parent = mark.Parent?.Transform;
        var at = slot.Transform.Position + new Vector3(offset, 0);
        mark.Transform.LocalPosition = parent is null ? at : parent.InverseTransformPoint(at);
    }

    private static bool IsAddOn(SceneObject slot) => slot.Parent?.Name == OrderCounter.AdonsGroup;

    private SceneObject? ShownSet()
    {
        if (day is null) return null;
        var i = day.currentOption;
        return i >= 0 && i < day.burgerSets.Length && day.burgerSets[i].ActiveInHierarchy ? day.burgerSets[i] : null;
    }

    private static void Undim(SceneObject? set)
    {
        if (set is null) return;
        foreach (var slot in set.SelfAndDescendants())
            if (slot != set && slot.GetComponent<Widget>() is { } picture) picture.Alpha = 1f;
    }
}
