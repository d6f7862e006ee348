namespace Crustovia.Platform.UI;

/// <summary>Fires bindings when the collider on this object is clicked (buttons without sprites).</summary>
public sealed class ClickBindings : Scene.Component, IClickHandler
{
    public List<Binding> onClick = new();

    public void OnClick()
    {
        if (Enabled) Binding.FireAll(onClick);
    }
}
