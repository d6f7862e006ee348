/*
 * Checks that the ticket and the tiles follow the build as it grows, fails and starts again.
 * DayWith lays out orders until one has the shape a test needs, the tests tap items, and a Step
 * lets TicketMarks catch up before its Done and Next are compared with the slots of the order's
 * set. LayerSlots and AddOnSlots read those slots from the scene, so the expected marks come from
 * the ticket on screen. The last test leaves the ticket and times the cross and the shake after a
 * wrong tap.
 */
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.Career;

/// <summary>What the ticket and the counter show of the build: placed and next items, and a wrong tap.</summary>
[Collection("Singletons")]
public sealed class OrderFeedbackTests : IDisposable
{
    private readonly CareerFixture _game = new(store =>
    {
        // Every add-on on offer, so orders with several (and repeated) add-ons come up.
        foreach (var id in new[] { "3", "4", "5" }) store.SetString(id + "_sandwich_adons", "False");
    });

    public void Dispose() => _game.Dispose();

    private TicketMarks Marks => _game.World.FindFirstOfType<TicketMarks>()!;

    /// <summary>Lays out orders until one fits <paramref name="wanted"/>, as the next order would.</summary>
    private GameplayCareerMode DayWith(Func<GameplayCareerMode, bool> wanted)
    {
        // The limit of 500 turns a shape that never comes up into a clear failure where an open
        // loop would hang. The Step afterwards lets the marks move to the order finally chosen.
        var day = _game.StartDay();
        for (var i = 0; i < 500 && !wanted(day); i++) day.ShowNextOption();
        Assert.True(wanted(day), "no such order came up");
        _game.Step();
        return day;
    }

    private static SceneObject Set(GameplayCareerMode day) => day.burgerSets[day.currentOption];

    private static SceneObject[] LayerSlots(GameplayCareerMode day)
    {
        var set = Set(day);
        // Listed in the order they are built: slot "2" is due first, then the sandwich's children,
        // then slot "1". The indexes in the tests rely on this.
        return [set.FindChild("2")!, .. set.FindChild("sandwich")!.Children, set.FindChild("1")!];
    }

    private static SceneObject[] AddOnSlots(GameplayCareerMode day) => [.. Set(day).FindChild("adons")!.Children];

    private static float Alpha(SceneObject slot) => slot.GetComponent<Widget>()!.Alpha;

