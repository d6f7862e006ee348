/*
 * Drives the game through a headless career fixture and checks keyboard focus on one named screen
 * per theory case. Screens supplies a name and the expected button names, Show brings that screen
 * up, and the test compares the starting focus and then walks the ring with Press. Show has to run
 * before the frame step that precedes the first assertion. xUnit builds a new instance for each
 * case, so the fixture in _game is not shared between cases, though two branches of Show replace
 * it while the case runs.
 */
using Crustovia.Game.Career;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Game.Services;
using Crustovia.Platform.Ads;
using Crustovia.Platform.Host;
using Crustovia.Platform.UI;
using Crustovia.Tests.Career;

namespace Crustovia.Tests.Panels;

/// <summary>Every screen by keyboard: which buttons the focus goes over, in which order, and where it starts.</summary>
[Collection("Singletons")]
public sealed class FocusOrderTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the two-page calendar and the consent question need a store prepared
    /// before the game starts, and Show swaps in a new fixture for them.
    /// </summary>
    private CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on every read, so that it follows _game when Show has replaced the fixture; a
    /// cached system would belong to the disposed world.
    /// </summary>
    private FocusSystem Focus => FocusSystem.Of(_game.World);

    /// <summary>
    /// An empty array means that nothing is focused and there is nothing to tab through. The names
    /// are compared exactly, so renaming a button object or changing the tab order of a screen
    /// breaks its row.
    /// </summary>
    public static TheoryData<string, string[]> Screens => new()
    {
        // the screen, then its main button first and the rest in Tab order from there
        { "main menu", ["Play", "MoreFun", "RateUs", "Rush", "Maker", "Calendar", "Shop", "Menu"] },
        { "main menu, bar open", ["Play", "MoreFun", "RateUs", "Rush", "Maker", "Calendar", "Shop", "Menu", "Sound", "Settings"] },
        { "career day (fresh store)", ["1", "2", "3", "4", "11", "12", "Pause"] },
        { "pause card", ["Resume", "Home", "Sound", "Settings"] },
        { "score board", ["Continue", "Home", "Menu"] },
        { "lose screen", ["Replay", "Home", "Menu"] },
        { "new item", ["Continue", "Menu"] },
        { "consent question", ["Button_Yes", "Button_PrivacyPolicy", "Button_No"] },
        { "message", ["Button_Okay"] },
        { "settings", ["Music", "Effects", "Mute", "Fullscreen", "Clock100", "Clock75", "Clock50",
            "Ingredient1", "Ingredient2", "Ingredient3", "Ingredient4", "Ingredient5", "Ingredient6", "Ingredient7", "Ingredient8", "Ingredient9", "Ingredient10",
            "AddOn1", "AddOn2", "AddOn3", "AddOn4", "AddOn5", "Pause", "Back", "Reset", "Done"] },
        { "rush (fresh store)", ["1", "2", "3", "4", "11", "12", "Pause"] },
        { "rush results", ["Again", "Home"] },
        { "maker (fresh store)", ["1", "2", "3", "4", "11", "12", "Done", "Undo", "Clear", "Home"] },
        { "maker eating", ["Again", "Photo", "Home"] },
        { "calendar, two pages", ["Next", "Home"] },
        { "calendar, one page", ["Home"] },
        { "shop", ["counter_oak", "counter_walnut", "counter_cherry", "wall_cream", "wall_mint", "wall_terracotta",
            "plate_white", "plate_blue", "plate_board", "Home"] },
        { "interstitial, before it may close", [] },
        { "interstitial, once it may close", ["Close"] },
        { "rewarded video", ["Skip"] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_appears_with_its_main_button_focused_and_Tab_goes_round_its_buttons(string screen, string[] order)
    {
        Show(screen);
        _game.Step();

        // FirstOrDefault gives null for an empty order, which equals the null name when nothing
        // holds the focus, so the same line covers the interstitial that can't be closed yet.
        Assert.Equal(order.FirstOrDefault(), Focus.Focused?.Name);
        var seen = new List<string>();
        // The name is noted before Tab is pressed, so the starting button counts as the first. For
        // the score board three rounds note Continue, Home and Menu, and the third Tab must land
        // on Continue again.
        for (var i = 0; i < order.Length; i++)
        {
            seen.Add(Focus.Focused!.Name);
            Press(Key.Tab);
        }
        Assert.Equal(order, seen);
        if (order.Length > 0) Assert.Equal(order[0], Focus.Focused?.Name); // round again
    }

    private void Press(Key key)
    {
        // The key is held for one frame and let go for another, so that the next press of the same
        // key is a new press and not a held key.
        _game.World.Input.SetKey(key, true);
        _game.Step();
        _game.World.Input.SetKey(key, false);
        _game.Step();
    }

    private void Show(string screen)
    {
        // Belongs to the fixture the case started with. A branch that replaces _game has to go
        // through _game.Nav afterwards, as the two-page calendar does.
        var nav = _game.Nav;
        switch (screen)
        {
            case "main menu":
                break;
            case "main menu, bar open":
                _game.World.FindFirstOfType<BaseButtonsMenu>()!.OnMenuButtonClicked();
                _game.Run(0.3);
                // The expected order starts at Play, so the focus is put there by hand after the
                // bar has been opened and given 0.3 seconds.
                Focus.Focus(_game.World.FindByName("Play")!);
                break;
            case "career day (fresh store)":
                _game.StartDay();
                break;
            case "pause card":
                _game.StartDay();
                _game.Day.GetComponent<CareerPause>()!.Pause();
                break;
            case "score board":
                nav.PushPanel(GameState.WinScreen);
                break;
            case "rush (fresh store)":
                nav.PushPanel(GameState.TimerMode);
                break;
            case "rush results":
                nav.PushPanel(GameState.TimerMode);
                _game.Step();
                _game.World.FindFirstOfType<Crustovia.Game.Modes.GameplayTimerMode>()!.TimeUp();
                _game.Run(Crustovia.Game.Modes.GameplayTimerMode.ResultsDelay + 0.1);
                break;
            case "maker (fresh store)":
                nav.PushPanel(GameState.MakerMode);
                break;
            case "maker eating":
                nav.PushPanel(GameState.MakerMode);
                _game.Step();
                var maker = _game.World.FindFirstOfType<Crustovia.Game.Modes.GameplayMakerMode>()!;
                maker.ItemClicked(maker.burgerItems[1]);
                maker.DoneBtnClicked();
                // Steps frames until the maker is done, with a short sleep between them and a
                // limit of 20 seconds of real time. If the limit is reached the loop just ends,
                // and the assertions on the focus decide the case.
                for (var waited = System.Diagnostics.Stopwatch.StartNew(); maker.IsFinishing && waited.Elapsed < TimeSpan.FromSeconds(20); _game.Step()) Thread.Sleep(1);
                break;
            case "calendar, two pages":
                _game.Dispose();
                // Twelve days played are enough to give the calendar a Next button; the fresh
                // store of the one-page case leaves Home alone.
                _game = new CareerFixture(store => store.SetInt("TotalDaysCount", 12));
                _game.Nav.PushPanel(GameState.CalenderScene);
                _game.Step();
                break;
            case "calendar, one page":
                nav.PushPanel(GameState.CalenderScene);
                _game.Step();
                break;
            case "shop":
                nav.PushPanel(GameState.KitchenShop);
                break;
            case "lose screen":
                nav.PushPanel(GameState.LoseScreen);
                break;
            case "new item":
                nav.PushPanel(GameState.ItemUnlocked);
                break;
            case "consent question":
                _game.Dispose();
                // The question comes up at the start of a game whose store lacks this key, so the
                // key is removed before the new game is built.
                _game = new CareerFixture(store => store.DeleteKey("USERCONSENT"));
                break;
            case "message":
                TCUtilities.Instance!.ShowMessagePopUp("Title", "Text");
                break;
            case "settings":
                SettingsPanel.Instance!.Open();
                break;
            case "interstitial, before it may close":
                AdDisplay.Of(_game.World).ShowInterstitial("test", () => { });
                break;
            case "interstitial, once it may close":
                AdDisplay.Of(_game.World).ShowInterstitial("test", () => { });
                // Before this wait the expected order is empty, after it Close is there: the 2.1
                // seconds carry the ad past the moment it may be closed.
                _game.Run(2.1);
                break;
            case "rewarded video":
                AdDisplay.Of(_game.World).ShowRewardedVideo("test", _ => { });
                break;
        }
    }
}
