using Crustovia.Platform.Store;

namespace Crustovia.Game.Core;

/// <summary>
/// One catalogue entry. The lock state lives only in the store (key "id_itemName"), so an item
/// unlocked once stays unlocked across restarts and across rebuilt catalogues.
/// </summary>
public sealed class BaseItem
{
    private const string Locked = "True";
    private const string Unlocked = "False";

    public string id = "";
    public string itemName = "";
    public CurrencyType currencyType;
    public float price;

    public BaseItem()
    {
    }

    public BaseItem(string id, string itemName, CurrencyType currencyType, float price, bool isLocked)
    {
        this.id = id;
        this.itemName = itemName;
        this.currencyType = currencyType;
        this.price = price;
        this.isLocked = isLocked;
    }

    /// <summary>Locked unless the store says otherwise; writing true never locks an unlocked item again.</summary>
    public bool isLocked
    {
        get => Store.GetString(StoreKey, Locked) == Locked;
        set
        {
            if (!value) Store.SetString(StoreKey, Unlocked);
            else if (isLocked) Store.SetString(StoreKey, Locked);
        }
    }

    private string StoreKey => id + "_" + itemName;

    // Items are plain objects built from static code, so they reach the store through the current world.
    private static IKeyValueStore Store => Singleton.CurrentWorld.Store;
}
