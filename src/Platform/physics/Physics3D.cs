using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Platform.Physics;

/// <summary>Ray casts against the world's mesh colliders, picked by their objects' layers.</summary>
public sealed class Physics3D : IWorldSystem
{
    private readonly List<MeshCollider> _live = new();

    public static Physics3D Of(World world) => world.GetOrAddSystem(() => new Physics3D());

    // Colliders report themselves while active and enabled, so a cast never walks the scene.
    internal void Add(MeshCollider collider) => _live.Add(collider);

    internal void Remove(MeshCollider collider) => _live.Remove(collider);

    /// <summary>
    /// The nearest hit along the ray, at most <paramref name="maxDistance"/> away, among the live
    /// colliders whose object's layer is in <paramref name="mask"/>; false (and a default hit) when
    /// there is none.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask)
    {
        hit = default;
        if (ray.Direction == System.Numerics.Vector3.Zero || float.IsNaN(maxDistance) || maxDistance < 0) return false;
        var best = maxDistance;
        for (var i = 0; i < _live.Count; i++)
        {
            var collider = _live[i];
            if (!collider.IsActiveAndEnabled || !mask.Contains(collider.SceneObject.Layer)) continue;
            if (collider.Raycast(ray, out var candidate, best) && (!hit.IsHit || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                best = candidate.Distance;
            }
        }
        return hit.IsHit;
    }

    /// <inheritdoc cref="Raycast(Ray, out RaycastHit, float, LayerMask)"/>
    public static bool Raycast(World world, Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask) =>
        Of(world).Raycast(ray, out hit, maxDistance, mask);
}
