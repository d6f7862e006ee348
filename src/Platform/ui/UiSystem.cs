using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// Sends taps and hover to colliders: the enabled collider drawn last under the pointer gets the
/// press, the release and, when the release is over it too, the click. A full-screen collider
/// therefore blocks everything drawn below it.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private BoxCollider? _pressed;
    private BoxCollider? _hovered;

    /// <summary>The text input that has the keyboard, if any.</summary>
    public TextInput? Focused { get; internal set; }

    public static UiSystem Of(World world) => world.GetOrAddSystem(() => new UiSystem());

    public void OnTaps(World world)
    {
        var input = world.Input;
        var hit = input.Pointer is { } p ? HitTest(world, p) : null;

        if (hit != _hovered)
        {
            if (IsLive(_hovered)) Send<IHoverHandler>(_hovered!, h => h.OnHover(false));
            _hovered = hit;
            if (hit is not null) Send<IHoverHandler>(hit, h => h.OnHover(true));
        }

        if (input.PointerPressed)
        {
            _pressed = hit;
            if (Focused is not null && hit?.GetComponent<TextInput>() != Focused) Focused = null;
            if (hit is not null) Send<IPressHandler>(hit, h => h.OnPress(true));
        }
        if (input.PointerReleased && _pressed is { } pressed)
        {
            _pressed = null;
            if (!IsLive(pressed)) return;
            Send<IPressHandler>(pressed, h => h.OnPress(false));
            if (hit == pressed) Send<IClickHandler>(pressed, h => h.OnClick());
        }
    }

    /// <summary>The collider that would take a tap at this screen point.</summary>
    public static BoxCollider? HitTest(World world, Vector2 screenPoint)
    {
        var camera = Camera.Find(world);
        var worldPoint = Camera.ScreenToWorld(camera, screenPoint);
        BoxCollider? best = null;
        var bestDepth = int.MinValue;
        UiTree.Walk(world, camera, (obj, _, clip) =>
        {
            if (clip is { } c && !c.Contains(screenPoint)) return;
            foreach (var comp in obj.Components)
            {
                if (comp is not BoxCollider collider || !collider.IsActiveAndEnabled) continue;
                var depth = collider.Depth;
                // Later in tree order wins ties, as it is drawn later.
                if (depth >= bestDepth && collider.Contains(worldPoint))
                {
                    best = collider;
                    bestDepth = depth;
                }
            }
        });
        return best;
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
