using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>What a drawable needs to add itself to the frame: the camera mapping, its alpha and clip.</summary>
public sealed class DrawContext
{
    internal DrawContext(DrawList list, Camera? camera, ITextMeasurer measurer)
    {
        List = list;
        Camera = camera;
        Measurer = measurer;
    }

    public DrawList List { get; }
    public Camera? Camera { get; }
    public ITextMeasurer Measurer { get; }

    /// <summary>The accumulated alpha of the object being drawn and its parents.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>The clip rectangle of the scroll view the object sits in, if any.</summary>
    public ScreenRect? Clip { get; internal set; }

    public Vector2 ToScreen(Vector3 world) => Camera.WorldToScreen(Camera, world);

    /// <summary>Adds a textured quad for an object: centred on it, sized by its scale, rotated with it.</summary>
    public void AddQuad(SceneObject source, Texture texture, Vector2 localSize, Color tint,
        UvRect? uv = null, FillMethod fill = FillMethod.None, float fillAmount = 1f, Vector2 localOffset = default)
    {
        var t = source.Transform;
        var scale = t.LossyScale;
        var size = new Vector2(localSize.X * scale.X, localSize.Y * scale.Y);
        var alpha = tint.A * Alpha;
        if (alpha <= 0f || size.X == 0 || size.Y == 0) return;
        List.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = texture,
            Uv = uv ?? UvRect.Full,
            Center = ToScreen(t.TransformPoint(new Vector3(localOffset, 0))),
            Size = size,
            RotationDegrees = t.Angle,
            Tint = tint with { A = alpha },
            Fill = fill,
            FillAmount = fillAmount,
            Clip = Clip,
            Source = source.Name,
        });
    }

    /// <summary>
    /// Adds a texture stretched to <paramref name="localSize"/> with its borders (left, bottom,
    /// right, top in texture pixels) kept unscaled, so rounded corners stay round at any size.
    /// </summary>
    public void AddSlicedQuad(SceneObject source, Texture texture, Vector2 localSize, Color tint, Vector4 border)
    {
        float[] xs = [-localSize.X / 2, -localSize.X / 2 + border.X, localSize.X / 2 - border.Z, localSize.X / 2];
        float[] ys = [-localSize.Y / 2, -localSize.Y / 2 + border.Y, localSize.Y / 2 - border.W, localSize.Y / 2];
        float[] us = [0, border.X / texture.Width, 1 - border.Z / texture.Width, 1];
        float[] vs = [0, border.Y / texture.Height, 1 - border.W / texture.Height, 1];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var size = new Vector2(xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (size.X <= 0 || size.Y <= 0) continue;
                var centre = new Vector2((xs[col] + xs[col + 1]) / 2, (ys[row] + ys[row + 1]) / 2);
                var uv = new UvRect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                AddQuad(source, texture, size, tint, uv, localOffset: centre);
            }
    }

    /// <summary>
    /// Adds a mesh of an object: its vertices through the object's transform and the camera onto
    /// the screen, textured with <paramref name="texture"/> by the mesh's texture coordinates
    /// (untextured, in the tint alone, when null). Depth only orders the object among the others.
    /// </summary>
    public void AddMesh(SceneObject source, Render.Mesh mesh, Texture? texture, Color tint)
    {
        var alpha = tint.A * Alpha;
        var triangles = mesh.triangles;
        if (alpha <= 0f || triangles.Length == 0) return;
        var points = mesh.vertices;
        var uvs = mesh.uv;
        List.AddMesh(new DrawCommand
        {
            Kind = DrawKind.Mesh,
            Texture = texture,
            Uv = UvRect.Full,
            Tint = tint with { A = alpha },
            Clip = Clip,
            Source = source.Name,
        }, points.Length, triangles.Length, out var vertices, out var indices);
        var toWorld = source.Transform.LocalToWorld;
        for (var i = 0; i < points.Length; i++)
            vertices[i] = new MeshVertex(ToScreen(Vector3.Transform(points[i], toWorld)), uvs.Length == points.Length ? uvs[i] : Vector2.Zero);
        triangles.CopyTo(indices);
    }

    public void AddText(SceneObject source, string text, float fontSize, Color color, TextAlign align, Color? outline, Vector2 localOffset = default)
    {
        var t = source.Transform;
        var alpha = color.A * Alpha;
        if (alpha <= 0f || string.IsNullOrEmpty(text)) return;
        List.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            FontSize = fontSize * t.LossyScale.Y,
            Center = ToScreen(t.TransformPoint(new Vector3(localOffset, 0))),
            RotationDegrees = t.Angle,
            Tint = color with { A = alpha },
            Align = align,
            Outline = outline is { } o ? o with { A = o.A * Alpha } : null,
            Clip = Clip,
            Source = source.Name,
        });
    }
}
