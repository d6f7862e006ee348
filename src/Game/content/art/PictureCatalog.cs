using Crustovia.Content.Art.Food;

namespace Crustovia.Content.Art;

/// <summary>Every picture the game draws, in one list.</summary>
internal static class PictureCatalog
{
    public static IEnumerable<PictureRecipe> All() =>
        BunArt.Recipes()
            .Concat(MeatArt.Recipes())
            .Concat(DairyArt.Recipes())
            .Concat(VegetableArt.Recipes())
            .Concat(SideArt.Recipes())
            .Concat(DrinkArt.Recipes());
}
