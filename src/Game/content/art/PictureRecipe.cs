using SkiaSharp;

namespace Crustovia.Game.Content.Art;

/// <summary>
/// How to draw one picture: its lookup key, the name the texture carries, its pixel size, and a painter
/// that draws into a canvas scaled so the picture is <see cref="DesignWidth"/> units wide.
/// </summary>
internal sealed record PictureRecipe(string Key, string TextureName, int Width, int Height, float DesignWidth, Action<SKCanvas, SKSize> Paint)
{
    public PictureRecipe(string key, int width, int height, float designWidth, Action<SKCanvas, SKSize> paint)
        : this(key, key, width, height, designWidth, paint) { }

    public float Scale => Width / DesignWidth;
    public SKSize DesignSize => new(DesignWidth, Height / Scale);
}
