using System.Numerics;
using SDL;
using static SDL.SDL3;

namespace Crustovia.Platform.Sdl.Text;

/// <summary>
/// Text for a machine without any TTF: SDL's built-in 8 × 8 pixel font, scaled up, with the
/// outline as offset copies. Plain, but every label still reads.
/// </summary>
internal sealed unsafe class DebugText(SDL_Renderer* renderer)
{
    private const float CharacterSize = 8f;
    // The cell is square: characters are drawn 0.8 of the font size tall and wide.
    private const float CellPerSize = 0.8f;

    private static readonly Vector2[] EightDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    public static float LineWidth(string line, float fontSize) => line.Length * fontSize * CellPerSize;

    public void Draw(string line, Vector2 lineTop, float sizePx, in SDL_FColor fill, SDL_FColor? outline)
    {
        var scale = sizePx * CellPerSize / CharacterSize;
        if (scale <= 0) return;
        var clip = new SDL_Rect();
        var clipped = SDL_RenderClipEnabled(renderer) && SDL_GetRenderClipRect(renderer, &clip);
        SDL_SetRenderScale(renderer, scale, scale);
        // The clip rectangle is in scaled coordinates while the scale is set.
        if (clipped)
        {
            var scaled = new SDL_Rect { x = (int)(clip.x / scale), y = (int)(clip.y / scale), w = (int)MathF.Ceiling(clip.w / scale), h = (int)MathF.Ceiling(clip.h / scale) };
            SDL_SetRenderClipRect(renderer, &scaled);
        }
        // Centre the 0.8-size cell in the line's height.
        var at = (lineTop + new Vector2(0, sizePx * (1 - CellPerSize) / 2)) / scale;
        if (outline is { } ring)
        {
            SetColor(ring);
            var offset = Math.Max(1f, sizePx * 0.06f) / scale;
            foreach (var direction in EightDirections)
                SDL_RenderDebugText(renderer, at.X + direction.X * offset, at.Y + direction.Y * offset, line);
        }
        SetColor(fill);
        SDL_RenderDebugText(renderer, at.X, at.Y, line);
        SDL_SetRenderScale(renderer, 1, 1);
        if (clipped) SDL_SetRenderClipRect(renderer, &clip);
    }

    private void SetColor(in SDL_FColor c) => SDL_SetRenderDrawColorFloat(renderer, c.r, c.g, c.b, c.a);
}
