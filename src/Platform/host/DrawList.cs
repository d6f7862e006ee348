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

public enum DrawKind { Quad, Text, Mesh }

/// <summary>A corner of a drawn triangle: where it is in screen pixels and the texture coordinate there (v = 0 at the texture's bottom row).</summary>
public readonly record struct MeshVertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// One thing to draw, in screen pixels. A quad is a texture centred on <see cref="Center"/> with
/// <see cref="Size"/>, rotated about its centre; a text is anchored at <see cref="Center"/>
/// (vertically centred, horizontally by <see cref="Align"/>); a mesh is textured triangles whose
/// corners the list keeps (<see cref="DrawList.MeshVertices"/>, <see cref="DrawList.MeshIndices"/>).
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
    // A mesh's corners and triangle indices in the list's own arrays.
    internal int FirstVertex { get; init; }
    internal int VertexCount { get; init; }
    internal int FirstIndex { get; init; }
    internal int IndexCount { get; init; }
}

/// <summary>A frame's draw commands in drawing order (back to front).</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();
    // Meshes of every frame share these, kept from frame to frame, so drawing a mesh makes no garbage.
    private MeshVertex[] _vertices = new MeshVertex[64];
    private int[] _indices = new int[96];
    private int _vertexCount;
    private int _indexCount;

    public Color Background { get; set; } = Color.Black;
    public IReadOnlyList<DrawCommand> Commands => _commands;

    public void Add(in DrawCommand command)
    {
        if (command.Kind == DrawKind.Mesh) throw new ArgumentException("a mesh is added with AddMesh, which keeps its corners", nameof(command));
        _commands.Add(command);
    }

    /// <summary>
    /// Adds <paramref name="command"/> as a mesh of <paramref name="vertexCount"/> corners and
    /// <paramref name="indexCount"/> triangle indices (three per triangle, counted from this mesh's
    /// first corner); the caller fills <paramref name="vertices"/> and <paramref name="indices"/>
    /// before adding anything else.
    /// </summary>
    public void AddMesh(DrawCommand command, int vertexCount, int indexCount, out Span<MeshVertex> vertices, out Span<int> indices)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        if (indexCount < 0 || indexCount % 3 != 0) throw new ArgumentOutOfRangeException(nameof(indexCount), indexCount, "three indices per triangle");
        Grow(ref _vertices, _vertexCount + vertexCount);
        Grow(ref _indices, _indexCount + indexCount);
        _commands.Add(command with
        {
            Kind = DrawKind.Mesh,
            FirstVertex = _vertexCount,
            VertexCount = vertexCount,
            FirstIndex = _indexCount,
            IndexCount = indexCount,
        });
        vertices = _vertices.AsSpan(_vertexCount, vertexCount);
        indices = _indices.AsSpan(_indexCount, indexCount);
        _vertexCount += vertexCount;
        _indexCount += indexCount;
    }

    /// <summary>A mesh command's corners (empty for other kinds).</summary>
    public ReadOnlySpan<MeshVertex> MeshVertices(in DrawCommand command) =>
        command.Kind == DrawKind.Mesh ? _vertices.AsSpan(command.FirstVertex, command.VertexCount) : default;

    /// <summary>A mesh command's triangle indices, three per triangle, counted from its first corner.</summary>
    public ReadOnlySpan<int> MeshIndices(in DrawCommand command) =>
        command.Kind == DrawKind.Mesh ? _indices.AsSpan(command.FirstIndex, command.IndexCount) : default;

    public void Clear()
    {
        _commands.Clear();
        _vertexCount = 0;
        _indexCount = 0;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}

/// <summary>Builds the frame's draw list from the world (the UI toolkit's renderer).</summary>
public interface IDrawListBuilder
{
    DrawList Build(Scene.World world);
}
