using System.Numerics;

namespace Crustovia.Platform.Physics;

/// <summary>
/// Where a ray met a mesh collider: the point and distance along the ray, the face's normal (facing
/// back at the ray), the triangle, and the mesh's texture coordinate interpolated at the point.
/// The default value is "no hit" (no collider).
/// </summary>
public readonly record struct RaycastHit(MeshCollider? Collider, Vector3 Point, Vector3 Normal, float Distance, Vector2 TextureCoord, int TriangleIndex)
{
    public bool IsHit => Collider is not null;
}
