namespace Crustovia.Platform.UI;

/// <summary>Anything the renderer draws: widgets, sprite renderers, particles. Drawn by depth, then tree order.</summary>
public interface IDrawable
{
    int Depth { get; }

    void Draw(DrawContext context);
}
