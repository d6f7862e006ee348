using System.Numerics;
using Crustovia.Platform.Media;

namespace Crustovia.Platform.Host;

/// <summary>How much of a quad shows: cut horizontally, vertically or radially (clockwise from 12 o'clock).</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

public enum TextAlign { Left, Center, Right }

/// <summary>A rectangle in screen pixels, origin bottom-left, y up.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public ScreenRect Intersect(ScreenRect o)
    {
        var x0 = Math.Max(X, o.X);
        var y0 = Math.Max(Y, o.Y);
        var x1 = Math.Min(X + Width, o.X + o.Width);
        var y1 = Math.Min(Y + Height, o.Y + o.Height);
        return new ScreenRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>Part of a texture in texture coordinates (0..1, v = 0 at the bottom).</summary>
public readonly record struct UvRect(float U, float V, float Width, float Height)
{
    public static readonly UvRect Full = new(0, 0, 1, 1);
}

public enum DrawKind { Quad, Text }

/// <summary>
/// One thing to draw, in screen pixels. A quad is a texture centred on <see cref="Center"/> with
/// <see cref="Size"/>, rotated about its centre; a text is anchored at <see cref="Center"/>
/// (vertically centred, horizontally by <see cref="Align"/>).
/// </summary>
public readonly record struct DrawCommand
{
    public DrawKind Kind { get; init; }
    public Texture? Texture { get; init; }
    public UvRect Uv { get; init; }
    public Vector2 Center { get; init; }
    public Vector2 Size { get; init; }
    public float RotationDegrees { get; init; }
    /// <summary>Colour multiplied in, with the accumulated alpha in A.</summary>
    public Color Tint { get; init; }
    public FillMethod Fill { get; init; }
    public float FillAmount { get; init; }
    public ScreenRect? Clip { get; init; }
    public string? Text { get; init; }
    public float FontSize { get; init; }
    public TextAlign Align { get; init; }
    public Color? Outline { get; init; }
    /// <summary>The object that produced it (for tests and debugging).</summary>
    public string? Source { get; init; }
}

/// <summary>A frame's draw commands in drawing order (back to front).</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();

    public Color Background { get; set; } = Color.Black;
    public IReadOnlyList<DrawCommand> Commands => _commands;

    public void Add(in DrawCommand command) => _commands.Add(command);

    public void Clear() => _commands.Clear();
}

/// <summary>Builds the frame's draw list from the world (the UI toolkit's renderer).</summary>
public interface IDrawListBuilder
{
    DrawList Build(Scene.World world);
}
