/*
 * Checks what the Rush, Maker, Calendar and Shop screens have in common, working from the main
 * menu of a headless game. One table of button, key and screen feeds the tests of opening and of
 * pointer feedback, so a row added there is covered by both. Other tests push a screen straight
 * onto the navigation stack to watch its advertising hooks, or compare the store keys with names
 * already taken and with the readme. Each case starts from a game of its own, and input takes
 * effect when a frame is stepped.
 */
using System.Text.RegularExpressions;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Game.Services;
using Crustovia.Platform.Host;
using Crustovia.Platform.UI;
using Crustovia.Tests.Career;
using Crustovia.Tests.Services;

namespace Crustovia.Tests.Modes;

/// <summary>
/// What the screens beyond the career share: the main menu's buttons and keys that reach them,
/// the hub's hooks as they come up, Escape, and store keys of their own.
/// </summary>
[Collection("Singletons")]
public sealed class NewScreensTests : IDisposable
{
    private readonly CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The first value is the name of the button's child object under the menu; the key in the same
    /// row must open the same screen as that button.
    /// </summary>
    public static TheoryData<string, Key, GameState> Ways => new()
    {
        { "Rush", Key.R, GameState.TimerMode },
        { "Maker", Key.M, GameState.MakerMode },
        { "Calendar", Key.C, GameState.CalenderScene },
        { "Shop", Key.S, GameState.KitchenShop },
    };

    private MainMenu_Burger Menu => _game.Panel<MainMenu_Burger>();

    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_way_is_a_button_and_a_key_on_the_main_menu_and_escape_comes_back(string button, Key key, GameState screen)
    {
        // Set up before the click, so that it is there to catch the sound the click makes.
        var probe = new SoundProbe(_game.Sound, _game.Mixer, "buttonClickSound");
        _game.Click(Menu.SceneObject.FindChild(button)!);
        Assert.Equal([GameState.MainMenu, screen], _game.Stack);
        Assert.True(probe.Heard(), $"{button} made no click");

        // Going back here also puts the menu on top again, which the key needs below: the second
        // opening then starts from the same stack as the first.
        _game.World.Input.SetKey(Key.Escape, true);
        _game.Step();
        _game.World.Input.SetKey(Key.Escape, false);
        _game.Step();
        Assert.Equal([GameState.MainMenu], _game.Stack);

        _game.World.Input.SetKey(key, true);
        _game.Step();
        _game.World.Input.SetKey(key, false);
        Assert.Equal([GameState.MainMenu, screen], _game.Stack);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_way_answers_the_pointer_with_the_hand_a_hover_shade_and_a_press(string button, Key key, GameState screen)
    {
        // The shared rows carry three values and the method has to accept them all; this test uses
        // the button's name.
        _ = (key, screen);
        var obj = Menu.SceneObject.FindChild(button)!;
        var widget = obj.GetComponent<SpriteWidget>()!;
        // Colour and sprite are compared as a pair, so a button may answer with either one and
        // still count as changed.
        var rest = (widget.Color, widget.spriteName);
        var input = _game.World.Input;

        input.SetPointer(_game.ScreenOf(obj));
        _game.Step();
        Assert.Equal(PointerShape.Hand, input.PointerShape);
        Assert.NotEqual(rest, (widget.Color, widget.spriteName));
        var hovered = (widget.Color, widget.spriteName);

        // The press is compared with the hovered look and not with the resting one, since the
        // pointer is still over the button.
        input.SetPointerButton(true);
        _game.Step();
        Assert.NotEqual(hovered, (widget.Color, widget.spriteName));
    }

    [Theory]
    [InlineData(false, GameState.CareerMode)]
    [InlineData(true, GameState.ItemUnlocked)]
    public void Play_still_opens_the_career_day_or_the_new_item_first(bool unlockPending, GameState screen)
    {
        // Set before the click, because Play chooses between the career day and the new item when
        // it is clicked.
        _game.Manager.isNewItemUnlocked = unlockPending;
        _game.Click(Menu.SceneObject.FindChild("Play")!);
        Assert.Equal([GameState.MainMenu, screen], _game.Stack);
    }

    [Theory]
    [InlineData(GameState.TimerMode)]
    [InlineData(GameState.MakerMode)]
    [InlineData(GameState.CalenderScene)]
    [InlineData(GameState.KitchenShop)]
    public void Each_screen_hides_the_cross_promotion_and_asks_no_interstitial_as_it_comes_up(GameState screen)
    {
        var hub = TCUtilities.Instance!;
        var banner = _game.World.CreateObject("banner");
        hub.bannerCanvas = banner;
        var network = hub.SceneObject.AddComponent<NetworkA>();
        hub.interstitialImplementsPrioritized = [network];
        hub.interstitialQueue.Clear();
        network.InterstitialReady();
        // The spacing is long past and a network is ready, so a count of zero below cannot be put
        // down to the rate limit: the screen did not ask.
        hub.timeInterstitialShown = (float)_game.World.Clock.Time - 10_000;

        _game.Nav.PushPanel(screen);
        _game.Step();

        Assert.False(banner.ActiveSelf);
        Assert.Equal(0, network.Count("ShowInterstitialAd"));
    }

    [Fact]
    public void The_new_store_keys_are_the_game_s_own_and_the_readme_lists_them()
    {
        // The saved game's keys that came before, and those of the publisher library.
        string[] theirs = ["TotalDaysCount", "CareerModeTarget", "UnlockItemIndex", "FirstSessionPlayed", "PlayerScore", "IsPlayerScoreSet",
            "VAOpened", "VAIndex", "prefsSet", "soundEnabled", "showAds", "rateClicked", "USERCONSENT"];
        // Built with the game's own key functions over all looks and kinds, so a look added later
        // is checked here without a change to the test.
        var ours = KitchenLooks.All.Select(KitchenChoices.OwnedKey)
            .Concat(KitchenLooks.Kinds.Select(KitchenChoices.ChosenKey))
            .Append(RushRecord.Key)
            .ToList();
        Assert.Empty(ours.Intersect(theirs));
        // Some taken names carry a number and cannot be listed one by one, so they are matched by
        // shape: 3_sandwich_item or anything that begins with BestStars_Day.
        Assert.DoesNotContain(ours, k => Regex.IsMatch(k, @"^\d+_sandwich_(item|adons)$") || k.StartsWith("BestStars_Day", StringComparison.Ordinal));

        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // Looks for the opening backtick and the start of the key, which lets the readme go on
        // after the dot with whatever stands for the look or the kind.
        foreach (var pattern in new[] { "Kitchen.Owned.", "Kitchen.Chosen.", RushRecord.Key })
            Assert.Contains("`" + pattern, readme);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder the tests run in until one holds the solution file. Above the
        // drive's root the parent is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Crustovia.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Crustovia.sln above the test's folder");
    }
}
