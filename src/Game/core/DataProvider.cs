namespace Crustovia.Game.Core;

/// <summary>Builds the ingredient and add-on catalogues; every build applies the default lock states.</summary>
public static class DataProvider
{
    public const string IngredientName = "sandwich_item";
    public const string AddOnName = "sandwich_adons";

    private const int UnlockedIngredients = 4;
    private const int Ingredients = 10;
    private const int UnlockedAddOns = 2;
    private const int AddOns = 5;

    /// <summary>Ingredients "1" to "10", in that order; from "5" on they start locked.</summary>
    public static OrderedDictionary<string, BaseItem> GetCrustovia_ItemsData() => Build(IngredientName, Ingredients, UnlockedIngredients);

    /// <summary>Add-ons "1" to "5", in that order; from "3" on they start locked.</summary>
    public static OrderedDictionary<string, BaseItem> GetCrustovia_AdonsData() => Build(AddOnName, AddOns, UnlockedAddOns);

    // Ordered, not hashed: the career day pairs a key's position with a scene button.
    private static OrderedDictionary<string, BaseItem> Build(string itemName, int count, int unlocked)
    {
        var catalogue = new OrderedDictionary<string, BaseItem>();
        for (var n = 1; n <= count; n++)
        {
            var id = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            catalogue.Add(id, new BaseItem(id, itemName, CurrencyType.Default, 0f, isLocked: n > unlocked));
        }
        return catalogue;
    }
}
