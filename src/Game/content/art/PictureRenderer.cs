using Crustovia.Platform.Media;
using SkiaSharp;

namespace Crustovia.Game.Content.Art;

/// <summary>Rasterises a recipe on the CPU and hands it over as straight-alpha pixels.</summary>
internal static class PictureRenderer
{
    public static Texture Render(PictureRecipe recipe)
    {
        var texture = new Texture(recipe.Width, recipe.Height, recipe.TextureName);
        RenderBottomUp(recipe, texture.RawPixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Draws the recipe into <paramref name="destination"/> as a texture stores it: RGBA, bottom row first.</summary>
    public static void RenderBottomUp(PictureRecipe recipe, Span<byte> destination)
    {
        var info = new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (destination.Length != info.BytesSize) throw new ArgumentException("the destination does not match the picture's size", nameof(destination));
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot make a {recipe.Width}x{recipe.Height} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(recipe.Scale);
        recipe.Paint(canvas, recipe.DesignSize);
        canvas.Flush();
        unsafe
        {
            fixed (byte* p = destination)
                if (!surface.ReadPixels(info.WithAlphaType(SKAlphaType.Unpremul), (nint)p, info.RowBytes, 0, 0))
                    throw new InvalidOperationException("reading the drawn pixels failed");
        }
        FlipRows(destination, info.RowBytes, recipe.Height);
    }

    // Image libraries give the top row first; textures keep the bottom row first.
    private static void FlipRows(Span<byte> pixels, int rowBytes, int rows)
    {
        var scratch = new byte[rowBytes];
        for (int top = 0, bottom = rows - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.Slice(top * rowBytes, rowBytes);
            var b = pixels.Slice(bottom * rowBytes, rowBytes);
            a.CopyTo(scratch);
            b.CopyTo(a);
            scratch.CopyTo(b);
        }
    }
}
