using System.Numerics;
using Crustovia.Platform.Host;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Crustovia.Platform.Raylib;

/// <summary>
/// Draws a frame's draw list into the current render target at the letterbox's scale: straight
/// at window resolution, so pictures and text stay as crisp as the window allows.
/// </summary>
internal sealed class FrameDrawer(TextureCache textures, TextRenderer text)
{
    // rlgl batches textured geometry as quads; a triangle is a quad with its last corner repeated.
    private const int RlQuads = 0x0007;
    private static readonly ScreenRect WholeScreen = new(0, 0, InputState.ScreenWidth, InputState.ScreenHeight);

    private (int X, int Y, int W, int H)? _scissor;

    public void Draw(DrawList frame, Letterbox box)
    {
        Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        if (box.Scale <= 0) return;
        var (x, y, w, h) = box.ScreenToWindow(WholeScreen);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), Convert.ToRaylib(frame.Background));
        text.Prepare(box.Scale);

        foreach (var command in frame.Commands)
        {
            // Everything is clipped to the letterbox, so nothing spills onto the bars.
            Clip(box, command.Clip is { } clip ? clip.Intersect(WholeScreen) : WholeScreen);
            if (command.Kind == DrawKind.Text) text.Draw(command, box);
            else DrawQuad(command, box);
        }
        EndClip();
    }

    private void DrawQuad(in DrawCommand c, Letterbox box)
    {
        var amount = c.Fill == FillMethod.None ? 1f : Math.Clamp(c.FillAmount, 0f, 1f);
        if (amount <= 0f || c.Size.X == 0 || c.Size.Y == 0) return;
        switch (c.Fill)
        {
            case FillMethod.Horizontal:
                DrawPart(c, box, new Vector2(-(1 - amount) * c.Size.X / 2, 0), c.Size with { X = c.Size.X * amount }, c.Uv with { Width = c.Uv.Width * amount });
                break;
            case FillMethod.Vertical:
                DrawPart(c, box, new Vector2(0, -(1 - amount) * c.Size.Y / 2), c.Size with { Y = c.Size.Y * amount }, c.Uv with { Height = c.Uv.Height * amount });
                break;
            case FillMethod.Radial360 when amount < 1f:
                DrawRadial(c, box, amount);
                break;
            default:
                DrawPart(c, box, Vector2.Zero, c.Size, c.Uv);
                break;
        }
    }

    /// <summary>A sub-rectangle of the quad, <paramref name="localOffset"/> from its centre before rotation.</summary>
    private void DrawPart(in DrawCommand c, Letterbox box, Vector2 localOffset, Vector2 size, UvRect uv)
    {
        var center = box.ScreenToWindow(c.Center + Rotate(localOffset, c.RotationDegrees));
        var dest = new Rectangle(center.X, center.Y, size.X * box.Scale, size.Y * box.Scale);
        var origin = new Vector2(dest.Width / 2, dest.Height / 2);
        // Screen rotation is counter-clockwise with y up; raylib turns clockwise with y down.
        var rotation = -c.RotationDegrees;
        var tint = Convert.ToRaylib(c.Tint);
        if (c.Texture is null)
        {
            Raylib_cs.Raylib.DrawRectanglePro(dest, origin, rotation, tint);
            return;
        }
        var gpu = textures.Get(c.Texture);
        var source = new Rectangle(
            uv.U * gpu.Width,
            (1 - uv.V - uv.Height) * gpu.Height,
            uv.Width * gpu.Width,
            uv.Height * gpu.Height);
        Raylib_cs.Raylib.DrawTexturePro(gpu, source, dest, origin, rotation, tint);
    }

    /// <summary>
    /// The part of the quad swept clockwise from 12 o'clock through <paramref name="amount"/> of a
    /// turn, as triangles from the centre to the quad's edge; corners get their own vertex so the
    /// edge stays straight.
    /// </summary>
    private void DrawRadial(in DrawCommand c, Letterbox box, float amount)
    {
        var half = c.Size / 2;
        var end = amount * MathF.Tau;
        var corner = MathF.Atan2(half.X, half.Y);
        var angles = new List<float> { 0f };
        foreach (var a in new[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner })
            if (a < end) angles.Add(a);
        angles.Add(end);

        var textureId = c.Texture is null ? Rlgl.GetTextureIdDefault() : textures.Get(c.Texture).Id;
        var tint = Convert.ToRaylib(c.Tint);
        var centre = Vertex(c, box, Vector2.Zero);
        Rlgl.CheckRenderBatchLimit(4 * angles.Count);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < angles.Count; i++)
        {
            Emit(centre);
            Emit(Vertex(c, box, EdgePoint(angles[i], half)));
            var next = Vertex(c, box, EdgePoint(angles[i + 1], half));
            Emit(next);
            Emit(next);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Emit((Vector2 Position, Vector2 TexCoord) v)
    {
        Rlgl.TexCoord2f(v.TexCoord.X, v.TexCoord.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    /// <summary>Where the ray at <paramref name="angle"/> (clockwise from up) leaves the quad, in local pixels.</summary>
    private static Vector2 EdgePoint(float angle, Vector2 half)
    {
        var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var tx = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X);
        var ty = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y);
        return direction * Math.Min(tx, ty);
    }

    private static (Vector2 Position, Vector2 TexCoord) Vertex(in DrawCommand c, Letterbox box, Vector2 local)
    {
        var position = box.ScreenToWindow(c.Center + Rotate(local, c.RotationDegrees));
        var u = c.Uv.U + (local.X / c.Size.X + 0.5f) * c.Uv.Width;
        var v = c.Uv.V + (local.Y / c.Size.Y + 0.5f) * c.Uv.Height;
        return (position, new Vector2(u, 1 - v));
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0 || v == Vector2.Zero) return v;
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private void Clip(Letterbox box, ScreenRect rect)
    {
        var (x, y, w, h) = box.ScreenToWindow(rect);
        var x0 = (int)MathF.Round(x);
        var y0 = (int)MathF.Round(y);
        var scissor = (x0, y0, Math.Max(0, (int)MathF.Round(x + w) - x0), Math.Max(0, (int)MathF.Round(y + h) - y0));
        if (_scissor == scissor) return;
        EndClip();
        Raylib_cs.Raylib.BeginScissorMode(scissor.x0, scissor.y0, scissor.Item3, scissor.Item4);
        _scissor = scissor;
    }

    private void EndClip()
    {
        if (_scissor is null) return;
        Raylib_cs.Raylib.EndScissorMode();
        _scissor = null;
    }
}
