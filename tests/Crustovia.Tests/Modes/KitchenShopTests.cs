/*
 * Runs the kitchen shop in a headless game, from the main menu's button through clicks on cards
 * and the buy button, and checks both what is on screen and what is stored. The store belongs to
 * the test and not to the game, so a test can prepare ownership before opening the shop, or start
 * a second game on the same data to act out a restart. Two further tests go without the shop
 * screen: one cuts a purchase off at each of its writes, the other works out on which day the
 * cheapest look can be afforded.
 */
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Modes;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;
using Crustovia.Tests.Career;
using Crustovia.Tests.Store;

namespace Crustovia.Tests.Modes;

/// <summary>The kitchen shop end to end, headless: buying with and without the coins, choosing, and the chosen kitchen on every screen and after a restart.</summary>
[Collection("Singletons")]
public sealed class KitchenShopTests : IDisposable
{
    /// <summary>
    /// Outlives each game: the restart test disposes of the game and hands this same store to the
    /// next.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();
    private CareerFixture _game;

    public KitchenShopTests() => _game = Open(coins: 400);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Writes the starting coins into the shared store. A restart must not go through here, as it
    /// would put the balance back to the starting sum.
    /// </summary>
    private CareerFixture Open(int coins) => new(store =>
    {
        store.SetString("IsPlayerScoreSet", "True");
        store.SetInt("PlayerScore", coins);
    }, _store);

    /// <summary>
    /// Goes in through the main menu, so that has to be the current screen. What a test writes to
    /// the store before this call is what the shop shows.
    /// </summary>
    private KitchenShop Shop()
    {
        _game.Panel<MainMenu_Burger>().ShopBtnClicked();
        _game.Step();
        return _game.Panel<KitchenShop>();
    }

    private static KitchenLook Look(string id) => KitchenLooks.ById(id)!;

    /// <summary>
    /// Reads the stored balance, not the player's own score, so a test can check the two
    /// separately.
    /// </summary>
    private int Balance => _store.GetInt("PlayerScore");

    private string Wall(KitchenBackdrop backdrop) => backdrop.wall!.MainTexture!.Name;

    private static KitchenBackdrop Backdrop(Platform.Scene.Component screen) => screen.SceneObject.FindChild("Kitchen")!.GetComponent<KitchenBackdrop>()!;

    [Fact]
    public void A_fresh_kitchen_has_the_free_look_of_each_kind_in_use_and_prices_on_the_rest()
    {
        var shop = Shop();
        Assert.Equal([GameState.MainMenu, GameState.KitchenShop], _game.Stack);
        Assert.Equal(9, shop.cards.Length);
        foreach (var card in shop.cards)
        {
            // Each card's object is named after the id of its look, which is also how the tests
            // find a card to click.
            var look = Look(card.SceneObject.Name);
            Assert.Equal(look.IsFree, card.chosenMark!.ActiveSelf);
            Assert.Equal(!look.IsFree, card.priceBadge!.ActiveSelf);
        }
        Assert.Equal("400", shop.balanceLb!.Text);
        // Nothing has been picked yet, so there is nothing to buy.
        Assert.False(shop.buyButton!.ActiveSelf);
        Assert.Equal("wall_cream", Wall(shop.backdrop!));
    }

    [Fact]
    public void A_purchase_the_coins_do_not_cover_changes_nothing_and_says_how_many_are_missing()
    {
        var shop = Shop();
        // Clicking a look that is not owned only selects it: the price and the buy button appear,
        // and no coins move.
        _game.Click(shop.SceneObject.FindChild("wall_mint")!);
        Assert.True(shop.buyButton!.ActiveSelf);
        Assert.Equal("Mint: 600 coins", shop.messageLb!.Text);

        _game.Click(shop.buyButton);

        Assert.Equal(400, Balance);
        Assert.Equal(400, _game.Manager.player!.score);
        // Neither key may exist after a refusal, and the score in memory has to agree with the
        // stored one. The 600 coins asked less the 400 held give the 200 in the message.
        Assert.False(_store.HasKey(KitchenChoices.OwnedKey(Look("wall_mint"))));
        Assert.False(_store.HasKey(KitchenChoices.ChosenKey(LookKind.Wall)));
        Assert.Equal("Not enough coins: 200 more to go", shop.messageLb.Text);
        Assert.True(shop.buyButton.ActiveSelf);
        Assert.Equal("wall_cream", Wall(shop.backdrop!));
    }

    [Fact]
    public void A_purchase_spends_the_price_and_puts_the_look_in_the_kitchen_of_every_screen_and_after_a_restart()
    {
        var shop = Shop();
        _game.Click(shop.SceneObject.FindChild("plate_blue")!);
        _game.Click(shop.buyButton!);

        // The look costs 300, which leaves 100 of the 400 coins. Buying also chooses it, so the
        // owned and the chosen key are both written.
        Assert.Equal(100, Balance);
        Assert.Equal("100", shop.balanceLb!.Text);
        Assert.Equal(1, _store.GetInt(KitchenChoices.OwnedKey(Look("plate_blue"))));
        Assert.Equal("plate_blue", _store.GetString(KitchenChoices.ChosenKey(LookKind.Plate)));
        Assert.False(shop.buyButton!.ActiveSelf);
        Assert.True(shop.cards.Single(c => c.SceneObject.Name == "plate_blue").chosenMark!.ActiveSelf);

        _game.Nav.PopMenuToState(GameState.MainMenu);
        _game.Dispose();
        // Starts on the same store without filling it again, so the 100 coins and the blue plate
        // can only come from what the purchase saved.
        _game = new CareerFixture(store: _store);
        Assert.Equal(100, _game.Manager.player!.GetPlayerScore());
        var day = _game.StartDay();
        Assert.Equal("plate_blue", Backdrop(day).plates[0].MainTexture!.Name);
        // Back to the main menu first, because the rush mode is started from there.
        _game.Nav.PopMenuToState(GameState.MainMenu);
        _game.Panel<MainMenu_Burger>().RushBtnClicked();
        _game.Step();
        Assert.Equal("plate_blue", Backdrop(_game.Panel<GameplayTimerMode>()).plates[0].MainTexture!.Name);
    }

