using System.Numerics;
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.Career;

/// <summary>Orders: what is on offer, how an order is laid out, how taps are judged, what they build and throw away.</summary>
[Collection("Singletons")]
public sealed class OrderTests : IDisposable
{
    private readonly CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    private GameplayCareerMode Day => _game.Day;

    private SceneObject Shown => Day.burgerSets[Day.currentOption];

    /// <summary>Listens for one clip, once the music's fade at the start of the day (which takes the effects with it) is over.</summary>
    private SoundProbe Probe(string clip)
    {
        _game.Run(0.1);
        return new SoundProbe(_game.Sound, _game.Mixer, clip);
    }

    private static int[] Names(SceneObject group) => [.. group.Children.Select(c => int.Parse(c.Name))];

    private float[] LayerTargets() => [.. Day.burger!.Children.Where(c => c.IsAlive).Select(c => c.GetComponent<TweenPosition>()!.to.Y)];

    [Fact]
    public void A_fresh_store_offers_four_ingredients_and_two_add_ons_and_hides_the_rest()
    {
        var day = _game.StartDay();

        Assert.Equal(4, day.availableItemsCount);
        Assert.Equal(2, day.availableAdonsCount);
        Assert.Equal([true, true, true, true, false, false, false, false, false, false], day.burgerItems.Select(b => b.ActiveSelf));
        Assert.Equal([true, true, false, false, false], day.adonsItems.Select(b => b.ActiveSelf));
    }

    [Fact]
    public void An_order_expects_the_bun_its_slots_in_order_and_the_bun_again_with_the_add_ons_of_its_slots()
    {
        var day = _game.StartDay();

        for (var order = 0; order < 40; order++)
        {
            var slots = Names(Shown.FindChild("sandwich")!);
            Assert.Equal([Items.Bun, .. slots, Items.Bun], day.itemsInOption);
            Assert.Equal(Names(Shown.FindChild("adons")!), day.adonsInOption);
            Assert.Equal(day.adonsInOption.Count, day.adonsCount);
            Assert.Equal(day.itemsInOption, day.itemsInOptionMirror);
            Assert.Equal(day.adonsInOption, day.adonsInOptionMirror);
            Assert.Single(day.burgerSets, s => s.ActiveSelf);
            // Each slot shows the picture of the item it asks for.
            Assert.All(Shown.FindChild("sandwich")!.Children, s => Assert.Equal(s.Name, s.GetComponent<TextureWidget>()!.MainTexture!.Name));
            day.ShowNextOption();
        }
    }

