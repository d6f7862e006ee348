using System.Globalization;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Art;

/// <summary>
/// Every picture of the game by name. Item pictures are keyed "items/N" while the texture itself is
/// named "N", because the game reads item numbers from texture names.
/// </summary>
public sealed class PictureLibrary
{
    private readonly Dictionary<string, Texture> _pictures;

    internal PictureLibrary(Dictionary<string, Texture> pictures) => _pictures = pictures;

    public IReadOnlyDictionary<string, Texture> All => _pictures;

    /// <summary>Draws every picture, side by side: each depends on its own recipe only.</summary>
    public static PictureLibrary Draw()
    {
        var recipes = PictureCatalog.All().ToArray();
        var drawn = new Texture[recipes.Length];
        Parallel.For(0, recipes.Length, i => drawn[i] = PictureRenderer.Render(recipes[i]));
        var pictures = new Dictionary<string, Texture>(StringComparer.Ordinal);
        for (var i = 0; i < recipes.Length; i++) pictures.Add(recipes[i].Key, drawn[i]);
        return new PictureLibrary(pictures);
    }

    public static string ItemKey(int itemNumber) => "items/" + itemNumber.ToString(CultureInfo.InvariantCulture);

    public Texture Get(string name) =>
        _pictures.TryGetValue(name, out var texture) ? texture : throw new KeyNotFoundException($"no picture named '{name}'");

    public bool TryGet(string name, out Texture texture) => _pictures.TryGetValue(name, out texture!);

    public Texture Item(int itemNumber) => Get(ItemKey(itemNumber));
}
