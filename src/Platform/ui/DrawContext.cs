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
