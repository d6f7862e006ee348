using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Platform.UI;

/// <summary>A line of text centred (or aligned) on its object.</summary>
public sealed class Label : Widget
{
    public string text = "";
    public float fontSize = 56f;
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Outline colour; light text should always have one.</summary>
    public Color? outline;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public override void Draw(DrawContext context)
    {
        var offset = alignment switch
        {
            TextAlign.Left => new System.Numerics.Vector2(-Width / 2, 0),
            TextAlign.Right => new System.Numerics.Vector2(Width / 2, 0),
            _ => default,
        };
        context.AddText(SceneObject, text, fontSize, Color, alignment, outline, offset);
    }
}
