using System.Numerics;
using SDL;
using static SDL.SDL3;

namespace Crustovia.Platform.Sdl.Render;

/// <summary>
/// Collects triangles that share a texture and hands them to the renderer in one call: a frame of
/// two hundred widgets and their text becomes a few dozen geometry calls instead of hundreds.
/// </summary>
internal sealed unsafe class GeometryBatch(SDL_Renderer* renderer)
{
    private SDL_Vertex[] _vertices = new SDL_Vertex[4096];
    private int[] _indices = new int[6144];
    private int _vertexCount;
    private int _indexCount;
    private SDL_Texture* _texture;

    /// <summary>Starts a convex polygon of <paramref name="corners"/> vertices on <paramref name="texture"/>; its vertices follow.</summary>
    public void BeginPolygon(SDL_Texture* texture, int corners)
    {
        if (texture != _texture || _vertexCount + corners > _vertices.Length || _indexCount + 3 * corners > _indices.Length)
        {
            Flush();
            _texture = texture;
            if (corners > _vertices.Length) Array.Resize(ref _vertices, corners * 2);
            if (3 * corners > _indices.Length) Array.Resize(ref _indices, corners * 6);
        }
        var first = _vertexCount;
        for (var i = 2; i < corners; i++)
        {
            _indices[_indexCount++] = first;
            _indices[_indexCount++] = first + i - 1;
            _indices[_indexCount++] = first + i;
        }
    }

    /// <summary>
    /// Starts <paramref name="corners"/> vertices on <paramref name="texture"/> joined into the
    /// triangles of <paramref name="indices"/> (three per triangle, counted from the first of them);
    /// the vertices follow.
    /// </summary>
    public void BeginTriangles(SDL_Texture* texture, int corners, ReadOnlySpan<int> indices)
    {
        if (texture != _texture || _vertexCount + corners > _vertices.Length || _indexCount + indices.Length > _indices.Length)
        {
            Flush();
            _texture = texture;
            if (corners > _vertices.Length) Array.Resize(ref _vertices, corners * 2);
            if (indices.Length > _indices.Length) Array.Resize(ref _indices, indices.Length * 2);
        }
        var first = _vertexCount;
        foreach (var index in indices) _indices[_indexCount++] = first + index;
    }

    public void Vertex(Vector2 position, Vector2 uv, in SDL_FColor color) =>
        _vertices[_vertexCount++] = new SDL_Vertex
        {
            position = new SDL_FPoint { x = position.X, y = position.Y },
            tex_coord = new SDL_FPoint { x = uv.X, y = uv.Y },
            color = color,
        };

    public void Flush()
    {
        if (_indexCount == 0) return;
        fixed (SDL_Vertex* vertices = _vertices)
        fixed (int* indices = _indices)
            SDL_RenderGeometry(renderer, _texture, vertices, _vertexCount, indices, _indexCount);
        _vertexCount = 0;
        _indexCount = 0;
    }
}
