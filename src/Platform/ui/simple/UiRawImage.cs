using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Platform.UI.Simple;

/// <summary>The publisher library's raw image: any texture (a downloaded banner, a video frame).</summary>
public sealed class UiRawImage : Widget
{
    public Texture? texture;
    public UvRect uvRect = UvRect.Full;

    public override void Draw(DrawContext context)
    {
        if (texture is not null) context.AddQuad(SceneObject, texture, Size, Color, uvRect);
    }
}
