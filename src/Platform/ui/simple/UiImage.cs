using Crustovia.Platform.Media;

namespace Crustovia.Platform.UI.Simple;

/// <summary>The publisher library's image widget: a sprite with a tint.</summary>
public sealed class UiImage : Widget
{
    public Texture? sprite;

    public override void Draw(DrawContext context)
    {
        if (sprite is not null) context.AddQuad(SceneObject, sprite, Size, Color);
    }
}
