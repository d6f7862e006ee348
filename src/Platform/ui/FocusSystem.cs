using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// Keyboard and pad control of every screen. The screen that has the focus is the innermost
/// <see cref="FocusOrder"/> on the highest layer that takes input (a modal layer's, while one is
/// up); when it appears, its main item has the focus, and when it comes back on top its last
/// focused item has it again. The arrows, D-pad and stick move the focus to the nearest item in
/// that direction, Tab and Shift+Tab along the screen's order, the shoulder buttons between its
/// groups; Enter, Space and the pad's South button tap the focused item as a pointer would
/// (<see cref="UiSystem.Tap"/>). A tap or a key on an item of the screen moves the focus there too.
/// The ring around the focused item shows while keys or a pad were used last.
/// </summary>
public sealed class FocusSystem : IWorldSystem
{
    /// <summary>Above any widget of a screen, so the ring is never under the button it frames.</summary>
    public const int RingDepth = 10_000;
    private const string RingName = "FocusRing";
    private const float PulseAmount = 0.025f;
    private const float PulsesPerSecond = 1.4f;

    private readonly World _world;
    private readonly List<FocusOrder> _orders = new();
    private readonly FocusInput _input = new();
    private FocusOrder? _scope;
    private TextureWidget? _ring;
    private int _framesSinceLook;
    private const int LookEveryFrames = 8;

    private FocusSystem(World world)
    {
        _world = world;
        UiSystem.Of(world).Tapped += OnTapped;
    }

    public static FocusSystem Of(World world) => world.GetOrAddSystem(() => new FocusSystem(world));

    /// <summary>The item with the focus; null when the screen has none that can take it.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>The ring's picture, drawn nine-sliced around the focused item (none: no ring is drawn).</summary>
    public Texture? RingTexture { get; set; }
    public Vector4 RingBorder { get; set; }
    /// <summary>How far the ring stands off the item's tap area, in screen pixels.</summary>
    public float RingPadding { get; set; } = 14f;

    /// <summary>While set (a key being bound listens to every key) the focus hears nothing.</summary>
    public bool IsHeld { get; set; }

    /// <summary>The ring is on screen (the frame's late update placed it).</summary>
    public bool RingShown => _ring is { SceneObject.ActiveInHierarchy: true };

    internal void Register(FocusOrder order)
    {
        if (!_orders.Contains(order)) _orders.Add(order);
    }

    internal void Unregister(FocusOrder order) => _orders.Remove(order);

    /// <summary>Gives the focus to <paramref name="item"/>, if it belongs to the focused screen and can take it.</summary>
    public bool Focus(SceneObject item)
    {
        if (_scope is null || !_scope.Items.Contains(item) || !IsFocusable(item)) return false;
        SetFocused(item);
        return true;
    }

    /// <summary>The focused screen's items that can take the focus now, in Tab order.</summary>
    public IReadOnlyList<SceneObject> TabOrder() => _scope is null ? [] : [.. _scope.Items.Distinct().Where(IsFocusable)];

    public void OnTaps(World world)
    {
        UpdateScope();
        if (_scope is null) return;
        var frame = IsHeld ? default : _input.Read(world.Input, raw: UiSystem.Of(world).TopModal is not null, world.Clock.RealTime);
        // Whether something now covers the focused item takes a hit test: made when the focus is
        // used, and every few frames for the ring; a hidden or gone item is seen at once.
        var look = frame != default || ++_framesSinceLook >= LookEveryFrames;
        if (Focused is not { } focused || !IsShown(focused) || (look && !IsFocusable(focused))) SetFocused(Fallback(_scope, Focused));
        if (look) _framesSinceLook = 0;
        if (IsHeld) return;

        if (frame.Press)
        {
            if (Focused?.GetComponent<BoxCollider>() is { } collider) UiSystem.Tap(collider);
        }
        else if (frame.Move is { } move) Move(move);
        else if (frame.Tab != 0) Step(frame.Tab);
        else if (frame.Jump != 0) Jump(frame.Jump);
    }

    public void OnLateUpdate(World world) => PlaceRing();

    // ---- which screen ----

    private void UpdateScope()
    {
        var lowest = UiSystem.Of(_world).TopModal?.order ?? int.MinValue;
        FocusOrder? best = null;
        (int Layer, int Nesting) bestKey = (int.MinValue, int.MinValue);
        foreach (var order in _orders)
        {
            if (!order.IsActiveAndEnabled) continue;
            var key = (UiSystem.LayerOf(order.SceneObject), Nesting(order.SceneObject));
            // The later one wins ties: it came up last.
            if (key.Item1 >= lowest && key.CompareTo(bestKey) >= 0)
            {
                best = order;
                bestKey = key;
            }
        }
        if (best == _scope) return;
        if (_scope is { IsActiveAndEnabled: true }) _scope.lastFocused = Focused;
        _scope = best;
        _input.Reset();
        Focused = null;
        if (best is not null) SetFocused(Initial(best));
    }

    private static int Nesting(SceneObject obj)
    {
        var n = 0;
        for (var o = obj.Parent; o is not null; o = o.Parent) n++;
        return n;
    }

    private SceneObject? Initial(FocusOrder order) =>
        order.lastFocused is { } last && IsFocusable(last) ? last
        : order.main is { } main && IsFocusable(main) ? main
        : order.Items.FirstOrDefault(IsFocusable);

