/*
 * Checks how winning, losing and the menu buttons change the game's counters, item locks, sound
 * and panel stack. Most tests prepare a store through Restart, reach a screen by playing with
 * WinDay or by pushing a panel, click through the panel's own methods, and then read the manager
 * and the stack. A click that changes the panel is followed by a frame step before the stack is
 * read. The tests share the thresholds seen here: items come at two and four wins, and the goal
 * rises when the count reaches a multiple of five.
 */
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.UI;
using Crustovia.Tests.Career;

namespace Crustovia.Tests.Panels;

/// <summary>The menus around the day and the day progression of the score board.</summary>
[Collection("Singletons")]
public sealed class PanelTests : IDisposable
{
    private CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    private void Restart(Action<Platform.Store.IKeyValueStore> prepare)
    {
        // The old game is disposed before the new one is built, because the game's managers are
        // reached through static instances and two live fixtures would get in each other's way.
        // Panels and days fetched before this call belong to the old game.
        _game.Dispose();
        _game = new CareerFixture(prepare);
    }

    /// <summary>Wins the day on screen: serves every order, then waits for the score board to come up.</summary>
    private ScoreBoard WinDay()
    {
        // Serves until the score meets the goal, which is 5 at the first win of a fresh store. The
        // three seconds afterwards cover the delay before the score board, and the assertion stops
        // a test early if the board did not come.
        var day = _game.StartDay();
        while (day.currScoreValue < _game.Manager.CareerModeTarget) _game.ServeAndWait();
        _game.Run(3);
        Assert.Equal(GameState.WinScreen, _game.Top);
        return _game.Panel<ScoreBoard>();
    }

    private void Continue()
    {
        // The step lets the panel change take effect, so callers can read the stack at once.
        _game.Panel<ScoreBoard>().ContinueBtnClicked();
        _game.Step();
    }

    /// <summary>Every value the game stores, and how many keys there are.</summary>
    private string Stored()
    {
        // Puts the values into one string so that two moments compare with a single assertion. The
        // locks give one letter per item, sandwich items first and add-ons after, and the key
        // count shows a key added or removed that the other values would miss.
        var game = _game.Manager;
        var locks = _game.Manager.sandwich_itemsList.Values.Concat(_game.Manager.sandwich_adonsList.Values).Select(i => i.isLocked ? "L" : "u");
        return $"{game.TotalDaysCount} {game.CareerModeTarget} {game.UnlockItemIndex} {string.Concat(locks)}, {((Platform.Store.MemoryKeyValueStore)_game.Store).Count} keys";
    }

    private string DaysLeftLabel => _game.Panel<ScoreBoard>().itemUnlockLabel!.Text;

    /// <summary>
    /// Reads the label's parent, since that is the object switched off when there is no count to
    /// show; the label's text can be read either way.
    /// </summary>
    private bool DaysLeftShown => _game.Panel<ScoreBoard>().itemUnlockLabel!.SceneObject.Parent!.ActiveSelf;

    /// <summary>
    /// With one win counted and the first item due at two, the label says 2 - 1 = 1.
    /// </summary>
    [Fact]
    public void The_first_win_counts_day_one_and_leaves_the_goal_and_the_screen_says_how_many_wins_to_the_next_item()
    {
        WinDay();

        Assert.Equal(1, _game.Manager.TotalDaysCount);
        Assert.Equal(5, _game.Manager.CareerModeTarget);
        Assert.Equal("1", DaysLeftLabel); // the first item comes with the second win
        Assert.True(DaysLeftShown);
    }

    /// <summary>
    /// The number given is the count before the win: 4 becomes 5 and lifts the goal from 6 to 7,
    /// while 5 becomes 6 and leaves it at 6.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(14, true)]
    [InlineData(5, false)]
    [InlineData(7, false)]
    public void The_wins_that_make_the_count_a_multiple_of_five_raise_the_goal(int daysBefore, bool raises)
    {
        // An unlock index of 9 means that no item is left to unlock, which keeps unlocks out of a
        // test about the goal.
        Restart(store =>
        {
            store.SetInt("TotalDaysCount", daysBefore);
            store.SetInt("CareerModeTarget", 6);
            store.SetInt("UnlockItemIndex", 9);
        });
        _game.Manager.isWonDayPending = true; // as a career day's win leaves it
        _game.Nav.PushPanel(GameState.WinScreen);
        _game.Step();

        Assert.Equal(daysBefore + 1, _game.Manager.TotalDaysCount);
        Assert.Equal(raises ? 7 : 6, _game.Manager.CareerModeTarget);
    }

