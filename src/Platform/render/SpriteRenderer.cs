using System.Numerics;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Platform.Render;

/// <summary>A picture in the scene (not a widget): a sprite, a tint and a size; depth by <see cref="sortingOrder"/>.</summary>
public sealed class SpriteRenderer : Component, IDrawable
{
    public Texture? sprite;
    public Color color = Color.White;
    /// <summary>Local size; zero means the sprite's pixel size, so swapping frames keeps their own sizes.</summary>
    public Vector2 size;
    public int sortingOrder;

    public int Depth => sortingOrder;

    public void Draw(DrawContext context)
    {
        if (sprite is null) return;
        context.AddQuad(SceneObject, sprite, size != Vector2.Zero ? size : new Vector2(sprite.Width, sprite.Height), color);
    }
}
