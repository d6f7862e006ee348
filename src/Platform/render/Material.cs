using Crustovia.Platform.Media;

namespace Crustovia.Platform.Render;

/// <summary>
/// How a renderer draws: a texture, a tint and a render queue. Materials are shared between
/// renderers until one asks for its own copy; a released material draws nothing.
/// </summary>
public sealed class Material
{
    /// <summary>The queue of ordinary see-through things; it draws level with widgets of depth 0.</summary>
    public const int DefaultRenderQueue = 3000;

    public string name;
    public Texture? mainTexture;
    public Color color = Color.White;
    public int renderQueue = DefaultRenderQueue;

    public Material(string name, Texture? mainTexture = null)
    {
        this.name = name;
        this.mainTexture = mainTexture;
    }

    public Material(Material other)
    {
        name = other.name;
        mainTexture = other.mainTexture;
        color = other.color;
        renderQueue = other.renderQueue;
    }

    public bool IsReleased { get; private set; }

    public void Destroy() => IsReleased = true;

    public override string ToString() => $"{name} (Material)";
}
