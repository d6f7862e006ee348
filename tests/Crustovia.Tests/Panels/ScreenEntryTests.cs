/*
 * Checks what happens when the main menu, the score board and the lose screen come up: the
 * interstitial request, the music, and the click of the menu's buttons, along with the item shown
 * after a later unlock. Reach brings a screen up from the main menu and asserts that it is on top,
 * so the tests can go straight to its effects. Whatever a test observes, such as a network or a
 * stopped music source, must be in place before Reach is called.
 */
using Crustovia.Game.Audio;
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Game.Services;
using Crustovia.Tests.Career;
using Crustovia.Tests.Services;

namespace Crustovia.Tests.Panels;

/// <summary>What the screens around the day do as they come up, and the sounds of their buttons.</summary>
[Collection("Singletons")]
public sealed class ScreenEntryTests : IDisposable
{
    private CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    private void Restart(Action<Platform.Store.IKeyValueStore> prepare)
    {
        _game.Dispose();
        _game = new CareerFixture(prepare);
    }

    /// <summary>Brings the screen up afresh, from the main menu the fixture starts on.</summary>
    private void Reach(string screen)
    {
        switch (screen)
        {
            case "main menu":
                // The fixture already stands on the main menu, so a day is started and popped
                // again to make the menu come up anew.
                _game.StartDay(toFirstOrder: false);
                _game.Nav.PopMenuToState(GameState.MainMenu);
                _game.Step();
                break;
            case "score board":
                _game.Manager.isWonDayPending = true; // as a won day leaves it
                _game.Nav.PushPanel(GameState.WinScreen);
                _game.Step();
                break;
            case "lose screen":
                _game.StartDay();
                _game.Day.GameLost();
                // The lose screen follows GameLost after a delay; the extra 0.1 seconds carry the
                // run past it.
                _game.Run(GameplayCareerMode.EndScreenDelay + 0.1);
                break;
        }
        Assert.Equal(screen switch { "main menu" => GameState.MainMenu, "score board" => GameState.WinScreen, _ => GameState.LoseScreen }, _game.Top);
    }

    [Theory]
    [InlineData("main menu", true)]
    [InlineData("main menu", false)]
    [InlineData("score board", true)]
    [InlineData("score board", false)]
    [InlineData("lose screen", true)]
    [InlineData("lose screen", false)]
    public void Each_screen_asks_for_an_interstitial_as_the_rate_allows(string screen, bool spacingPassed)
    {
        var hub = TCUtilities.Instance!;
        var network = hub.SceneObject.AddComponent<NetworkA>();
        // The added network becomes the hub's whole list and the queue is emptied before it
        // reports ready, so the count below depends on this network alone.
        hub.interstitialImplementsPrioritized = [network];
        hub.interstitialQueue.Clear();
        network.InterstitialReady();

        // Sets the last showing either 10,000 seconds back, well beyond the required spacing, or
        // to this moment, which must hold the ad back.
        hub.timeInterstitialShown = (float)_game.World.Clock.Time - (spacingPassed ? 10_000 : 0);
        Reach(screen);

        Assert.Equal(spacingPassed ? 1 : 0, network.Count("ShowInterstitialAd"));
    }

    [Theory]
    [InlineData("main menu", "menuBGSound")]
    [InlineData("score board", "gameBGSound")]
    [InlineData("lose screen", "endGameBGSound")]
    public void Each_screen_starts_its_music(string screen, string piece)
    {
        var sound = _game.Sound;
        // Another screen comes first, so that its music is the clip on the source. With the source
        // stopped as well, the assertions hold only if the tested screen sets its own clip and
        // starts it.
        Reach(screen == "main menu" ? "lose screen" : "main menu");
        sound.OwnSource.Stop();

        Reach(screen);

        Assert.True(sound.OwnSource.IsPlaying);
        // The piece is looked up by field name, so renaming one of these fields in SoundManager
        // breaks the test at run time and not at compile time.
        Assert.Same(typeof(SoundManager).GetField(piece)!.GetValue(sound), sound.OwnSource.Clip);
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("MoreFun")]
    [InlineData("RateUs")]
    public void The_main_menu_s_buttons_click(string button)
    {
        var probe = new SoundProbe(_game.Sound, _game.Mixer, "buttonClickSound");
        var menu = _game.Panel<MainMenu_Burger>();

        _game.Click(menu.SceneObject.FindChild(button)!);

        Assert.True(probe.Heard(), $"{button} made no click");
    }

    [Fact]
    public void The_new_item_screen_after_the_second_unlock_shows_that_item_s_name_and_picture()
    {
        // The second unlock comes with the fourth win and opens the third add-on, item 13; the
        // screen's own layout shows the first unlock's item until it is told otherwise.
        const int secondUnlock = 13;
        // Three wins with index 1 mean that the first unlock is done; the pending win makes four
        // and brings the second.
        Restart(store =>
        {
            store.SetInt("TotalDaysCount", 3);
            store.SetInt("UnlockItemIndex", 1);
        });
        Reach("score board");
        _game.Panel<ScoreBoard>().ContinueBtnClicked();
        _game.Step();

        Assert.Equal(GameState.ItemUnlocked, _game.Top);
        var shown = _game.Panel<NewItem>();
        Assert.Equal(Items.ByNumber(secondUnlock).DisplayName, shown.itemNameLb!.Text);
        Assert.Same(_game.Picture($"items/{secondUnlock}"), shown.unlockedItem!.MainTexture);
    }
}
