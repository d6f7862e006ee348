using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// Sends taps and hover to colliders: the enabled collider drawn last under the pointer gets the
/// press, the release and, when the release is over it too, the click. A full-screen collider
/// therefore blocks everything drawn below it, and while a modal <see cref="ScreenLayer"/> is up
/// only colliders on it (or above it) take taps.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly List<ScreenLayer> _modals = new();
    private BoxCollider? _pressed;
    private BoxCollider? _hovered;

    /// <summary>The modal layer that takes the input: the highest, the latest opened among equals.</summary>
    public ScreenLayer? TopModal { get; private set; }

    /// <summary>The text input that has the keyboard, if any.</summary>
    public TextInput? Focused { get; internal set; }

    public static UiSystem Of(World world) => world.GetOrAddSystem(() => new UiSystem());

    /// <summary>A collider was pressed by the pointer, or tapped through <see cref="Tap"/> (a key, the focus).</summary>
    public event Action<BoxCollider>? Tapped;

    /// <summary>
    /// The game beneath a modal layer reads no input from the frame the layer opens until the
    /// frame after it closed, so the tap or key that closes it never reaches the game too.
    /// </summary>
    public void OnInput(World world) => world.Input.IsBlocked = TopModal is not null;

    internal void OpenModal(ScreenLayer layer)
    {
        _modals.Remove(layer);
        _modals.Add(layer);
        TopModal = PickTop();
        layer.World.Input.IsBlocked = true;
    }

    internal void CloseModal(ScreenLayer layer)
    {
        _modals.Remove(layer);
        TopModal = PickTop();
    }

    private ScreenLayer? PickTop()
    {
        ScreenLayer? top = null;
        foreach (var m in _modals)
            if (top is null || m.order >= top.order) top = m;
        return top;
    }

    public void OnTaps(World world)
    {
        var input = world.Input;
        var hit = input.Pointer is { } p ? HitTest(world, p) : null;
        // A press that began on the game beneath a modal layer does not become a click later.
        if (_pressed is not null && TopModal is { } modal && LayerOf(_pressed) < modal.order) _pressed = null;
        input.PointerShape = hit is not null && hit.SceneObject.GetComponent<IClickHandler>() is not null ? PointerShape.Hand : PointerShape.Arrow;

        if (hit != _hovered)
        {
            if (IsLive(_hovered)) Send<IHoverHandler>(_hovered!, h => h.OnHover(false));
            _hovered = hit;
            if (hit is not null) Send<IHoverHandler>(hit, h => h.OnHover(true));
        }

        if (input.RawPointerPressed)
        {
            _pressed = hit;
            if (Focused is not null && hit?.GetComponent<TextInput>() != Focused) Focused = null;
            if (hit is not null)
            {
                Press(hit);
                Tapped?.Invoke(hit);
            }
        }
        if (input.RawPointerReleased && _pressed is { } pressed)
        {
            _pressed = null;
            Release(pressed, click: hit == pressed);
        }
    }

    /// <summary>
    /// Taps <paramref name="collider"/> as a pointer tap at its <see cref="TapPoint"/> would: the
    /// press, the release and the click, to the same handlers in the same order. Nothing happens
    /// when a tap there would not reach it (hidden, its collider off, something drawn over it, a
    /// modal layer above it). Keys that stand for buttons tap them through here.
    /// </summary>
    /// <returns>whether the collider was tapped</returns>
    public static bool Tap(BoxCollider collider)
    {
        if (TapPoint(collider) is null) return false;
        collider.World.GetSystem<UiSystem>()?.Tapped?.Invoke(collider);
        Press(collider);
        Release(collider, click: true);
        return true;
    }

    /// <summary>
    /// The screen point where a tap reaches <paramref name="collider"/>: the centre of its area,
    /// if the collider is on and nothing drawn over it takes the tap there; otherwise null.
    /// </summary>
    public static Vector2? TapPoint(BoxCollider collider)
    {
        if (!collider.IsActiveAndEnabled || Camera.Find(collider.World) is not { } camera) return null;
        var point = camera.WorldToScreen(collider.Transform.TransformPoint(new Vector3(collider.center, 0)));
        return HitTest(collider.World, point) == collider ? point : null;
    }

    private static void Press(BoxCollider hit) => Send<IPressHandler>(hit, h => h.OnPress(true));

    /// <summary>A press handler may have hidden or switched off its own collider: then there is no release nor click.</summary>
    private static void Release(BoxCollider pressed, bool click)
    {
        if (!IsLive(pressed)) return;
        Send<IPressHandler>(pressed, h => h.OnPress(false));
        if (click) Send<IClickHandler>(pressed, h => h.OnClick());
    }

    /// <summary>The collider that would take a tap at this screen point.</summary>
    public static BoxCollider? HitTest(World world, Vector2 screenPoint) => HitTest(world, screenPoint, includeSwitchedOff: false);

    /// <summary>
    /// The collider drawn last at this screen point on a layer that takes input now; with
    /// <paramref name="includeSwitchedOff"/> a collider that is off for a moment counts too (its
    /// button is still there to be focused, only not pressed).
    /// </summary>
    public static BoxCollider? HitTest(World world, Vector2 screenPoint, bool includeSwitchedOff)
    {
        var camera = Camera.Find(world);
        var worldPoint = Camera.ScreenToWorld(camera, screenPoint);
        var lowest = world.GetSystem<UiSystem>()?.TopModal?.order ?? int.MinValue;
        BoxCollider? best = null;
        (int Layer, int Depth) bestKey = (int.MinValue, int.MinValue);
        UiTree.Walk(world, camera, (obj, _, clip, layer) =>
        {
            if (layer < lowest || (clip is { } c && !c.Contains(screenPoint))) return;
            foreach (var comp in obj.Components)
            {
                if (comp is not BoxCollider collider || !(includeSwitchedOff ? !collider.IsGone : collider.IsActiveAndEnabled)) continue;
                var key = (layer, collider.Depth);
                // Later in tree order wins ties, as it is drawn later.
                if (key.CompareTo(bestKey) >= 0 && collider.Contains(worldPoint))
                {
                    best = collider;
                    bestKey = key;
                }
            }
        });
        return best;
    }

    private static int LayerOf(BoxCollider collider) => LayerOf(collider.SceneObject);

    /// <summary>The screen layer an object is drawn and hit on: its nearest enabled layer, 0 without one.</summary>
    internal static int LayerOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<ScreenLayer>() is { IsActiveAndEnabled: true } l) return l.order;
        return 0;
    }

    private static bool IsLive(BoxCollider? c) => c is not null && c.IsActiveAndEnabled;

    private static void Send<T>(BoxCollider target, Action<T> call) where T : class
    {
        foreach (var h in target.SceneObject.GetComponents<T>().ToArray())
        {
            try
            {
                call(h);
            }
            catch (Exception ex)
            {
                target.World.Log.Error($"Exception in {h.GetType().Name} on {target.SceneObject}: {ex}");
            }
        }
    }
}