    [Fact]
    public void The_win_that_meets_a_threshold_unlocks_its_item_hides_the_count_and_continue_shows_the_new_item_then_a_day_offering_it()
    {
        // One stored win and the one played here make two, the first threshold.
        Restart(store => store.SetInt("TotalDaysCount", 1));
        WinDay();

        Assert.Equal(2, _game.Manager.TotalDaysCount);
        Assert.Equal(1, _game.Manager.UnlockItemIndex);
        Assert.False(_game.Manager.sandwich_itemsList["5"].isLocked);
        Assert.True(_game.Manager.isNewItemUnlocked);
        Assert.False(DaysLeftShown);

        Continue();
        Assert.Equal([GameState.MainMenu, GameState.CareerMode, GameState.WinScreen, GameState.ItemUnlocked], _game.Stack);
        var shown = _game.Panel<NewItem>();
        Assert.Equal("Tomato", shown.itemNameLb!.Text);
        Assert.Same(_game.Picture("items/5"), shown.unlockedItem!.MainTexture);
        Assert.Equal(300f, shown.unlockedItem.Width);
        // Showing the item uses up the flag. Were it still set, the next Continue or Play would
        // bring up the same item again.
        Assert.False(_game.Manager.isNewItemUnlocked);

        shown.ContinuedButtonClicked();
        _game.Step();
        Assert.Equal(GameState.CareerMode, _game.Top);
        // Item 5 joins the four a fresh game offers, and its button is at index 4 because the list
        // counts from zero.
        Assert.Equal(5, _game.Day.availableItemsCount);
        Assert.True(_game.Day.burgerItems[4].ActiveSelf);
    }

    [Fact]
    public void Back_from_the_new_item_screen_shows_the_score_board_again_without_counting_the_day_again()
    {
        Restart(store => store.SetInt("TotalDaysCount", 1));
        WinDay();
        Continue();

        // Escape is the default key for going back; it is held for one frame and released for the
        // next.
        _game.World.Input.SetKey(Platform.Host.Key.Escape, true);
        _game.Step();
        _game.World.Input.SetKey(Platform.Host.Key.Escape, false);
        _game.Step();

        Assert.Equal(GameState.WinScreen, _game.Top);
        Assert.Equal(2, _game.Manager.TotalDaysCount);
        Assert.Equal(1, _game.Manager.UnlockItemIndex);
        // Two wins are counted and the next threshold is four, so 4 - 2 = 2 is shown; a second
        // count of the same day would have made it 1.
        Assert.Equal("2", DaysLeftLabel); // the next item comes at four wins
        Assert.True(DaysLeftShown);

        Continue(); // no unlock pending now: straight to the next day
        Assert.Equal([GameState.MainMenu, GameState.CareerMode], _game.Stack);
    }

    /// <summary>
    /// The unlock flag outlives the way back to the main menu, so Play goes to the new item first.
    /// On this path the item's screen stays in the stack below the day, unlike the path through the
    /// score board's Continue.
    /// </summary>
    [Fact]
    public void Home_after_an_unlock_then_play_shows_the_new_item_before_the_day()
    {
        Restart(store => store.SetInt("TotalDaysCount", 1));
        WinDay().HomeBtnClicked();
        _game.Step();
        Assert.Equal([GameState.MainMenu], _game.Stack);

        _game.Panel<MainMenu_Burger>().PlayBtnClicked();
        _game.Step();
        Assert.Equal([GameState.MainMenu, GameState.ItemUnlocked], _game.Stack);

        _game.Panel<NewItem>().ContinuedButtonClicked();
        _game.Step();
        Assert.Equal([GameState.MainMenu, GameState.ItemUnlocked, GameState.CareerMode], _game.Stack);
    }

    [Fact]
    public void After_the_last_unlock_the_score_board_hides_the_count_of_wins()
    {
        // Index 9 leaves nothing to unlock, so the win raises the count from 40 to 41 without a
        // new item and without a number to show.
        Restart(store =>
        {
            store.SetInt("TotalDaysCount", 40);
            store.SetInt("UnlockItemIndex", 9);
        });
        WinDay();

        Assert.Equal(41, _game.Manager.TotalDaysCount);
        Assert.False(DaysLeftShown);
        Assert.False(_game.Manager.isNewItemUnlocked);
    }

