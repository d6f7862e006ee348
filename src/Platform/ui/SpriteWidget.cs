namespace Crustovia.Platform.UI;

/// <summary>A picture from an atlas, chosen by sprite name.</summary>
public sealed class SpriteWidget : Widget
{
    public SpriteAtlas? atlas;
    public string spriteName = "";

    public override void Draw(DrawContext context)
    {
        if (atlas?.Get(spriteName) is not { } texture) return;
        context.AddQuad(SceneObject, texture, Size, Color);
    }

    /// <summary>Resizes the widget to the sprite's pixel size.</summary>
    public void MakePixelPerfect()
    {
        if (atlas?.Get(spriteName) is not { } texture) return;
        Width = texture.Width;
        Height = texture.Height;
    }
}
