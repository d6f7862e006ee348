/*
 * Plays a career day through a CareerFixture and checks what a player meets on the way: label
 * texts, the button that carries the hand, the add-on pictures, taps beside a banner, and the
 * clock's pulse and warning loop. The tests share one route: StartDay lays out an order, Tap,
 * Click or ServeOrder act on it, and Run or Step move time before the next assertion. A test that
 * needs stored values calls Restart before StartDay, because the store has to be filled before the
 * day reads it. The "Singletons" collection keeps xUnit from running this class in parallel with
 * the others in it.
 */
using System.Globalization;
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Platform.Ads;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.Career;

/// <summary>
/// What a career day shows along the way: its labels with the stored goal, the tutorial hand, the
/// add-ons placed and thrown away, and the running-out-of-time warning stopped by the back key.
/// </summary>
[Collection("Singletons")]
public sealed class DayDetailsTests : IDisposable
{
    /// <summary>
    /// Not readonly, since Restart swaps it. xUnit builds a new instance of the class for each
    /// test, so a swap doesn't reach the next test.
    /// </summary>
    private CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Read through _game on each use, so that after Restart it gives the new fixture's day and not
    /// one that was disposed.
    /// </summary>
    private GameplayCareerMode Day => _game.Day;

    /// <summary>
    /// Disposes the old fixture before building the new one, so the two never live side by side.
    /// Anything taken from _game earlier belongs to the disposed fixture and must be fetched again.
    /// </summary>
    private void Restart(Action<Platform.Store.IKeyValueStore> prepare)
    {
        _game.Dispose();
        _game = new CareerFixture(prepare);
    }

    [Fact]
    public void The_labels_count_to_the_stored_goal_and_the_day_is_won_there()
    {
        Restart(store =>
        {
            // The label shows the stored count plus one: four days won make "Day  5". The goal is
            // shown as stored.
            store.SetInt("TotalDaysCount", 4);
            store.SetInt("CareerModeTarget", 7);
        });
        var day = _game.StartDay();
        Assert.Equal(("Day  5", "Goal: 7", "0/7"), (day.dayLb!.Text, day.goalLb!.Text, day.targetLb!.Text));

        // Stops one short of the goal, so that "6/7" with the day still open shows the seventh
        // serve to be the one that ends it.
        for (var served = 1; served <= 6; served++) _game.ServeAndWait();
        Assert.Equal("6/7", day.targetLb.Text);
        Assert.False(day.isDayOver);

        _game.ServeAndWait();
        Assert.Equal("7/7", day.targetLb.Text);
        Assert.True(day.isDayOver);
    }

    // ---- the tutorial hand ----

    /// <summary>The items whose button shows the hand now.</summary>
    private int[] Hands() => [.. Day.burgerItems.Where(b => b.FindChild(GameplayCareerMode.HandName)!.ActiveSelf).Select(NumberOf)];

    /// <summary>
    /// Buttons are named by their item number, so the name gives back the number that Tap takes.
    /// Any other name would throw here.
    /// </summary>
    private static int NumberOf(SceneObject button) => int.Parse(button.Name, CultureInfo.InvariantCulture);

