using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Platform.Sdl.Render;

/// <summary>
/// A short note the window shows over the game for a moment ("Screenshot saved"), fading out at
/// the end. It is laid over the frame only as the frame is drawn into the window, so the frame
/// (and every screenshot, which draws the frame again) never holds it.
/// </summary>
internal sealed class WindowNote
{
    public const double ShowSeconds = 1.6;
    private const double FadeSeconds = 0.3;
    private static readonly Vector2 At = new(InputState.ScreenWidth / 2, InputState.ScreenHeight - 90);
    private static readonly Vector2 BoxSize = new(640, 104);
    private const float FontSize = 48;

    private readonly DrawList _withNote = new();
    private string? _text;
    private double _until;

    public void Show(string text, double now)
    {
        _text = text;
        _until = now + ShowSeconds;
    }

    /// <summary>The frame with the note on top, or the frame itself when no note is showing.</summary>
    public DrawList Over(DrawList frame, double now)
    {
        if (_text is null) return frame;
        if (now >= _until)
        {
            _text = null;
            return frame;
        }
        var alpha = (float)Math.Clamp((_until - now) / FadeSeconds, 0, 1);
        _withNote.Clear();
        _withNote.Background = frame.Background;
        foreach (var command in frame.Commands)
        {
            if (command.Kind != DrawKind.Mesh)
            {
                _withNote.Add(command);
                continue;
            }
            // A mesh's corners live in its list: they come along.
            var corners = frame.MeshVertices(command);
            var triangles = frame.MeshIndices(command);
            _withNote.AddMesh(command, corners.Length, triangles.Length, out var toCorners, out var toTriangles);
            corners.CopyTo(toCorners);
            triangles.CopyTo(toTriangles);
        }
        _withNote.Add(new DrawCommand
        {
            Kind = DrawKind.Quad, Center = At, Size = BoxSize, Uv = UvRect.Full, FillAmount = 1,
            Tint = new Color(0.23f, 0.16f, 0.12f, 0.88f * alpha), Source = "window note",
        });
        _withNote.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = _text, Center = At, FontSize = FontSize, Align = TextAlign.Center,
            Tint = new Color(1, 1, 1, alpha), Source = "window note",
        });
        return _withNote;
    }
}