    [Fact]
    public void The_ticket_dims_each_placed_layer_points_at_the_next_and_a_wrong_tap_clears_it()
    {
        // With at least four items a filling is still due after two are placed, so a further bun
        // is certain to be wrong.
        var day = DayWith(d => d.itemsInOption.Count >= 4);
        var layers = LayerSlots(day);
        Assert.Empty(Marks.Done);
        Assert.Same(layers[0], Marks.Next);

        _game.Tap(Items.Bun);
        // The bun has already left the list, so entry 0 is now the second layer.
        _game.Tap(day.itemsInOption[0]);
        _game.Step();
        Assert.Equal(layers[..2], Marks.Done);
        Assert.Same(layers[2], Marks.Next);
        Assert.Equal([TicketMarks.DoneAlpha, TicketMarks.DoneAlpha, 1f], layers[..3].Select(Alpha));
        Assert.Equal(2, Marks.doneMarks.Count(m => m.ActiveSelf));
        Assert.True(Marks.nextMark!.ActiveSelf);

        _game.Tap(Items.Bun); // a filling is expected
        _game.Step();
        Assert.Empty(Marks.Done);
        Assert.Same(layers[0], Marks.Next);
        Assert.All(layers, l => Assert.Equal(1f, Alpha(l)));
        Assert.All(Marks.doneMarks, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void Add_ons_are_ticked_in_any_order_one_slot_per_tap_and_the_arrow_moves_to_them_once_the_burger_stands()
    {
        // Three add-ons of fewer than three kinds, such as 3, 3 and 5, so at least one kind has
        // two slots.
        var day = DayWith(d => d.adonsInOption.Count == 3 && d.adonsInOption.Distinct().Count() < 3);
        var addOns = AddOnSlots(day);
        var twice = day.adonsInOption.GroupBy(n => n).First(g => g.Count() > 1).Key;
        // Slots are named by item number, so both slots of the repeated add-on match; a tap may
        // tick only the first.
        var slotsOfTwice = addOns.Where(s => s.Name == twice.ToString()).ToArray();

        _game.Tap(twice);
        _game.Step();
        Assert.Equal([slotsOfTwice[0]], Marks.Done);
        Assert.Equal(TicketMarks.DoneAlpha, Alpha(slotsOfTwice[0]));
        Assert.Equal(1f, Alpha(slotsOfTwice[1]));
        Assert.Same(LayerSlots(day)[0], Marks.Next); // the burger comes first while it is unbuilt

        // Loops over a copy, because each tap removes an entry and changing a list while looping
        // over it throws.
        foreach (var item in day.itemsInOption.ToArray()) _game.Tap(item);
        _game.Step();
        // A slot at full alpha is one not yet placed, so the first such slot is where the arrow
        // should have moved.
        var firstMissing = addOns.First(s => Alpha(s) == 1f);
        Assert.Same(firstMissing, Marks.Next);

        foreach (var item in day.adonsInOption.ToArray()) _game.Tap(item);
        _game.Step();
        // With nothing left to place there is no next slot, yet all ticks stay until the next
        // order arrives.
        Assert.Null(Marks.Next);
        Assert.Equal(LayerSlots(day).Length + addOns.Length, Marks.Done.Count);
    }

    [Fact]
    public void The_next_order_starts_with_a_clean_ticket()
    {
        var day = DayWith(d => d.itemsInOption.Count >= 3);
        // Taken before the serve, since currentOption may point to another set afterwards. The old
        // set must be back at full alpha as well, or it would be dim when it comes up again.
        var served = Set(day);
        _game.ServeAndWait();
        _game.Step();

        Assert.Empty(Marks.Done);
        Assert.Same(LayerSlots(day)[0], Marks.Next);
        foreach (var slot in served.SelfAndDescendants().Where(o => o.GetComponent<Widget>() is not null))
            Assert.Equal(1f, Alpha(slot));
    }

    [Fact]
    public void A_wrong_tap_pops_a_cross_and_shakes_the_tile_for_under_half_a_second_and_the_next_tap_lands_during_it()
    {
        var day = _game.StartDay();
        var feedback = day.wrongTap!;
        var bun = _game.Button(Items.Bun);
        // The resting place, on screen too, is noted before the shake, because the tile's own
        // position is off while it moves.
        var rest = bun.Transform.LocalPosition;
        var restOnScreen = _game.ScreenOf(bun);
        var halfWidth = bun.GetComponent<BoxCollider>()!.EffectiveSize.X * bun.Transform.LocalScale.X / 2;
        var cross = feedback.cross!.GetComponent<Widget>()!;
        Assert.Equal(0f, cross.Alpha);

        _game.Tap(Items.Bun);
        _game.Tap(Items.Bun); // wrong: a filling is expected; the order starts again from the bun
        Assert.Same(bun, feedback.Shaking);
        _game.Run(0.07);
        Assert.InRange(cross.Alpha, 0.3f, 1f);
        var moved = bun.Transform.LocalPosition.X - rest.X;
        Assert.True(MathF.Abs(moved) > 3, $"the tile moved {moved}");

        // A tap at the resting tile's far edge, on the side the shake took it from, still reaches it.
        _game.ClickAt(restOnScreen + new System.Numerics.Vector2(-MathF.Sign(moved) * (halfWidth - 3), 0));
        // The wrong tap had put the whole order back, so being exactly one short of the mirror
        // means this tap was taken as the new order's bun.
        Assert.Equal(day.itemsInOptionMirror.Count - 1, day.itemsInOption.Count);

        // Takes off the 0.07 s already run and two frames more, so the check falls at about 0.4 s
        // after the wrong tap.
        _game.Run(0.4 - 0.07 - 2 * CareerFixture.Frame);
        Assert.Equal(0f, cross.Alpha);
        Assert.Null(feedback.Shaking);
        Assert.Equal(rest, bun.Transform.LocalPosition);
        // The collider must be centred again as well; an offset left over would put the tap area
        // beside the resting tile.
        Assert.Equal(System.Numerics.Vector2.Zero, bun.GetComponent<BoxCollider>()!.center);
    }
}
