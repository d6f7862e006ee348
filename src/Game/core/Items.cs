namespace Crustovia.Game.Core;

/// <summary>
/// What each item number is. Ingredients are 1 to 10 (1, the bun, opens and closes every order),
/// add-ons 11 to 15. Art, sounds, button keys and display names all follow this table.
/// </summary>
public static class Items
{
    public const int Bun = 1;
    public const int FirstAddOn = 11;

    public sealed record Item(int Number, string Key, string DisplayName)
    {
        public bool IsAddOn => Number >= FirstAddOn;

        /// <summary>Its id in its catalogue: ingredients keep their number, add-ons count from "1".</summary>
        public string CatalogueId => (IsAddOn ? Number - FirstAddOn + 1 : Number).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static readonly IReadOnlyList<Item> Ingredients =
    [
        new(1, "bun", "Bun"),
        new(2, "patty", "Beef Patty"),
        new(3, "cheese", "Cheese"),
        new(4, "lettuce", "Lettuce"),
        new(5, "tomato", "Tomato"),
        new(6, "onion", "Red Onion"),
        new(7, "pickles", "Pickles"),
        new(8, "bacon", "Bacon"),
        new(9, "egg", "Fried Egg"),
        new(10, "mushrooms", "Mushrooms"),
    ];

    public static readonly IReadOnlyList<Item> AddOns =
    [
        new(11, "fries", "Fries"),
        new(12, "cola", "Cola"),
        new(13, "nuggets", "Nuggets"),
        new(14, "milkshake", "Milkshake"),
        new(15, "ketchup", "Ketchup"),
    ];

    public static IEnumerable<Item> All => Ingredients.Concat(AddOns);

    public static Item ByNumber(int number) =>
        All.FirstOrDefault(i => i.Number == number) ?? throw new ArgumentOutOfRangeException(nameof(number), number, "no such item");
}
