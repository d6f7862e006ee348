using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>Fires its bindings when a key is pressed, as a button's click would (a modal layer silences it).</summary>
public sealed class KeyShortcut : Component
{
    public Key key;
    public List<Binding> onPressed = new();

    protected internal override void OnUpdate()
    {
        if (World.Input.IsKeyPressed(key)) Binding.FireAll(onPressed);
    }
}