    [Fact]
    public void On_a_fresh_store_ingredients_come_from_the_first_three_pictures_never_twice_in_a_row_and_never_the_third_first()
    {
        var day = _game.StartDay();
        var firsts = new HashSet<int>();
        for (var order = 0; order < 300; order++)
        {
            var slots = day.itemsInOption.Skip(1).SkipLast(1).ToArray();
            Assert.All(slots, n => Assert.InRange(n, 2, 4));
            Assert.All(slots.Zip(slots.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
            firsts.Add(slots[0]);
            Assert.All(day.adonsInOption, n => Assert.InRange(n, 11, 12));
            day.ShowNextOption();
        }
        Assert.Equal([2, 3], firsts.Order());
    }

    [Fact]
    public void Correct_taps_stack_clones_of_the_layer_fifteen_apart_each_showing_its_own_picture()
    {
        var day = _game.StartDay();
        var taps = day.itemsInOption.ToArray();

        foreach (var n in taps.SkipLast(1)) _game.Tap(n);
        _game.Run(0.5);

        Assert.Equal([.. Enumerable.Range(0, taps.Length - 1).Select(i => i * 15f)], LayerTargets());
        var layers = day.burger!.Children;
        Assert.Same(_game.Picture("bun_bottom"), layers[0].GetComponent<TextureWidget>()!.MainTexture);
        for (var i = 1; i < layers.Count; i++)
            Assert.Equal(taps[i].ToString(), layers[i].GetComponent<TextureWidget>()!.MainTexture!.Name);
        Assert.Equal(new Vector3(GameplayCareerMode.LayerX, 15f, 0), layers[1].Transform.LocalPosition);
        Assert.False(day.itemTxt!.SceneObject.ActiveSelf);
        Assert.Equal([Items.Bun], day.itemsInOption);
    }

    [Fact]
    public void The_bun_then_a_wrong_ingredient_trashes_the_layer_a_moment_later_and_the_order_starts_over()
    {
        var day = _game.StartDay();
        var order = day.itemsInOption.ToArray();
        var trash = Probe( "trashSound");
        _game.Tap(Items.Bun);
        var wrong = Enumerable.Range(2, 3).First(n => n != order[1]);

        _game.Tap(wrong);
        Assert.True(trash.Heard());
        Assert.Equal(order, day.itemsInOption);
        Assert.Equal(0f, day.offset);
        _game.Run(GameplayCareerMode.WrongTapCleanUpDelay - 0.05);
        Assert.Single(day.burger!.Children, c => c.IsAlive);
        _game.Run(0.1);
        Assert.DoesNotContain(day.burger.Children, c => c.IsAlive);
        Assert.Equal(new Vector3(global::Crustovia.Game.Scenes.Panels.Career.Counter.BurgerScale), day.burger.Transform.LocalScale);

        _game.Tap(Items.Bun);
        Assert.Equal([0f], LayerTargets());
    }

    [Fact]
    public void A_wrong_first_tap_flashes_the_highlight_with_the_wrong_option_sound_and_has_nothing_to_throw_away()
    {
        var day = _game.StartDay();
        var wrong = Probe( "wrongOptionSound");
        var countdown = day.currCountdownValue;

        _game.Tap(3);

        Assert.True(wrong.Heard());
        Assert.True(day.highlightImage!.GetComponent<TweenAlpha>()!.Enabled);
        Assert.Empty(day.burger!.Children);
        Assert.Equal(Items.Bun, day.itemsInOption[0]);
        Assert.Equal(countdown, day.currCountdownValue);
        Assert.Equal(0, day.currScoreValue);
    }

    [Fact]
    public void When_only_the_closing_bun_is_missing_a_wrong_tap_warns_the_same_way_and_throws_the_whole_build_away()
    {
        var day = _game.StartDay();
        var order = day.itemsInOption.ToArray();
        foreach (var n in order.SkipLast(1)) _game.Tap(n);
        var wrong = Probe( "wrongOptionSound");

        _game.Tap(order[1]);

        Assert.True(wrong.Heard());
        Assert.True(day.highlightImage!.GetComponent<TweenAlpha>()!.Enabled);
        Assert.Equal(order, day.itemsInOption);
        _game.Run(0.3);
        Assert.DoesNotContain(day.burger!.Children, c => c.IsAlive);
    }

    [Fact]
    public void After_the_ingredients_any_ingredient_is_wrong_and_trashes_the_order()
    {
        var day = _game.StartDay();
        while (day.adonsInOption.Count == 0) day.ShowNextOption();
        foreach (var n in day.itemsInOption.ToArray()) _game.Tap(n);
        Assert.True(day.ticks[0].ActiveSelf);
        var trash = Probe( "trashSound");

        _game.Tap(Items.Bun);

        Assert.True(trash.Heard());
        Assert.False(day.ticks[0].ActiveSelf);
        Assert.Equal(Items.Bun, day.itemsInOption[0]);
    }

    [Fact]
    public void The_same_add_on_twice_completes_a_pair_and_a_third_is_wrong_and_add_ons_are_placed_before_the_bun()
    {
        var day = _game.StartDay();
        day.adonsInOption = [12, 12];
        day.adonsInOptionMirror = [12, 12];
        day.adonsCount = 2;

        _game.Tap(12);
        _game.Tap(12);
        Assert.Empty(day.adonsInOption);
        Assert.True(day.ticks[1].ActiveSelf);
        var placed = day.adonsParent!.Children;
        Assert.Equal(2, placed.Count);
        Assert.Equal(day.adonsPositions[1].GetChild(1).Transform.LocalPosition, placed[1].Transform.LocalPosition);
        Assert.All(placed, p => Assert.Equal("12", p.GetComponent<TextureWidget>()!.MainTexture!.Name));
        Assert.Equal(Items.Bun, day.itemsInOption[0]); // no ingredient yet

        _game.Tap(12);
        Assert.Equal([12, 12], day.adonsInOption);
        Assert.False(day.ticks[1].ActiveSelf);
    }

    [Fact]
    public void Serving_disables_the_ingredient_taps_brings_the_tray_and_coins_and_the_next_order_starts_afresh()
    {
        var day = _game.StartDay();
        var set = day.currentOption;
        _game.ServeOrder();

        Assert.True(day.ticks[2].ActiveSelf);
        Assert.False(day.ticks[0].ActiveSelf || day.ticks[1].ActiveSelf);
        Assert.All(day.itemsColliders, c => Assert.False(c.Enabled));
        Assert.Equal("1/5", day.targetLb!.Text);
        Assert.Equal("+1", day.scoreAddLb!.Text);
        var coins = day.SceneObject.Children.Last();
        Assert.Same(coins, day.itemClone);
        Assert.Equal(GameplayCareerMode.CoinPosition, coins.Transform.LocalPosition);
        Assert.Equal(-1f, coins.Transform.Forward.Y, 3); // raining down
        Assert.True(day.tray!.GetComponent<TweenPosition>()!.Enabled);

        _game.Run(GameplayCareerMode.NextOrderDelay);
        Assert.All(day.itemsColliders, c => Assert.True(c.Enabled));
        Assert.DoesNotContain(day.burger!.Children, c => c.IsAlive);
        Assert.Equal(0f, day.offset);
        Assert.Equal(1f, day.clockFiller!.FillAmount);
        Assert.False(day.ticks[2].ActiveSelf);
        Assert.True(set == day.currentOption || !day.burgerSets[set].ActiveSelf);

        _game.Run(1.5);
        Assert.True(coins.IsDestroyed); // the coin effect removes itself
    }

    [Fact]
    public void An_add_on_tap_in_the_pause_after_a_served_order_does_not_leak_that_order_into_the_next()
    {
        var day = _game.StartDay();
        _game.ServeOrder();
        _game.Tap(11); // no add-on is expected now: trash, and the served order is put back in the lists

        _game.Run(GameplayCareerMode.NextOrderDelay);

        Assert.Equal([Items.Bun, .. Names(Shown.FindChild("sandwich")!), Items.Bun], day.itemsInOption);
        Assert.Equal(Names(Shown.FindChild("adons")!), day.adonsInOption);
        Assert.Equal(day.itemsInOption, day.itemsInOptionMirror);
    }

    [Fact]
    public void A_quick_tap_on_the_bun_after_a_wrong_tap_keeps_its_layer()
    {
        var day = _game.StartDay();
        _game.Tap(Items.Bun);
        _game.Tap(day.itemsInOption[0] == 2 ? 3 : 2);

        _game.Run(0.1);
        _game.Tap(Items.Bun);
        _game.Run(0.3);

        Assert.Single(day.burger!.Children, c => c.IsAlive);
        Assert.Equal(new Vector3(global::Crustovia.Game.Scenes.Panels.Career.Counter.BurgerScale), day.burger.Transform.LocalScale);
    }

    [Fact]
    public void The_item_sound_follows_a_correct_tap_four_tenths_of_a_second_later()
    {
        var day = _game.StartDay();
        var item = Probe( "iceCreamsItemsSounds");

        _game.Tap(Items.Bun);
        _game.Run(GameplayCareerMode.ItemSoundDelay - 0.05);
        Assert.False(item.Heard());
        _game.Run(0.06);
        Assert.True(item.Heard());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(15)]
    public void A_correct_tap_plays_that_items_own_sound(int item)
    {
        var day = _game.StartDay();
        _game.Run(0.1); // past the music's fade, which takes the effects with it
        // Every item's clip a level of its own, so the mix says which one played.
        static float Level(int number) => number * 0.01f;
        var sound = _game.Sound;
        sound.iceCreamsItemsSounds = [.. Items.Ingredients.Select(i => Audio.TestClips.Constant(Level(i.Number), 22050))];
        sound.adonsItemsSounds = [.. Items.AddOns.Select(i => Audio.TestClips.Constant(Level(i.Number), 22050))];
        sound.OwnSource.Stop();
        sound.StopKitchenAmbience(fadeSeconds: 0);
        var buffer = new float[8192];
        for (var i = 0; i < 4; i++) _game.Mixer.Render(buffer);
        if (item >= Items.FirstAddOn) day.adonsInOption = [item];
        else day.itemsInOption = [item, Items.Bun];

        _game.Tap(item);
        _game.Run(GameplayCareerMode.ItemSoundDelay + 0.02);
        _game.Mixer.Render(buffer);

        Assert.Equal(Level(item) * sound.OwnSource.Volume, buffer.Max(MathF.Abs), 4);
    }

    [Fact]
    public void A_name_that_is_not_an_item_number_is_ignored_with_a_warning()
    {
        var day = _game.StartDay();
        var order = day.itemsInOption.ToArray();

        day.IngredientsItemClicked(day.burger!);

        Assert.Equal(order, day.itemsInOption);
        Assert.Contains("'Burger' is not an item number", _game.Game.Logged(Platform.Host.LogLevel.Warning));
    }
}
