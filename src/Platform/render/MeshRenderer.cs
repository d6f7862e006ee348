using Crustovia.Platform.UI;

namespace Crustovia.Platform.Render;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object with its material's "_MainTex"
/// (in the tint alone when the material has no texture), then the material's "_MaskTex", when it
/// has one, over it on the same triangles. It takes its place among the widgets by render queue,
/// as every renderer does.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public override void Draw(DrawContext context)
    {
        if (MaterialInUse is not { } m || GetComponent<MeshFilter>()?.sharedMesh is not { } mesh) return;
        context.AddMesh(SceneObject, mesh, m.mainTexture, m.color);
        if (m.GetTexture(Material.MaskTextureProperty) is { } mask) context.AddMesh(SceneObject, mesh, mask, m.color);
    }
}
