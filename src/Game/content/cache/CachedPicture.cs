using Crustovia.Game.Content.Art;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// A picture's pixels read from the pack whenever a texture needs them. Pixels that fail their
/// hash are drawn again from the recipe (said once in the log) and the pack is discarded, so the
/// next start makes a sound one; a picture the pack could not take is drawn from its recipe.
/// </summary>
internal sealed class CachedPicture(IPackItems pack, string key, Func<PictureRecipe> recipe, EngineLog log) : ITexturePixelSource
{
    private volatile bool _damaged;

    public void ReadPixels(Span<byte> destination)
    {
        if (!_damaged && pack.Picture(key) is { } entry)
        {
            if (pack.File.TryReadPicture(entry, destination)) return;
            if (pack.File.IsOpen)
            {
                _damaged = true;
                log.Warning($"content cache: the picture '{key}' could not be read back; it is drawn again and the cache is made anew at the next start");
                pack.Discard();
            }
        }
        PictureRenderer.RenderBottomUp(recipe(), destination);
    }
}
