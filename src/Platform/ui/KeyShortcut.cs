using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// Acts when its key is pressed (a modal layer silences it, as it silences all of the game's
/// input). On a button, an object with a collider, the key taps the button through
/// <see cref="UiSystem.Tap"/>, exactly as a pointer tap there would: nothing happens while the
/// button is hidden, its collider off or something drawn over it. Elsewhere it fires its bindings.
/// With an <see cref="action"/> its key is the one that action is bound to now (see <see cref="InputActions"/>).
/// </summary>
public sealed class KeyShortcut : Component
{
    public Key key;
    /// <summary>Names the action whose key this is; empty, or an action never bound: <see cref="key"/> itself.</summary>
    public string action = "";
    public List<Binding> onPressed = new();

    /// <summary>The key that acts now; null when its action was bound to no key.</summary>
    public Key? CurrentKey => action.Length > 0 && InputActions.Of(World) is var actions && actions.IsBound(action) ? actions.KeyOf(action) : key;

    protected internal override void OnUpdate()
    {
        if (CurrentKey is not { } current || !World.Input.IsKeyPressed(current)) return;
        if (GetComponent<BoxCollider>() is { } button) UiSystem.Tap(button);
        else Binding.FireAll(onPressed);
    }
}
