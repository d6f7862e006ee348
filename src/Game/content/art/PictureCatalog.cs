/*
 * Joins the recipes of the separate art classes into the one sequence that PictureLibrary.Draw
 * copies to an array, renders in parallel and files by key.
 */
using Crustovia.Game.Content.Art.Food;
using Crustovia.Game.Content.Art.Scenery;
using Crustovia.Game.Content.Art.Services;
using Crustovia.Game.Content.Art.Ui;

namespace Crustovia.Game.Content.Art;

/// <summary>Every picture the game draws, in one list.</summary>
internal static class PictureCatalog
{
    /// <summary>
    /// Recipes not joined here are not drawn by PictureLibrary.Draw. Keys must be unique across the
    /// groups, since Draw adds them to a dictionary that throws on a duplicate, and painters must
    /// not share changing state, since they run side by side.
    /// </summary>
    public static IEnumerable<PictureRecipe> All() =>
        BunArt.Recipes()
            .Concat(MeatArt.Recipes())
            .Concat(DairyArt.Recipes())
            .Concat(VegetableArt.Recipes())
            .Concat(WholeBurgerArt.Recipes())
            .Concat(SideArt.Recipes())
            .Concat(DrinkArt.Recipes())
            .Concat(ButtonArt.Recipes())
            .Concat(IconArt.Recipes())
            .Concat(SettingsArt.Recipes())
            .Concat(PanelArt.Recipes())
            .Concat(ClockArt.Recipes())
            .Concat(HandArt.Recipes())
            .Concat(EffectArt.Recipes())
            .Concat(BiteArt.Recipes())
            .Concat(ScreenArt.Recipes())
            .Concat(ModeButtonArt.Recipes())
            .Concat(CalendarArt.Recipes())
            .Concat(ShopArt.Recipes())
            .Concat(LogoArt.Recipes())
            .Concat(KitchenArt.Recipes())
            .Concat(PlateArt.Recipes())
            .Concat(PopUpArt.Recipes())
            .Concat(AdCardArt.Recipes());
}
