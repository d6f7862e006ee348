namespace Crustovia.Game.Core;

/// <summary>The currency of an item's price.</summary>
public enum CurrencyType
{
    Default = 0,
    XP = 1,
    Coins = 2,
    Gems = 3,
}