    [Fact]
    public void Tapping_an_owned_look_chooses_it_at_once_and_a_second_purchase_of_it_costs_nothing()
    {
        // Marks the look as owned without a purchase, so the balance is still the full 400 and any
        // charge would show.
        _store.SetInt(KitchenChoices.OwnedKey(Look("counter_walnut")), 1);
        var shop = Shop();
        _game.Click(shop.SceneObject.FindChild("counter_walnut")!);

        Assert.Equal("counter_walnut", _store.GetString(KitchenChoices.ChosenKey(LookKind.Counter)));
        Assert.Equal("counter_walnut", shop.backdrop!.counter!.MainTexture!.Name);
        Assert.False(shop.buyButton!.ActiveSelf);
        Assert.Equal(Purchase.AlreadyOwned, KitchenChoices.Of(_game.World).Buy(Look("counter_walnut"), _game.Manager.player));
        Assert.Equal(400, Balance);

        // The free look was not marked as owned in the store, yet it can be chosen again with one
        // click.
        _game.Click(shop.SceneObject.FindChild("counter_oak")!);
        Assert.Equal("counter_oak", shop.backdrop.counter.MainTexture!.Name);
    }

    [Theory]
    [InlineData("wall_mint", "wall_cream")] // not owned
    [InlineData("plate_blue", "wall_cream")] // another kind
    [InlineData("no_such_look", "wall_cream")]
    public void A_chosen_wall_that_is_not_an_owned_wall_reads_as_the_free_one(string stored, string shown)
    {
        _store.SetString(KitchenChoices.ChosenKey(LookKind.Wall), stored);
        // Owning the blue plate makes its case turn on the kind alone: it is owned, but it is not
        // a wall.
        _store.SetInt(KitchenChoices.OwnedKey(Look("plate_blue")), 1);
        Assert.Equal(shown, KitchenChoices.Of(_game.World).Chosen(LookKind.Wall).Id);
        // Choosing is refused in the same way as reading: the mint wall is not owned, so Choose
        // gives false.
        Assert.False(KitchenChoices.Of(_game.World).Choose(Look("wall_mint")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(null)]
    public void A_purchase_killed_at_any_of_its_writes_keeps_all_of_it_or_none(int? killedAt)
    {
        // Null lets the purchase run to its end; a number cuts it off at that write.
        var store = new CrashingStore();
        store.SetString("IsPlayerScoreSet", "True");
        store.SetInt("PlayerScore", 400);
        using var game = new Game.GameWorld(store);
        var player = game.World.CreateObject("player").AddComponent<Player>();
        game.World.Step(Game.GameWorld.Frame);

        // Armed only after the player exists and the world has stepped, so writes made while
        // setting up do not count towards the number.
        store.CrashAt(killedAt);
        KitchenChoices.Of(game.World).Buy(Look("plate_blue"), player);

        // Looks at what the store kept, not at the game's objects, since only that would be there
        // after a crash.
        var durable = store.Durable;
        var coins = (int)durable["PlayerScore"];
        var owned = durable.ContainsKey(KitchenChoices.OwnedKey(Look("plate_blue")));
        var chosen = durable.ContainsKey(KitchenChoices.ChosenKey(LookKind.Plate));
        Assert.True((coins, owned, chosen) is (400, false, false) or (100, true, true), $"kept {coins} coins, owned {owned}, chosen {chosen}");
        // Tighter than the line above: a purchase cut off at any of the three writes, even the
        // last, keeps nothing, and only the uninterrupted one is kept.
        Assert.Equal(killedAt is null, owned);
    }

    [Theory]
    [InlineData(0.5, 6)]
    [InlineData(0.75, 5)]
    public void The_cheapest_look_is_first_within_reach_around_day_six(double shareKept, int dayItIsBoughtAfter)
    {
        // A player who wins every day, keeping this share of each order's clock.
        var cheapest = KitchenLooks.All.Where(l => !l.IsFree).Min(l => l.Price);
        var coins = 0;
        var day = 0;
        // Adds up whole days until the price is covered, so the result is the day after which the
        // look can be bought. It ends only if an order brings at least one coin at the given
        // share.
        while (coins < cheapest)
        {
            day++;
            // Integer division raises the goal by one every five days: days 1 to 5 add 0, and day
            // 6 adds 5 / 5 = 1.
            var goal = GameManager.FirstTarget + (day - 1) / 5;
            coins += goal * OrderCoins.For((int)(GameplayCareerMode.OrderTicks * shareKept), GameplayCareerMode.OrderTicks);
        }
        Assert.Equal(dayItIsBoughtAfter, day);
    }
}
