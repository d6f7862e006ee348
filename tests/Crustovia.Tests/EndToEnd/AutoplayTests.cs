/*
 * Lets the bot play career days through AutoplayRun and checks what a player would end up with:
 * stored progress, the screen on top and the navigation stack. A test sets the store or the
 * mistake rate first, then steps frames until a condition holds or its game-time limit runs out.
 * Later steps continue the same run, so their order matters.
 */
using Crustovia.Game.Career;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Ads;

namespace Crustovia.Tests.EndToEnd;

/// <summary>The bot plays through the real input path: events into the input state, taps dispatched to colliders.</summary>
[Collection("Singletons")]
public sealed class AutoplayTests
{
    [Fact]
    public void From_a_fresh_store_the_bot_answers_the_consent_question_and_wins_the_first_day_with_taps_alone()
    {
        using var run = new AutoplayRun(consentAnswered: false);
        Assert.Equal(0f, run.World.Clock.TimeScale); // the question stands the game still

        // The limit counts frames, not the world's clock, so the run goes on while the time scale
        // is zero and the bot can answer the question.
        run.RunUntil(() => run.Bot.DaysWon == 1, 90, "the first win");

        var store = run.Game.Store;
        Assert.Equal(1, store.GetInt("USERCONSENT"));
        Assert.Equal(1, store.GetInt("TotalDaysCount"));
        Assert.Equal(5, store.GetInt("CareerModeTarget"));
        Assert.Equal(0, store.GetInt("UnlockItemIndex"));
        Assert.Equal(0, run.Bot.Mistakes);
        Assert.Equal(GameState.WinScreen, run.Top);

        run.RunUntil(() => run.Top == GameState.CareerMode, 5, "Continue to the next day");
        // Reverse lists the stack from the bottom up, with the current screen last. The win screen
        // must be gone from it.
        Assert.Equal([GameState.MainMenu, GameState.CareerMode], GameNavigationController.Instance!.navigationStack.Reverse());
    }

    [Fact]
    public void With_every_tap_wrong_the_day_is_lost_and_the_bot_replays_it()
    {
        using var run = new AutoplayRun(mistakes: 1);

        run.RunUntil(() => run.Bot.DaysLost == 1, 60, "the lost day");
        Assert.Equal(0, run.Manager.TotalDaysCount);
        // With a mistake rate of 1 each tap is a wrong one, so the two counters must agree.
        Assert.Equal(run.Bot.Taps, run.Bot.Mistakes);

        run.RunUntil(() => run.Top == GameState.CareerMode, 5, "Replay");
        Assert.Equal(0, run.World.FindFirstOfType<GameplayCareerMode>()!.currScoreValue);
    }

    [Fact]
    public void Some_wrong_taps_make_a_day_longer_but_it_is_still_won()
    {
        using var run = new AutoplayRun(mistakes: 0.3);

        run.RunUntil(() => run.Bot.DaysWon == 1, 120, "a win with mistakes");

        // The upper bound of Taps - 1 demands at least one right tap, and the lower bound at least
        // one wrong one.
        Assert.InRange(run.Bot.Mistakes, 1, run.Bot.Taps - 1);
    }

    [Fact]
    public void The_win_that_unlocks_an_item_shows_the_new_item_and_the_next_day_offers_it()
    {
        // The store is prepared before the first scene loads, so the game starts with one day
        // already won and this win is the second.
        using var run = new AutoplayRun(prepare: store => store.SetInt("TotalDaysCount", 1));

        run.RunUntil(() => run.Top == GameState.ItemUnlocked, 90, "the new-item screen");
        Assert.Equal("Tomato", run.World.FindFirstOfType<NewItem>()!.itemNameLb!.Text);

        run.RunUntil(() => run.Top == GameState.CareerMode, 5, "the next day");
        // The finished day is still on the stack beneath the new one, so there can be two of these
        // objects; the last one found is the new day.
        var day = run.World.FindAllOfType<GameplayCareerMode>().Last();
        // Index 4 is the fifth item, in keeping with the count of five below.
        Assert.True(day.burgerItems[4].ActiveSelf);
        Assert.Equal(5, day.availableItemsCount);
        Assert.Equal([GameState.MainMenu, GameState.CareerMode, GameState.WinScreen, GameState.ItemUnlocked, GameState.CareerMode],
            GameNavigationController.Instance!.navigationStack.Reverse());
    }

    [Fact]
    public void The_bot_waits_for_an_interstitial_to_become_closable_then_closes_it()
    {
        using var run = new AutoplayRun();
        run.Run(0.2);
        var closed = false;
        var card = AdDisplay.Of(run.World).ShowInterstitial("test network", () => closed = true);

        // Stops 0.3 s before the card can be closed, to show that the bot has not closed it early;
        // the next step then allows 2 s for the tap.
        run.Run(InterstitialCardSeconds - 0.3);
        Assert.False(closed);
        run.RunUntil(() => closed, 2, "closing the ad");
        Assert.True(card.IsClosed);
        run.RunUntil(() => run.Top == GameState.CareerMode, 5, "Play after the ad");
    }

    /// <summary>
    /// Taken from the card's own constant, so the test follows if the waiting time changes.
    /// </summary>
    private const double InterstitialCardSeconds = Platform.Ads.Cards.InterstitialCard.CloseAfterSeconds;
}
