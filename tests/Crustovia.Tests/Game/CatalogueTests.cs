/*
 * Checks the items and adons catalogues of DataProvider and the lock states kept for them as text
 * in the store, under keys made of id and itemName such as 5_sandwich_item. Each test case gets
 * its own GameWorld, disposed afterwards; the static DataProvider and BaseItem reach its store
 * without being handed it.
 */
using Crustovia.Game.Core;

namespace Crustovia.Tests.Game;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// the store is reached through shared state.
/// </summary>
[Collection("Singletons")]
public sealed class CatalogueTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_build_stores_the_default_lock_states()
    {
        DataProvider.GetCrustovia_ItemsData();
        DataProvider.GetCrustovia_AdonsData();

        // Items 1 to 4 and adons 1 and 2 start unlocked, the rest locked.
        var expected = Enumerable.Range(1, 10).Select(n => ($"{n}_sandwich_item", n >= 5 ? "True" : "False"))
            .Concat(Enumerable.Range(1, 5).Select(n => ($"{n}_sandwich_adons", n >= 3 ? "True" : "False")));
        Assert.All(expected, e => Assert.Equal(e.Item2, _game.Store.GetString(e.Item1, "missing")));
    }

    [Fact]
    public void Catalogues_enumerate_in_insertion_order_with_free_default_priced_items()
    {
        var items = DataProvider.GetCrustovia_ItemsData();
        var adons = DataProvider.GetCrustovia_AdonsData();

        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9", "10"], items.Keys);
        Assert.Equal(["1", "2", "3", "4", "5"], adons.Keys);
        Assert.All(items, e => Assert.Equal((e.Key, "sandwich_item", CurrencyType.Default, 0f), (e.Value.id, e.Value.itemName, e.Value.currencyType, e.Value.price)));
        Assert.All(adons, e => Assert.Equal((e.Key, "sandwich_adons"), (e.Value.id, e.Value.itemName)));
    }

    [Fact]
    public void Each_build_makes_new_items()
    {
        Assert.NotSame(DataProvider.GetCrustovia_ItemsData()["1"], DataProvider.GetCrustovia_ItemsData()["1"]);
    }

    [Theory]
    [InlineData("False")]
    [InlineData("unlocked by an older version")]
    public void An_unlocked_item_stays_unlocked_when_the_catalogue_is_built_again(string stored)
    {
        DataProvider.GetCrustovia_ItemsData();
        _game.Store.SetString("5_sandwich_item", stored);

        var tomato = DataProvider.GetCrustovia_ItemsData()["5"];
        // Locking an item that is already unlocked is ignored: the getter stays false and the
        // stored text is not rewritten. Text other than "False" can mean unlocked too, as the
        // second case shows.
        tomato.isLocked = true;

        Assert.False(tomato.isLocked);
        Assert.Equal(stored, _game.Store.GetString("5_sandwich_item"));
    }

    [Fact]
    public void A_missing_lock_key_reads_locked()
    {
        // Made without the catalogue, so no default has been stored under its key.
        var item = new BaseItem { id = "7", itemName = "sandwich_item" };

        Assert.True(item.isLocked);
        item.isLocked = false;
        Assert.Equal("False", _game.Store.GetString("7_sandwich_item"));
    }
}
