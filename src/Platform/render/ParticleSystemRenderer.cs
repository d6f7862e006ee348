/*
 * Multiplies material and start colour into one tint, then appends a quad command per visible
 * particle to the context's draw list.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.UI;

namespace Crustovia.Platform.Render;

/// <summary>Draws the particles of the <see cref="ParticleSystem"/> on its object, each a quad of its own size, with its material.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public override void Draw(DrawContext context)
    {
        // Reads MaterialInUse, not material, whose getter could create a private copy just by
        // drawing.
        if (GetComponent<ParticleSystem>() is not { } system || MaterialInUse is not { mainTexture: { } texture } m) return;
        var tint = Tint(m.color, system.startColor);
        foreach (var p in system.Particles)
        {
            // Material alpha 0.5 and start alpha 0.8 give tint.A 0.4; a particle at 0.5 under
            // context alpha 1 draws at 0.2.
            var alpha = tint.A * system.AlphaOf(p) * context.Alpha;
            if (alpha <= 0f) continue;
            context.List.Add(new DrawCommand
            {
                Kind = DrawKind.Quad,
                Texture = texture,
                Uv = UvRect.Full,
                Center = context.ToScreen(p.Position),
                Size = new Vector2(p.Size),
                RotationDegrees = p.Rotation,
                Tint = tint with { A = alpha },
                Clip = context.Clip,
                Source = SceneObject.Name,
            });
        }
    }
}
