using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;

namespace Crustovia.Game.Core;

/// <summary>How a purchase in the kitchen shop went.</summary>
public enum Purchase
{
    Bought,
    AlreadyOwned,
    /// <summary>The balance does not cover the price: nothing changed.</summary>
    TooFewCoins,
    /// <summary>No player to pay with: nothing changed.</summary>
    NoPlayer,
}

/// <summary>
/// The looks a player owns and the one chosen of each kind, kept in the store under keys of the
/// game's own: "Kitchen.Owned." and a look's id (1 once bought) and "Kitchen.Chosen." and a kind
/// (a look's id). Read afresh at every use like the rest of the saved game: a look that is not
/// owned, unknown or of another kind reads as the free one of its kind.
/// </summary>
public sealed class KitchenChoices(IKeyValueStore store)
{
    public const string OwnedPrefix = "Kitchen.Owned.";
    public const string ChosenPrefix = "Kitchen.Chosen.";

    public static KitchenChoices Of(World world) => new(world.Store);

    public static string OwnedKey(KitchenLook look) => OwnedPrefix + look.Id;

    public static string ChosenKey(LookKind kind) => ChosenPrefix + kind;

    public bool Owns(KitchenLook look) => look.IsFree || store.GetInt(OwnedKey(look)) == 1;

    public KitchenLook Chosen(LookKind kind) =>
        KitchenLooks.ById(store.GetString(ChosenKey(kind))) is { } look && look.Kind == kind && Owns(look) ? look : KitchenLooks.Free(kind);

    /// <summary>Puts an owned look in the kitchen; false (and nothing changes) for one not owned.</summary>
    public bool Choose(KitchenLook look)
    {
        if (!Owns(look)) return false;
        store.SetString(ChosenKey(look.Kind), look.Id);
        return true;
    }

    /// <summary>
    /// Buys a look with the player's coins (<see cref="Player.DeductPlayerCoins"/>) and puts it in
    /// the kitchen. The coins, the ownership and the choice are kept together or not at all; a
    /// purchase the balance does not cover changes nothing.
    /// </summary>
    public Purchase Buy(KitchenLook look, Player? player)
    {
        if (Owns(look)) return Purchase.AlreadyOwned;
        if (player is null) return Purchase.NoPlayer;
        var bought = false;
        store.InTransaction(() =>
        {
            if (!player.DeductPlayerCoins(look.Price)) return;
            store.SetInt(OwnedKey(look), 1);
            store.SetString(ChosenKey(look.Kind), look.Id);
            bought = true;
        });
        return bought ? Purchase.Bought : Purchase.TooFewCoins;
    }
}