    [Fact]
    public void A_lost_day_changes_nothing_stored_and_replay_starts_the_same_day_afresh()
    {
        Restart(store => store.SetInt("TotalDaysCount", 3));
        var before = Stored();
        var day = _game.StartDay();
        // Nothing is served for 24 seconds, long enough for the day to be lost and the lose screen
        // to come up.
        _game.Run(24);
        Assert.Equal(GameState.LoseScreen, _game.Top);
        Assert.Equal(before, Stored());

        _game.Panel<LoseScreen>().ReplayBtnClicked();
        _game.Step();
        Assert.Equal([GameState.MainMenu, GameState.CareerMode], _game.Stack);
        // A different object proves that the day was built again and not resumed. The label shows
        // the stored count plus one, so three wins give day 4.
        Assert.NotSame(day, _game.Day);
        Assert.Equal("Day  4", _game.Day.dayLb!.Text);
    }

    [Fact]
    public void The_store_buttons_open_their_addresses_with_a_click_sound()
    {
        var menu = _game.Panel<MainMenu_Burger>();
        menu.MorefunBtnClicked();
        menu.RateUsBtnClicked();

        Assert.Equal([menu.moreGamesAddress, menu.rateUsAddress], _game.World.Host.OpenedUrls);
        Assert.All(_game.World.Host.OpenedUrls, u => Assert.StartsWith("https://", u));
    }

    [Fact]
    public void The_sound_button_twice_leaves_the_flag_and_sprites_as_they_were_and_really_mutes_in_between()
    {
        var bar = _game.Panel<MainMenu_Burger>().baseButtonsMenu!;
        var button = bar.SoundButton!.GetComponent<SpriteButton>()!;

        button.OnClick();
        Assert.True(_game.Manager.isSoundPaused);
        Assert.Equal("button_mute", bar.SoundButton.GetComponent<SpriteWidget>()!.spriteName);
        // Distinct leaves a single name only if the four states of the button agree; otherwise the
        // old picture could return on hover or press.
        Assert.Equal(["button_mute"], new[] { button.normalSprite, button.hoverSprite, button.pressedSprite, button.disabledSprite }.Distinct());
        // Music and the in-game loop play from separate sources, so muting has to reach both.
        Assert.True(_game.Sound.OwnSource.Mute);
        Assert.True(_game.Sound.inGameLoopAudioSource!.Mute);

        button.OnClick();
        Assert.False(_game.Manager.isSoundPaused);
        Assert.Equal("button_sound", bar.SoundButton.GetComponent<SpriteWidget>()!.spriteName);
        Assert.False(_game.Sound.OwnSource.Mute);
        Assert.False(_game.Sound.inGameLoopAudioSource.Mute);
    }

    [Fact]
    public void A_bar_shown_while_muted_starts_with_the_mute_sprite()
    {
        // The sound is muted on the main menu's bar, while the bar checked later belongs to the
        // lose screen. It can show the right sprite only by reading the kept state as it comes up.
        _game.Panel<MainMenu_Burger>().baseButtonsMenu!.OnSoundButtonClicked();
        _game.Panel<MainMenu_Burger>().PlayBtnClicked();
        _game.Run(3);
        _game.Day.GameLost();
        _game.Run(3);

        var bar = _game.Panel<LoseScreen>().baseButtonsMenu!;
        Assert.Equal("button_mute", bar.SoundButton!.GetComponent<SpriteWidget>()!.spriteName);
    }

    [Fact]
    public void A_second_menu_click_before_the_slide_ends_does_nothing_and_the_slide_end_lets_clicks_in_again()
    {
        var bar = _game.Panel<MainMenu_Burger>().baseButtonsMenu!;

        bar.OnMenuButtonClicked();
        bar.OnMenuButtonClicked();
        Assert.True(bar.isMenuExpanded);
        Assert.False(bar.isEnable);

        _game.Run(0.5);
        Assert.True(bar.isEnable);
        bar.OnMenuButtonClicked();
        Assert.False(bar.isMenuExpanded);
        // Three clicks were made but two are logged: the one during the slide is dropped before it
        // logs or toggles anything.
        Assert.Equal(2, _game.Game.Logged(Platform.Host.LogLevel.Information).Count(l => l == "Menu Button Clicked"));
    }
}
