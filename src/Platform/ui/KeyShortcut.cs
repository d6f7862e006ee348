using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// Acts when its key is pressed (a modal layer silences it, as it silences all of the game's
/// input). On a button, an object with a collider, the key taps the button through
/// <see cref="UiSystem.Tap"/>, exactly as a pointer tap there would: nothing happens while the
/// button is hidden, its collider off or something drawn over it. Elsewhere it fires its bindings.
/// </summary>
public sealed class KeyShortcut : Component
{
    public Key key;
    public List<Binding> onPressed = new();

    protected internal override void OnUpdate()
    {
        if (!World.Input.IsKeyPressed(key)) return;
        if (GetComponent<BoxCollider>() is { } button) UiSystem.Tap(button);
        else Binding.FireAll(onPressed);
    }
}
