using Crustovia.Platform.Host;

namespace Crustovia.Platform.UI.Simple;

/// <summary>The publisher library's plain text widget.</summary>
public sealed class UiText : Widget
{
    public string text = "";
    public float fontSize = 36f;
    public TextAlign alignment = TextAlign.Center;

    public override void Draw(DrawContext context) => context.AddText(SceneObject, text, fontSize, Color, alignment, null);
}