    [Fact]
    public void The_hand_moves_on_with_each_correct_tap_and_a_wrong_tap_sends_it_back_to_the_bun()
    {
        var day = _game.StartDay();
        // A copy, because a correct tap removes its entry from itemsInOption and the indexes below
        // would shift.
        var order = day.itemsInOption.ToArray();
        Assert.Equal([Items.Bun], Hands());

        _game.Tap(order[0]);
        Assert.Equal([order[1]], Hands());
        _game.Tap(order[1]);
        Assert.Equal([order[2]], Hands());

        // Picks from 2, 3 and 4 the first that isn't due: if order[2] is 2, the wrong tap is 3,
        // otherwise it is 2.
        var wrong = Enumerable.Range(2, 3).First(n => n != order[2]);
        _game.Tap(wrong);
        Assert.Equal([Items.Bun], Hands());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void On_the_first_two_days_the_hand_is_on_the_bun_of_every_new_order(int daysWon)
    {
        Restart(store => store.SetInt("TotalDaysCount", daysWon));
        _game.StartDay();
        for (var order = 0; order < 3; order++)
        {
            Assert.Equal([Items.Bun], Hands());
            _game.ServeOrder();
            // Between the serve and the next order no button may carry the hand; it comes back
            // once NextOrderDelay has passed.
            Assert.Empty(Hands());
            _game.Run(GameplayCareerMode.NextOrderDelay);
        }
    }

    // ---- add-ons ----

    /// <summary>Whether the frame draws <paramref name="placed"/> where it stands, at a size that shows, with its add-on picture.</summary>
    private bool Shows(SceneObject placed, int item)
    {
        // Looks for a draw command, not just a live object: the source and texture names must
        // match, the centre must lie within one unit of the object's screen position, and it must
        // be wider than 20 and more than half opaque. A picture that is misplaced, shrunk or faded
        // out therefore fails.
        var at = _game.ScreenOf(placed);
        return new UiRenderer().Build(_game.World).Commands.Any(c =>
            c.Source == placed.Name && c.Texture?.Name == item.ToString(CultureInfo.InvariantCulture)
            && System.Numerics.Vector2.Distance(c.Center, at) < 1 && c.Size.X > 20 && c.Tint.A > 0.5f);
    }

    private SceneObject[] Placed() => [.. Day.adonsParent!.Children.Where(c => c.IsAlive)];

    /// <summary>An order of add-ons only, so each tap on them is judged at once.</summary>
    private void AddOnsOnly(params int[] addOns)
    {
        // The working lists lose an entry with each correct tap while the mirrors keep the whole
        // order, so each gets a list of its own. The count has to match the lists.
        Day.itemsInOption = [];
        Day.itemsInOptionMirror = [];
        Day.adonsInOption = [.. addOns];
        Day.adonsInOptionMirror = [.. addOns];
        Day.adonsCount = addOns.Length;
    }

    [Theory]
    [InlineData(new[] { 11 })]
    [InlineData(new[] { 12, 11, 12 })]
    public void Each_correct_add_on_tap_places_a_picture_that_shows_at_its_place_for_the_order_s_size(int[] addOns)
    {
        _game.StartDay();
        AddOnsOnly(addOns);
        // the last tap would serve the order; its picture is placed all the same
        foreach (var (item, k) in addOns.Select((a, k) => (a, k)))
        {
            _game.Tap(item);
            var placed = Placed();
            Assert.Equal(k + 1, placed.Length);
            // The layout is chosen by the order's size and the place by the tap's turn: with three
            // add-ons, the second tap goes to child 1 of adonsPositions[2].
            Assert.Equal(Day.adonsPositions[addOns.Length - 1].GetChild(k).Transform.LocalPosition, placed[k].Transform.LocalPosition);
            _game.Run(0.5);
            Assert.True(Shows(placed[k], item), $"add-on {k + 1} of {addOns.Length} does not show");
        }
    }

    [Fact]
    public void A_wrong_tap_throws_the_placed_add_ons_away_too_and_the_order_built_again_shows_its_add_ons()
    {
        var day = _game.StartDay();
        while (day.adonsInOption.Count == 0) day.ShowNextOption();
        // Tapped while the bun is still due, which is allowed: add-ons may come before the burger
        // is built.
        var addOn = day.adonsInOption[0];
        _game.Tap(addOn);
        Assert.Single(Placed());

        _game.Tap(day.itemsInOption[0] == 2 ? 3 : 2); // the bun is due: any other ingredient is wrong
        _game.Run(GameplayCareerMode.WrongTapCleanUpDelay + 0.05);
        Assert.Empty(Placed());

        _game.Tap(addOn);
        _game.Run(0.5);
        Assert.True(Shows(Assert.Single(Placed()), addOn), "the add-on placed after the clean-up does not show");
    }

    [Fact]
    public void The_next_order_takes_the_served_order_s_add_ons_away()
    {
        var day = _game.StartDay();
        while (day.adonsInOption.Count == 0) day.ShowNextOption();
        _game.ServeOrder();
        Assert.NotEmpty(Placed());

        // The served add-ons stay on the counter for the whole delay, so the test waits it out and
        // gives the next order one more frame.
        _game.Run(GameplayCareerMode.NextOrderDelay);
        _game.Step();

        Assert.Empty(Placed());
    }

    // ---- a banner ----

    [Theory]
    [InlineData("ironSource's full width")]
    [InlineData("AdMob's standard")]
    public void With_a_banner_along_the_bottom_every_tap_of_the_day_still_reaches_the_game(string banner)
    {
        var day = _game.StartDay();
        // The case's text also chooses the size: a name that starts with "iron" gets the
        // full-width banner, any other the standard one.
        AdDisplay.Of(_game.World).ShowBanner("Test", BannerPlace.Bottom,
            banner.StartsWith("iron", StringComparison.Ordinal) ? AdDisplay.FullWidthBanner : AdDisplay.StandardBanner);
        _game.Step();

        foreach (var item in _game.OrderTaps()) _game.Click(_game.Button(item));
        // One missed tap would leave the order unserved and the score at 0, so this single check
        // covers every button clicked.
        Assert.Equal(1, day.currScoreValue);

        _game.Run(GameplayCareerMode.NextOrderDelay);
        _game.Click(day.SceneObject.FindChild("Pause")!);
        Assert.True(day.GetComponent<CareerPause>()!.IsPaused);
    }

    // ---- the warning ----

    [Fact]
    public void The_clock_pulses_while_the_time_runs_out_and_rests_again_with_the_next_order()
    {
        _game.StartDay();
        var clock = _game.World.FindFirstOfType<CountdownClock>()!.Transform;
        var rest = clock.LocalScale;
        _game.Run(12);
        Assert.Equal(rest, clock.LocalScale);

        var swells = new List<float>();
        // Thirty samples 0.05 s apart, covering the day from 12 s to 13.5 s. Each is a ratio to
        // the resting scale, so 1 means no swelling.
        for (var frame = 0; frame < 30; frame++)
        {
            _game.Run(1.5 / 30);
            swells.Add(clock.LocalScale.X / rest.X);
        }
        Assert.All(swells, k => Assert.InRange(k, 1f, 1.09f + 1e-4f));
        // The range alone would pass for a clock that never moved, so the samples must also reach
        // above 1.05 and come back below 1.02.
        Assert.True(swells.Max() > 1.05f && swells.Min() < 1.02f, $"no pulse: {string.Join(", ", swells)}");

        _game.ServeAndWait();
        _game.Step();
        Assert.Equal(rest, clock.LocalScale);
    }

    [Fact]
    public void Escape_out_of_a_day_stops_the_running_out_of_time_warning()
    {
        _game.StartDay();
        var loop = _game.Sound.inGameLoopAudioSource!;
        // The clock loses ten of its 200 ticks a second, so 13.2 s leave about 68.
        _game.Run(13.2); // fewer than 70 ticks left
        Assert.True(loop.IsPlaying);

        // Press and release each get a frame of their own; set within one frame, the key would
        // already be up when the game looks.
        _game.World.Input.SetKey(Key.Escape, true);
        _game.Step();
        _game.World.Input.SetKey(Key.Escape, false);
        _game.Step();

        Assert.Equal(GameState.MainMenu, _game.Top);
        Assert.False(loop.IsPlaying);
    }
}
