using System.Globalization;
using Crustovia.Game.Core;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Panels;

/// <summary>
/// One look's card in the shop, its object named by the look's id: the swatch, the name, the
/// price on a badge while it is not owned, a tick on the one in the kitchen, a frame on the one picked.
/// </summary>
public sealed class ShopCard : Component
{
    public const string InUse = "In use";

    public Label? nameLb;
    public SceneObject? priceBadge;
    public Label? priceLb;
    public SceneObject? chosenMark;
    public SceneObject? selectedFrame;

    public void Show(KitchenLook look, bool owned, bool chosen, bool selected)
    {
        if (nameLb is not null) nameLb.Text = chosen ? look.DisplayName + " · " + InUse : look.DisplayName;
        priceBadge?.SetActive(!owned);
        if (priceLb is not null) priceLb.Text = look.Price.ToString(CultureInfo.InvariantCulture);
        chosenMark?.SetActive(chosen);
        selectedFrame?.SetActive(selected);
    }
}
