using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Sdl.Text;
using SDL;
using static SDL.SDL3;

namespace Crustovia.Platform.Sdl.Render;

/// <summary>
/// Draws a frame's draw list at the letterbox's scale through SDL's 2D renderer: every quad, cut
/// quad, mesh and glyph becomes textured triangles, batched while texture and clip stay the same.
/// The caller ends the frame's use of the texture cache.
/// </summary>
internal sealed unsafe class FrameDrawer(SDL_Renderer* renderer, TextureCache textures, TextRenderer text)
{
    private static readonly ScreenRect WholeScreen = new(0, 0, InputState.ScreenWidth, InputState.ScreenHeight);

    private readonly GeometryBatch _batch = new(renderer);
    private readonly Vector2[] _corners = new Vector2[8];
    private SDL_Rect _clip;

    public void Draw(DrawList frame, Letterbox box)
    {
        SDL_SetRenderClipRect(renderer, null);
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
        SDL_RenderClear(renderer);
        if (box.Scale <= 0) return;
        SDL_SetRenderDrawBlendMode(renderer, (SDL_BlendMode)SDL_BLENDMODE_BLEND);
        text.BeginFrame();

        _clip = default;
        Clip(box, WholeScreen);
        FillRect(box, WholeScreen, frame.Background);
        foreach (var command in frame.Commands)
        {
            // Everything is clipped to the letterbox, so nothing spills onto the bars.
            Clip(box, command.Clip is { } clip ? clip.Intersect(WholeScreen) : WholeScreen);
            if (_clip.w == 0 || _clip.h == 0) continue;
            switch (command.Kind)
            {
                case DrawKind.Text:
                    text.Draw(command, box, _batch);
                    break;
                case DrawKind.Mesh:
                    DrawMesh(frame, command, box);
                    break;
                default:
                    DrawQuad(command, box);
                    break;
            }
        }
        _batch.Flush();
        SDL_SetRenderClipRect(renderer, null);
    }

    // Texture coordinates go to the GPU unchanged: textures are uploaded bottom row first, so v = 0
    // is the texture's row 0 wherever the mesh puts it.
    private void DrawMesh(DrawList frame, in DrawCommand c, Letterbox box)
    {
        var vertices = frame.MeshVertices(c);
        var indices = frame.MeshIndices(c);
        if (vertices.IsEmpty || indices.IsEmpty) return;
        SDL_Texture* gpu = null;
        if (c.Texture is not null)
        {
            gpu = textures.Get(c.Texture);
            if (gpu is null) return;
        }
        var color = ToFColor(c.Tint);
        _batch.BeginTriangles(gpu, vertices.Length, indices);
        foreach (var v in vertices) _batch.Vertex(box.ScreenToWindow(v.Position), v.Uv, color);
    }

    private void FillRect(Letterbox box, ScreenRect rect, Media.Color color)
    {
        var (x, y, w, h) = box.ScreenToWindow(rect);
        _batch.BeginPolygon(null, 4);
        var c = ToFColor(color);
        _batch.Vertex(new Vector2(x, y), Vector2.Zero, c);
        _batch.Vertex(new Vector2(x + w, y), Vector2.Zero, c);
        _batch.Vertex(new Vector2(x + w, y + h), Vector2.Zero, c);
        _batch.Vertex(new Vector2(x, y + h), Vector2.Zero, c);
    }

    private void DrawQuad(in DrawCommand c, Letterbox box)
    {
        var amount = c.Fill == FillMethod.None ? 1f : Math.Clamp(c.FillAmount, 0f, 1f);
        if (amount <= 0f || c.Size.X == 0 || c.Size.Y == 0) return;
        var half = c.Size / 2;
        int count;
        switch (c.Fill)
        {
            case FillMethod.Horizontal:
                count = Rect(-half.X, -half.Y, -half.X + c.Size.X * amount, half.Y);
                break;
            case FillMethod.Vertical:
                count = Rect(-half.X, -half.Y, half.X, -half.Y + c.Size.Y * amount);
                break;
            case FillMethod.Radial360 when amount < 1f:
                count = RadialFan(half, amount);
                break;
            default:
                count = Rect(-half.X, -half.Y, half.X, half.Y);
                break;
        }

        SDL_Texture* gpu = null;
        if (c.Texture is not null)
        {
            gpu = textures.Get(c.Texture);
            if (gpu is null) return;
        }
        var color = ToFColor(c.Tint);
        _batch.BeginPolygon(gpu, count);
        for (var i = 0; i < count; i++)
        {
            var local = _corners[i];
            var position = box.ScreenToWindow(c.Center + Rotate(local, c.RotationDegrees));
            var uv = new Vector2(
                c.Uv.U + (local.X / c.Size.X + 0.5f) * c.Uv.Width,
                c.Uv.V + (local.Y / c.Size.Y + 0.5f) * c.Uv.Height);
            _batch.Vertex(position, uv, color);
        }
    }

    /// <summary>A rectangle in local pixels (y up), corners clockwise on screen from the top-left.</summary>
    private int Rect(float left, float bottom, float right, float top)
    {
        _corners[0] = new Vector2(left, top);
        _corners[1] = new Vector2(right, top);
        _corners[2] = new Vector2(right, bottom);
        _corners[3] = new Vector2(left, bottom);
        return 4;
    }

    /// <summary>
    /// The part of the quad swept clockwise from 12 o'clock through <paramref name="amount"/> of a
    /// turn, as a fan from the centre to the quad's edge; corners get their own vertex so the edge
    /// stays straight.
    /// </summary>
    private int RadialFan(Vector2 half, float amount)
    {
        var end = amount * MathF.Tau;
        var corner = MathF.Atan2(half.X, half.Y);
        var n = 0;
        _corners[n++] = Vector2.Zero;
        _corners[n++] = EdgePoint(0f, half);
        foreach (var a in (ReadOnlySpan<float>)[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
            if (a < end) _corners[n++] = EdgePoint(a, half);
        _corners[n++] = EdgePoint(end, half);
        return n;
    }

    /// <summary>Where the ray at <paramref name="angle"/> (clockwise from up) leaves the quad, in local pixels.</summary>
    private static Vector2 EdgePoint(float angle, Vector2 half)
    {
        var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var tx = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X);
        var ty = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y);
        return direction * Math.Min(tx, ty);
    }

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0 || v == Vector2.Zero) return v;
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    internal static SDL_FColor ToFColor(Media.Color c) => new() { r = c.R, g = c.G, b = c.B, a = c.A };

    private void Clip(Letterbox box, ScreenRect rect)
    {
        var (x, y, w, h) = box.ScreenToWindow(rect);
        var x0 = (int)MathF.Round(x);
        var y0 = (int)MathF.Round(y);
        var clip = new SDL_Rect { x = x0, y = y0, w = Math.Max(0, (int)MathF.Round(x + w) - x0), h = Math.Max(0, (int)MathF.Round(y + h) - y0) };
        if (clip.x == _clip.x && clip.y == _clip.y && clip.w == _clip.w && clip.h == _clip.h) return;
        _batch.Flush();
        _clip = clip;
        SDL_SetRenderClipRect(renderer, &clip);
    }
}