    /// <summary>Where the focus goes when its item can no longer take it: the nearest item before it in Tab order.</summary>
    private SceneObject? Fallback(FocusOrder order, SceneObject? gone)
    {
        var items = order.Items.ToList();
        var index = gone is null ? -1 : items.IndexOf(gone);
        if (index < 0) return Initial(order);
        for (var k = 1; k < items.Count; k++)
        {
            var candidate = items[(index - k + items.Count) % items.Count];
            if (IsFocusable(candidate)) return candidate;
        }
        return null;
    }

    private void SetFocused(SceneObject? item)
    {
        Focused = item;
        if (item is null || _scope is null) return;
        foreach (var group in _scope.groups)
            if (group.items.Contains(item)) group.last = item;
    }

    private void OnTapped(BoxCollider collider)
    {
        if (_scope is not null && _scope.Items.Contains(collider.SceneObject)) SetFocused(collider.SceneObject);
    }

    // ---- moving ----

    private void Move(FocusMove move)
    {
        if (Focused is not { } from) return;
        foreach (var keys in from.GetComponents<IFocusKeys>())
            if (keys.OnFocusMove(move)) return;
        if (CentreOf(from) is not { } start) return;
        var direction = move switch
        {
            FocusMove.Up => Vector2.UnitY,
            FocusMove.Down => -Vector2.UnitY,
            FocusMove.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var item in _scope!.Items.Distinct())
        {
            if (item == from || !IsFocusable(item) || CentreOf(item) is not { } at) continue;
            var offset = at - start;
            var along = Vector2.Dot(offset, direction);
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Within 45 degrees of the direction; straight ahead is worth more than close by.
            if (along <= 1f || along < across) continue;
            var score = along + 2f * across;
            if (score < bestScore)
            {
                best = item;
                bestScore = score;
            }
        }
        if (best is not null) SetFocused(best);
    }

    private void Step(int step)
    {
        var items = _scope!.Items.ToList();
        var index = Focused is null ? -1 : items.IndexOf(Focused);
        if (index < 0)
        {
            SetFocused(Initial(_scope));
            return;
        }
        for (var k = 1; k < items.Count; k++)
        {
            var candidate = items[((index + step * k) % items.Count + items.Count) % items.Count];
            if (!IsFocusable(candidate)) continue;
            SetFocused(candidate);
            return;
        }
    }

    private void Jump(int step)
    {
        var groups = _scope!.groups;
        var current = Focused is null ? -1 : groups.FindIndex(g => g.items.Contains(Focused));
        // From outside every group, the first (or last) group counts too.
        var from = current >= 0 ? current : step > 0 ? -1 : groups.Count;
        var tries = current >= 0 ? groups.Count - 1 : groups.Count;
        for (var k = 1; k <= tries; k++)
        {
            var group = groups[((from + step * k) % groups.Count + groups.Count) % groups.Count];
            if (!group.jump) continue;
            var target = group.last is { } last && IsFocusable(last) ? last : group.items.FirstOrDefault(IsFocusable);
            if (target is null) continue;
            SetFocused(target);
            return;
        }
    }

    // ---- what can take the focus ----

    /// <summary>Shown, and not covered: the collider on top at its centre is its own, even while it is switched off for a moment.</summary>
    private bool IsFocusable(SceneObject item) =>
        IsShown(item) && CentreOf(item) is { } point && UiSystem.HitTest(_world, point, includeSwitchedOff: true) == item.GetComponent<BoxCollider>();

    private static bool IsShown(SceneObject item) =>
        item.IsAlive && item.ActiveInHierarchy && item.GetComponent<BoxCollider>() is { IsGone: false };

    private Vector2? CentreOf(SceneObject item) =>
        item.GetComponent<BoxCollider>() is { } collider && Camera.Find(_world) is { } camera
            ? camera.WorldToScreen(collider.Transform.TransformPoint(new Vector3(collider.center, 0)))
            : null;

    // ---- the ring ----

    private void PlaceRing()
    {
        var show = _scope is { IsActiveAndEnabled: true } && Focused is { } f && f.IsAlive && f.ActiveInHierarchy
            && RingTexture is not null && _world.Input.LastDevice != InputDevice.Pointer;
        if (!show)
        {
            if (_ring is { SceneObject.IsAlive: true }) _ring.SceneObject.SetActive(false);
            return;
        }
        var root = _scope!.SceneObject;
        if (_ring is null || !_ring.SceneObject.IsAlive || _ring.SceneObject.Parent != root)
        {
            if (_ring is { SceneObject.IsAlive: true }) _world.Destroy(_ring.SceneObject);
            _ring = _world.CreateObject(RingName, root).AddComponent<TextureWidget>();
            _ring.depth = RingDepth;
        }
        var item = Focused!;
        var collider = item.GetComponent<BoxCollider>()!;
        var scale = item.Transform.LossyScale;
        var rootScale = root.Transform.LossyScale;
        var pulse = 1f + PulseAmount * MathF.Sin((float)_world.Clock.RealTime * MathF.Tau * PulsesPerSecond);
        var size = (collider.EffectiveSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) + new Vector2(2 * RingPadding)) * pulse;
        var ring = _ring.SceneObject;
        ring.SetActive(true);
        ring.Transform.LocalPosition = root.Transform.InverseTransformPoint(collider.Transform.TransformPoint(new Vector3(collider.center, 0)));
        ring.Transform.LocalScale = new Vector3(1f / NonZero(rootScale.X), 1f / NonZero(rootScale.Y), 1f);
        _ring.mainTexture = RingTexture;
        _ring.border = RingBorder;
        _ring.Size = size;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}
