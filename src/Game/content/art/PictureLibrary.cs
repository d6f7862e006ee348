using System.Globalization;
using Crustovia.Platform.Media;

namespace Crustovia.Content.Art;

/// <summary>
/// Draws every picture of the game once and hands them out by name. Item pictures are keyed
/// "items/N" while the texture itself is named "N", because the game reads item numbers from texture names.
/// </summary>
public sealed class PictureLibrary
{
    private readonly Dictionary<string, Texture> _pictures;

    private PictureLibrary(Dictionary<string, Texture> pictures) => _pictures = pictures;

    public IReadOnlyDictionary<string, Texture> All => _pictures;

    public static PictureLibrary Draw()
    {
        var pictures = new Dictionary<string, Texture>(StringComparer.Ordinal);
        foreach (var recipe in PictureCatalog.All())
            pictures.Add(recipe.Key, PictureRenderer.Render(recipe));
        return new PictureLibrary(pictures);
    }

    /// <summary>Pictures drawn before (read back from the content cache).</summary>
    internal static PictureLibrary From(Dictionary<string, Texture> pictures) => new(pictures);

    public static string ItemKey(int itemNumber) => "items/" + itemNumber.ToString(CultureInfo.InvariantCulture);

    public Texture Get(string name) =>
        _pictures.TryGetValue(name, out var texture) ? texture : throw new KeyNotFoundException($"no picture named '{name}'");

    public bool TryGet(string name, out Texture texture) => _pictures.TryGetValue(name, out texture!);

    public Texture Item(int itemNumber) => Get(ItemKey(itemNumber));
}
