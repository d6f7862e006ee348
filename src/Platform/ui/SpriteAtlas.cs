/*
 * Maps sprite names to textures, so a widget can keep just a name and look its picture up at each
 * draw.
 */
using Crustovia.Platform.Media;

namespace Crustovia.Platform.UI;

/// <summary>Pictures by sprite name ("button_mute", "button_sound", ...).</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Texture> _sprites = new();

    /// <summary>
    /// Adding a name again replaces its texture.
    /// </summary>
    public void Add(string name, Texture texture) => _sprites[name] = texture;

    public Texture? Get(string name) => _sprites.GetValueOrDefault(name);

    public bool Contains(string name) => _sprites.ContainsKey(name);

    public IEnumerable<string> Names => _sprites.Keys;
}
