/*
 * Edits a string from the frame's typed characters while UiSystem holds this field as its single
 * focus. A click takes the focus; Enter or a press elsewhere drops it, but only Enter fires
 * onSubmit.
 */
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Platform.UI;

/// <summary>A one-line text field: click to focus, type, Backspace deletes, Enter ends.</summary>
public sealed class TextInput : Widget, IClickHandler
{
    public string value = "";
    public float fontSize = 36f;
    public Color textColor = Color.FromHex("#3B2A1E");
    /// <summary>
    /// Zero or less means no limit.
    /// </summary>
    public int characterLimit;
    public List<Binding> onSubmit = new();

    public bool IsFocused => UiSystem.Of(World).Focused == this;

    public void OnClick() => UiSystem.Of(World).Focused = this;

    protected internal override void OnUpdate()
    {
        if (!IsFocused) return;
        var input = World.Input;
        foreach (var ch in input.TypedText)
            if (!char.IsControl(ch) && (characterLimit <= 0 || value.Length < characterLimit)) value += ch;
        if (input.IsKeyPressed(Key.Backspace) && value.Length > 0) value = value[..^1];
        if (input.IsKeyPressed(Key.Enter))
        {
            // The focus is dropped before the bindings fire, so a binding can focus another field
            // and keep it.
            UiSystem.Of(World).Focused = null;
            Binding.FireAll(onSubmit);
        }
    }

    public override void Draw(DrawContext context)
    {
        // Half a second on, half off: 3.2 s gives 6, shown; 3.7 s gives 7, hidden.
        var caret = IsFocused && (int)(Clock.RealTime * 2) % 2 == 0 ? "|" : "";
        context.AddText(SceneObject, value + caret, fontSize, textColor, TextAlign.Left, null, new System.Numerics.Vector2(-Width / 2 + 12, 0));
    }
}
