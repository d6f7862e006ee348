using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Platform.Host;

namespace Crustovia.Tests.Career;

/// <summary>Keyboard play and pause: keys act exactly where a tap on screen would.</summary>
[Collection("Singletons")]
public sealed class DesktopComfortTests : IDisposable
{
    private readonly CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    private void Press(Key key)
    {
        _game.World.Input.SetKey(key, true);
        _game.Step();
        _game.World.Input.SetKey(key, false);
        _game.Step();
    }

    private static Key KeyOf(int item) => item >= Items.FirstAddOn ? ItemKeys.AddOnKeys[item - Items.FirstAddOn] : ItemKeys.IngredientKeys[item - 1];

    [Fact]
    public void Number_and_letter_keys_serve_an_order_and_every_tile_shows_its_key()
    {
        var day = _game.StartDay();
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9", "0"], day.burgerItems.Select(b => b.FindChild("Key")!.GetComponent<Platform.UI.Label>()!.Text));
        Assert.Equal(["Q", "W", "E", "R", "T"], day.adonsItems.Select(b => b.FindChild("Key")!.GetComponent<Platform.UI.Label>()!.Text));

        foreach (var item in _game.OrderTaps()) Press(KeyOf(item));

        Assert.Equal(1, day.currScoreValue);
    }

    [Fact]
    public void A_key_does_nothing_for_a_hidden_button_a_disabled_collider_or_a_button_under_the_pause_card()
    {
        var day = _game.StartDay();
        var order = day.itemsInOption.ToArray();

        Press(Key.Digit5); // tomato is still locked: its tile is hidden
        Press(Key.E); // so is the third add-on
        Assert.Equal(order, day.itemsInOption);

        day.DisableColliders();
        Press(Key.Digit1);
        Assert.Equal(order, day.itemsInOption);
        day.EnableColliders();

        Press(Key.P);
        Press(Key.Digit1);
        Assert.Equal(order, day.itemsInOption);
        Press(Key.P);
        Press(Key.Digit1);
        Assert.Equal(order[1..], day.itemsInOption);
    }

    [Fact]
    public void A_tap_on_a_tile_reaches_the_copy_of_the_day_on_screen()
    {
        var day = _game.StartDay();

        _game.Click(day.burgerItems[0]);

        Assert.Equal(Items.Bun, day.itemsInOptionMirror[0]);
        Assert.Equal(day.itemsInOptionMirror.Count - 1, day.itemsInOption.Count);
        Assert.Single(day.burger!.Children);
    }

    [Fact]
    public void P_stops_the_day_behind_the_paused_card_and_P_again_resumes_it()
    {
        var day = _game.StartDay();
        var pause = day.GetComponent<CareerPause>()!;
        Press(Key.P);
        var left = day.currCountdownValue;
        var order = day.itemsInOption.ToArray();

        Assert.Equal(0f, _game.World.Clock.TimeScale);
        Assert.True(_game.Manager.isPaused);
        Assert.True(pause.overlay!.ActiveInHierarchy);
        _game.ClickAt(_game.ScreenOf(day.burgerItems[0])); // the veil takes the tap
        Assert.Equal(order, day.itemsInOption);
        _game.Run(5);
        Assert.Equal(left, day.currCountdownValue);

        Press(Key.P);
        Assert.Equal(1f, _game.World.Clock.TimeScale);
        Assert.False(pause.overlay.ActiveInHierarchy);
        _game.Run(1);
        Assert.True(day.currCountdownValue < left);
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("home")]
    public void Leaving_a_paused_day_unpauses_so_the_next_day_runs(string how)
    {
        _game.StartDay();
        Press(Key.P);

        if (how == "home") _game.Day.GetComponent<CareerPause>()!.GoHome();
        else Press(Key.Escape);
        _game.Step();

        Assert.Equal([GameState.MainMenu], _game.Stack);
        Assert.Equal(1f, _game.World.Clock.TimeScale);
        Assert.False(_game.Manager.isPaused);
        var next = _game.StartDay();
        Assert.NotEmpty(next.itemsInOption);
    }

    [Fact]
    public void P_does_nothing_while_time_is_already_stopped_by_someone_else()
    {
        var day = _game.StartDay();
        _game.World.Clock.TimeScale = 0f; // as the consent question does

        Press(Key.P);

        Assert.False(day.GetComponent<CareerPause>()!.IsPaused);
        Assert.False(_game.Manager.isPaused);
    }
}
