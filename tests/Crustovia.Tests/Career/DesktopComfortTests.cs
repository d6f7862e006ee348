/*
 * Drives a career day from the keyboard and through its pause, and checks that keys, taps, the
 * clock and the sound agree about what is allowed. Press sends a key through the world's input for
 * whole frames, and the order lists show whether it counted: a correct item leaves itemsInOption,
 * an ignored key leaves the list as it was. The pause tests follow the state that has to move
 * together, namely the clock's TimeScale, the manager's isPaused, the card, the warning loop and
 * the music's volume, and check that every way out of the pause puts it back.
 */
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

    /// <summary>
    /// Holds the key for one frame and releases it in the next, so two presses in a row count as
    /// two. It therefore moves the day on by two frames whenever time is running.
    /// </summary>
    private void Press(Key key)
    {
        _game.World.Input.SetKey(key, true);
        _game.Step();
        _game.World.Input.SetKey(key, false);
        _game.Step();
    }

    /// <summary>
    /// Goes from item to control to default key, so the tests follow the game's own key table.
    /// </summary>
    private static Key KeyOf(int item) => Controls.DefaultKey(Controls.ForItem(item));

    [Fact]
    public void Number_and_letter_keys_serve_an_order_and_every_tile_shows_its_key()
    {
        var day = _game.StartDay();
        // The labels run in tile order, so the tenth tile carries "0", as on the number row.
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9", "0"], day.burgerItems.Select(b => b.FindChild("Key")!.GetComponent<Platform.UI.Label>()!.Text));
        Assert.Equal(["Q", "W", "E", "R", "T"], day.adonsItems.Select(b => b.FindChild("Key")!.GetComponent<Platform.UI.Label>()!.Text));

        foreach (var item in _game.OrderTaps()) Press(KeyOf(item));

        Assert.Equal(1, day.currScoreValue);
    }

    [Fact]
    public void A_key_does_nothing_for_a_hidden_button_a_disabled_collider_or_a_button_under_the_pause_card()
    {
        var day = _game.StartDay();
        // A copy to compare with, since the day changes its own list as items are placed.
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
        // The key that was ignored twice now takes the first entry off, so it was the disabled
        // colliders and the pause that stopped it, not a dead key.
        Press(Key.Digit1);
        Assert.Equal(order[1..], day.itemsInOption);
    }

    [Fact]
    public void A_tap_on_a_tile_reaches_the_copy_of_the_day_on_screen()
    {
        var day = _game.StartDay();

        _game.Click(day.burgerItems[0]);

        // The order starts with the bun, so the click must remove one entry from the working list,
        // leave the mirror whole and put a single layer on the counter.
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
        // Read after the key press, because the clock may still tick in the frames before the
        // pause takes hold.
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

        // The two cases leave by different routes, the card's home action and the back key, and
        // both have to undo the pause.
        if (how == "home") _game.Day.GetComponent<CareerPause>()!.GoHome();
        else Press(Key.Escape);
        _game.Step();

        Assert.Equal([GameState.MainMenu], _game.Stack);
        Assert.Equal(1f, _game.World.Clock.TimeScale);
        Assert.False(_game.Manager.isPaused);
        // An order is laid out only if time runs again; a TimeScale left at 0 would hold the new
        // day in its opening.
        var next = _game.StartDay();
        Assert.NotEmpty(next.itemsInOption);
    }

    [Fact]
    public void P_does_nothing_while_time_is_already_stopped_by_someone_else()
    {
        var day = _game.StartDay();
        // If P were accepted here, resuming could start time again underneath whoever had stopped
        // it.
        _game.World.Clock.TimeScale = 0f; // as the consent question does

        Press(Key.P);

        Assert.False(day.GetComponent<CareerPause>()!.IsPaused);
        Assert.False(_game.Manager.isPaused);
    }

    [Theory]
    [InlineData("loss")]
    [InlineData("win")]
    public void Once_the_day_has_ended_P_does_nothing_and_the_end_screen_comes_on_time(string end)
    {
        var day = _game.StartDay();
        // Five serves reach the goal of a fresh day. For the loss, 20.15 s is just over the 20 s
        // that 200 ticks last at ten a second.
        if (end == "win")
            for (var i = 0; i < 5; i++) _game.ServeAndWait();
        else _game.Run(20.15);
        Assert.True(day.isDayOver);

        Press(Key.P);
        Assert.False(day.GetComponent<CareerPause>()!.IsPaused);
        Assert.False(day.GetComponent<CareerPause>()!.overlay!.ActiveSelf);
        Assert.Equal(1f, _game.World.Clock.TimeScale);
        day.GetComponent<CareerPause>()!.Pause(); // the pause button likewise
        Assert.False(day.GetComponent<CareerPause>()!.IsPaused);

        _game.Run(GameplayCareerMode.EndScreenDelay);
        Assert.Equal(end == "win" ? GameState.WinScreen : GameState.LoseScreen, _game.Top);
    }

    [Fact]
    public void Pause_stops_the_running_out_of_time_loop_and_ducks_the_music_and_resume_brings_both_back()
    {
        var day = _game.StartDay();
        var loop = _game.Sound.inGameLoopAudioSource!;
        var music = _game.Sound.OwnSource;
        // Leaves about 69 ticks, just inside the warning that starts below 70.
        _game.Run(13.1);
        Assert.True(loop.IsPlaying);
        // Started by hand, because the day's opening fade has already stopped the menu's music and
        // there would be nothing to duck.
        music.Clip = _game.Sound.gameBGSound;
        music.Volume = 0.8f;
        music.Play();

        Press(Key.P);
        Assert.False(loop.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.8f * DaySoundHold.DuckedMusic, music.Volume, 4);
        _game.Run(5);
        Assert.False(loop.IsPlaying);

        Press(Key.P);
        Assert.True(loop.IsPlaying);
        Assert.Same(_game.Sound.runningOutofTimeSound, loop.Clip);
        Assert.Equal(0.8f, music.Volume, 4);
        _game.ServeAndWait(); // the next order still ends the warning
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void A_pause_in_the_days_opening_fade_holds_the_fade_and_the_music_ends_at_its_former_volume()
    {
        var music = _game.Sound.OwnSource;
        Assert.True(music.IsPlaying); // the main menu's music
        // Stops short of the first order, so the test stands inside the opening fade with the
        // music still sounding.
        _game.StartDay(toFirstOrder: false);
        _game.Run(1);
        var fading = music.Volume;
        Assert.InRange(fading, 0.3f, 0.7f);

        Press(Key.P); // the fade may take one more step in the frame the key pauses
        var ducked = music.Volume;
        // Ducking multiplies whatever the fade had reached. The 0.01 below allows for the one
        // extra fade step; above the product there is no leeway.
        Assert.InRange(ducked, fading * DaySoundHold.DuckedMusic - 0.01f, fading * DaySoundHold.DuckedMusic);
        _game.Run(3);
        Assert.Equal(ducked, music.Volume);
        Assert.True(music.IsPlaying);

        Press(Key.P);
        // The fade goes on from where it was held, not from full volume or from the ducked value.
        Assert.InRange(music.Volume, fading - 0.02f, fading);
        _game.Run(1.5);
        Assert.False(music.IsPlaying);
        // The fade ends by stopping the music and setting its volume back to 1, so the next play
        // isn't silent.
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Going_home_from_the_pause_card_gives_the_music_its_volume_back()
    {
        _game.StartDay();
        _game.Run(0.5); // the opening fade is over
        var music = _game.Sound.OwnSource;
        music.Clip = _game.Sound.gameBGSound;
        music.Play();
        Press(Key.P);
        _game.Day.GetComponent<CareerPause>()!.GoHome();
        _game.Step();

        Assert.Equal([GameState.MainMenu], _game.Stack);
        // Leaving must lift the ducking too, or the menu's music would go on at the lowered
        // volume.
        Assert.Equal(1f, music.Volume);
        Assert.True(music.IsPlaying);
    }
}
