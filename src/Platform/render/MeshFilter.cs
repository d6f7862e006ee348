using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Render;

/// <summary>
/// Holds the mesh of its object, which the object's <see cref="MeshRenderer"/> draws and its mesh
/// collider takes rays with. Meshes are shared until <see cref="mesh"/> is read: that gives the
/// object a copy of its own to edit. A copy of the object shares the mesh again until it reads
/// <see cref="mesh"/> in turn.
/// </summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh drawn, shared or the object's own.</summary>
    public Mesh? sharedMesh;
    // The copy this object made for itself; it owns the mesh while the shared mesh is that copy.
    [NotCopied] private Mesh? _own;

    /// <summary>This object's own mesh: made on first read from the shared mesh (or empty), and drawn from then on.</summary>
    public Mesh mesh
    {
        get
        {
            if (sharedMesh is null || sharedMesh != _own)
            {
                _own = sharedMesh is null ? new Mesh() : new Mesh(sharedMesh);
                sharedMesh = _own;
            }
            return _own;
        }
        set => sharedMesh = _own = value;
    }
}
