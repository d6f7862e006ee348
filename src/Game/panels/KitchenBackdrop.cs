using Crustovia.Game.Core;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Panels;

/// <summary>
/// Puts the kitchen the player chose in the shop behind a screen: the wall, the counter and, where
/// the screen has a burger on the counter, the plate under it. Read as the screen appears, and
/// again whenever the shop changes a choice. As the screen is made, so its first frame shows it.
/// </summary>
public sealed class KitchenBackdrop : Component
{
    public TextureWidget? wall;
    public TextureWidget? counter;
    /// <summary>The plates of the screen (Maker has one to build on and one to eat from).</summary>
    public TextureWidget[] plates = [];

    protected override void OnEnabled() => Apply();

    public void Apply()
    {
        var choices = KitchenChoices.Of(World);
        Show(wall, choices.Chosen(LookKind.Wall));
        Show(counter, choices.Chosen(LookKind.Counter));
        foreach (var plate in plates) Show(plate, choices.Chosen(LookKind.Plate));
    }

    private void Show(TextureWidget? widget, KitchenLook look)
    {
        if (widget is null) return;
        if (Resources.Of(World).Load<Texture>(look.PictureKey) is { } picture) widget.MainTexture = picture;
        else Log.Warning($"no picture for the look '{look.Id}'", this);
    }
}
