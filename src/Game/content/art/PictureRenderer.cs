using Crustovia.Platform.Media;
using SkiaSharp;

namespace Crustovia.Content.Art;

/// <summary>Rasterises a recipe on the CPU and hands it over as a straight-alpha texture.</summary>
internal static class PictureRenderer
{
    public static Texture Render(PictureRecipe recipe)
    {
        var info = new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot make a {recipe.Width}x{recipe.Height} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(recipe.Scale);
        recipe.Paint(canvas, recipe.DesignSize);
        canvas.Flush();
        return Texture.FromTopDownRgba(recipe.TextureName, recipe.Width, recipe.Height, ReadStraightRgba(surface, info));
    }

    private static byte[] ReadStraightRgba(SKSurface surface, SKImageInfo info)
    {
        var straight = info.WithAlphaType(SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = pixels)
                if (!surface.ReadPixels(straight, (nint)p, info.RowBytes, 0, 0))
                    throw new InvalidOperationException("reading the drawn pixels failed");
        }
        return pixels;
    }
}
