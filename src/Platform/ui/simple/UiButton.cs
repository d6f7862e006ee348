namespace Crustovia.Platform.UI.Simple;

/// <summary>The publisher library's button: click bindings that fire only while interactable.</summary>
public sealed class UiButton : Scene.Component, IClickHandler
{
    public bool interactable = true;
    public List<Binding> onClick = new();

    public void OnClick()
    {
        if (interactable && Enabled) Binding.FireAll(onClick);
    }
}
