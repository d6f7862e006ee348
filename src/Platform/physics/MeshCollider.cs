using System.Numerics;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Platform.Physics;

/// <summary>
/// Takes rays with the triangles of a mesh, in its object's space: <see cref="sharedMesh"/> when
/// set, else the mesh of the object's <see cref="MeshFilter"/> as it is at the time of the cast.
/// Both faces of a triangle take rays, so a mesh wound either way can be hit. Only an enabled
/// collider on an active object takes part (<see cref="Physics3D"/>).
/// </summary>
public sealed class MeshCollider : Component
{
    public Mesh? sharedMesh;

    /// <summary>The mesh rays meet.</summary>
    public Mesh? MeshInUse => sharedMesh ?? GetComponent<MeshFilter>()?.sharedMesh;

    protected internal override void OnEnabled() => Physics3D.Of(World).Add(this);

    protected internal override void OnDisabled() => Physics3D.Of(World).Remove(this);

    /// <summary>The nearest place along the ray, at most <paramref name="maxDistance"/> away, where it meets the mesh.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (MeshInUse is not { } mesh || mesh.triangles.Length == 0) return false;
        var toWorld = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false; // squashed flat: nothing to meet
        // In local space with the direction not normalised, the ray parameter stays the world distance.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(Vector3.Normalize(ray.Direction), toLocal);
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        var best = maxDistance;
        var found = -1;
        float bestU = 0, bestV = 0;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            if (Intersect(origin, direction, vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]], out var distance, out var u, out var v)
                && distance <= best)
            {
                best = distance;
                found = t;
                bestU = u;
                bestV = v;
            }
        }
        if (found < 0) return false;

        int a = triangles[found], b = triangles[found + 1], c = triangles[found + 2];
        var uvs = mesh.uv;
        var textureCoord = uvs.Length == vertices.Length ? uvs[a] * (1 - bestU - bestV) + uvs[b] * bestU + uvs[c] * bestV : Vector2.Zero;
        var wa = Vector3.Transform(vertices[a], toWorld);
        var normal = Vector3.Cross(Vector3.Transform(vertices[b], toWorld) - wa, Vector3.Transform(vertices[c], toWorld) - wa);
        normal = normal == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(normal);
        if (Vector3.Dot(normal, ray.Direction) > 0) normal = -normal;
        hit = new RaycastHit(this, ray.Origin + Vector3.Normalize(ray.Direction) * best, normal, best, textureCoord, found / 3);
        return true;
    }

    /// <summary>Möller–Trumbore: where the ray meets triangle (p0, p1, p2), with the barycentric weights of p1 and p2.</summary>
    private static bool Intersect(Vector3 origin, Vector3 direction, Vector3 p0, Vector3 p1, Vector3 p2, out float distance, out float u, out float v)
    {
        distance = u = v = 0;
        var edge1 = p1 - p0;
        var edge2 = p2 - p0;
        var p = Vector3.Cross(direction, edge2);
        var determinant = Vector3.Dot(edge1, p);
        if (MathF.Abs(determinant) < 1e-12f) return false; // the ray runs along the triangle's plane
        var inverse = 1f / determinant;
        var s = origin - p0;
        u = Vector3.Dot(s, p) * inverse;
        // A hair of slack keeps points on a shared edge (or the mesh's border) from slipping between triangles.
        const float slack = 1e-6f;
        if (u < -slack || u > 1 + slack) return false;
        var q = Vector3.Cross(s, edge1);
        v = Vector3.Dot(direction, q) * inverse;
        if (v < -slack || u + v > 1 + slack) return false;
        distance = Vector3.Dot(edge2, q) * inverse;
        if (distance < 0) return false;
        u = Math.Clamp(u, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f - u);
        return true;
    }
}
