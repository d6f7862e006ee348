using System.Numerics;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Platform.Render;

/// <summary>
/// Draws its material's texture as a quad of <see cref="size"/> local units centred on its object.
/// It draws with its own material when it has one, else with the shared one. The render queue
/// decides the depth among widgets: queue − <see cref="Material.DefaultRenderQueue"/>, so a higher
/// queue draws on top.
/// </summary>
public class Renderer : Component, IDrawable
{
    public Material? sharedMaterial;
    public Vector2 size = new(100, 100);
    // A copy of the renderer gets a copy of this, so tinting one never tints the other.
    [CopiedWithObject] private Material? _own;

    /// <summary>This renderer's own material; reading it when there is none makes one from the shared material.</summary>
    public Material? material
    {
        get
        {
            if (_own is null or { IsReleased: true } && sharedMaterial is not null) _own = new Material(sharedMaterial);
            return _own;
        }
        set => _own = value;
    }

    /// <summary>The material drawn with, without making a copy.</summary>
    public Material? MaterialInUse => _own is { IsReleased: false } ? _own : sharedMaterial is { IsReleased: false } ? sharedMaterial : null;

    public int Depth => (MaterialInUse?.renderQueue ?? Material.DefaultRenderQueue) - Material.DefaultRenderQueue;

    public virtual void Draw(DrawContext context)
    {
        if (MaterialInUse is { mainTexture: { } texture } m) context.AddQuad(SceneObject, texture, size, m.color);
    }

    internal static Color Tint(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
