using System.Numerics;

namespace Crustovia.Platform.Render;

/// <summary>
/// Triangles in an object's local space: vertices, a texture coordinate, normal and tangent per
/// vertex, and three vertex indices per triangle. Texture coordinate v = 0 is a texture's row 0,
/// its bottom. Set the vertices first: the triangles must index them, and each per-vertex array is
/// either empty or one entry per vertex. A new vertex count drops the per-vertex arrays that no
/// longer match. The mesh keeps the arrays it is given (no copies), so write them before setting.
/// </summary>
/// <remarks>
/// A triangle wound clockwise as the camera sees it (bottom-left, top-left, top-right) faces the
/// camera: <see cref="RecalculateNormals"/> gives it a normal pointing back along the camera's
/// forward axis.
/// </remarks>
public sealed class Mesh
{
    public string name = "";
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private int[] _triangles = [];

    public Mesh() { }

    /// <summary>A rectangle of the given size centred on its object, facing the camera, its texture upright (row 0 at the bottom).</summary>
    public static Mesh Quad(float width, float height, string name = "")
    {
        var mesh = new Mesh { name = name };
        mesh.vertices = [new(-width / 2, -height / 2, 0), new(-width / 2, height / 2, 0), new(width / 2, height / 2, 0), new(width / 2, -height / 2, 0)];
        mesh.uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A copy with arrays of its own.</summary>
    public Mesh(Mesh other)
    {
        name = other.name;
        _vertices = (Vector3[])other._vertices.Clone();
        _uv = (Vector2[])other._uv.Clone();
        _normals = (Vector3[])other._normals.Clone();
        _tangents = (Vector4[])other._tangents.Clone();
        _triangles = (int[])other._triangles.Clone();
    }

    public int VertexCount => _vertices.Length;

    /// <exception cref="ArgumentException">the triangles index a vertex beyond the new count</exception>
    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var index in _triangles)
                if (index >= value.Length)
                    throw new ArgumentException($"the triangles use vertex {index}, but only {value.Length} vertices were given; give triangles that fit them first, or Clear", nameof(value));
            _vertices = value;
            if (_uv.Length != value.Length) _uv = [];
            if (_normals.Length != value.Length) _normals = [];
            if (_tangents.Length != value.Length) _tangents = [];
        }
    }

    /// <summary>The texture coordinate of each vertex (u to the right, v up).</summary>
    public Vector2[] uv
    {
        get => _uv;
        set => _uv = PerVertex(value, "texture coordinates");
    }

    public Vector3[] normals
    {
        get => _normals;
        set => _normals = PerVertex(value, "normals");
    }

    public Vector4[] tangents
    {
        get => _tangents;
        set => _tangents = PerVertex(value, "tangents");
    }

    /// <summary>Three vertex indices per triangle.</summary>
    /// <exception cref="ArgumentException">the count is no multiple of three, or an index names no vertex</exception>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException($"{value.Length} indices make no whole triangles", nameof(value));
            foreach (var index in value)
                if ((uint)index >= (uint)_vertices.Length)
                    throw new ArgumentException($"the triangles use vertex {index}, but the mesh has {_vertices.Length} vertices", nameof(value));
            _triangles = value;
        }
    }

    /// <summary>Empties the mesh: no vertices, no triangles.</summary>
    public void Clear()
    {
        _vertices = [];
        _uv = [];
        _normals = [];
        _tangents = [];
        _triangles = [];
    }

    /// <summary>Gives each vertex the normalised sum of the normals of the triangles that use it, each weighted by its area.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i] == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(normals[i]);
        _normals = normals;
    }

    private T[] PerVertex<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != _vertices.Length)
            throw new ArgumentException($"{value.Length} {what} for {_vertices.Length} vertices: give one per vertex", nameof(value));
        return value;
    }

    public override string ToString() => $"{name} (Mesh, {_vertices.Length} vertices, {_triangles.Length / 3} triangles)";
}
