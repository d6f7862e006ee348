using System.Numerics;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// Base of the UI widgets: a size in local units, a tint, an alpha that applies to this widget
/// and everything under it, and a depth (higher draws later, on top).
/// </summary>
public abstract class Widget : Component, IDrawable
{
    public float Width = 100f;
    public float Height = 100f;
    public Color Color = Color.White;
    public float Alpha = 1f;
    public int depth;

    public int Depth => depth;

    public Vector2 Size
    {
        get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    public abstract void Draw(DrawContext context);
}

/// <summary>A widget that draws nothing: a group whose alpha and depth its children inherit.</summary>
public sealed class Panel : Widget
{
    public override void Draw(DrawContext context) { }
}
