using Crustovia.Platform.Media;

namespace Crustovia.Platform.Render;

/// <summary>
/// How a renderer draws: named texture properties, a tint and a render queue. A material has the
/// texture properties it was made with: always "_MainTex" (<see cref="mainTexture"/>), and any
/// others named at construction (a mesh renderer draws "_MaskTex" over the main texture).
/// Materials are shared between renderers until one asks for its own copy; a released material
/// draws nothing.
/// </summary>
public sealed class Material
{
    /// <summary>The queue of ordinary see-through things; it draws level with widgets of depth 0.</summary>
    public const int DefaultRenderQueue = 3000;

    public const string MainTextureProperty = "_MainTex";
    public const string MaskTextureProperty = "_MaskTex";

    public string name;
    public Color color = Color.White;
    public int renderQueue = DefaultRenderQueue;
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    /// <param name="textureProperties">texture properties besides "_MainTex" (such as "_MaskTex")</param>
    public Material(string name, Texture? mainTexture = null, params string[] textureProperties)
    {
        this.name = name;
        _textures[MainTextureProperty] = mainTexture;
        foreach (var property in textureProperties)
        {
            if (string.IsNullOrEmpty(property)) throw new ArgumentException("a texture property needs a name", nameof(textureProperties));
            _textures.TryAdd(property, null);
        }
    }

    /// <summary>A copy with the same properties, textures (shared), tint and queue.</summary>
    public Material(Material other)
    {
        name = other.name;
        _textures = new Dictionary<string, Texture?>(other._textures, StringComparer.Ordinal);
        color = other.color;
        renderQueue = other.renderQueue;
    }

    /// <summary>The "_MainTex" texture.</summary>
    public Texture? mainTexture
    {
        get => _textures[MainTextureProperty];
        set => _textures[MainTextureProperty] = value;
    }

    /// <summary>The names of its texture properties, "_MainTex" first.</summary>
    public IEnumerable<string> TextureProperties => _textures.Keys;

    public bool HasProperty(string property) => _textures.ContainsKey(property);

    /// <summary>The texture of a property; null when it holds none or the material has no such property.</summary>
    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    /// <summary>Sets a property's texture; a property the material does not have is left alone (it would show nowhere).</summary>
    public void SetTexture(string property, Texture? texture)
    {
        if (_textures.ContainsKey(property)) _textures[property] = texture;
    }

    public bool IsReleased { get; private set; }

    public void Destroy() => IsReleased = true;

    public override string ToString() => $"{name} (Material)";
}
