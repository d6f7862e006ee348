using Crustovia.Platform.Ads;
using Crustovia.Platform.Ads.Cards;
using Crustovia.Platform.Ads.IronSource;
using Crustovia.Platform.Ads.Vantix;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;

namespace Crustovia.Tests.EndToEnd;

/// <summary>
/// The bot plays 900 s with the networks started (from the defaults, as when the server is out of
/// reach) and filling all, half or none of their loads. The game must never fall silent behind an
/// ad that is not there, and every interstitial it says it shows must reach the screen.
/// </summary>
[Collection("Singletons")]
public sealed class MediationGoalTests
{
    private const double PlaySeconds = 900;
    // A frame or two between the pause and the card, or the close and the resume, is fine.
    private const double LongestSilence = 0.1;

    [Theory]
    [InlineData(1.0, 1.0)]
    [InlineData(1.0, 0.5)]
    [InlineData(1.0, 0.0)]
    [InlineData(0.5, 1.0)]
    [InlineData(0.5, 0.5)]
    [InlineData(0.5, 0.0)]
    [InlineData(0.0, 1.0)]
    [InlineData(0.0, 0.5)]
    [InlineData(0.0, 0.0)]
    public void Audio_is_paused_only_behind_a_card_and_every_SHOWING_has_its_card(double ironSourceFill, double vantixFill)
    {
        using var run = new AutoplayRun();
        IronSourceSdk.Of(run.World).Settings.FillRate = ironSourceFill;
        VantixSdk.Of(run.World).Settings.FillRate = vantixFill;
        var audio = AudioSystem.Of(run.World);
        var display = AdDisplay.Of(run.World);

        var cards = new HashSet<InterstitialCard>();
        double silence = 0, longest = 0;
        for (var frames = (int)(PlaySeconds / AutoplayRun.Step); frames > 0; frames--)
        {
            run.Host.RunFrame();
            var onScreen = false;
            foreach (var card in display.Cards)
            {
                onScreen = true;
                if (card is InterstitialCard interstitial) cards.Add(interstitial);
            }
            silence = audio.Paused && !onScreen ? silence + AutoplayRun.Step : 0;
            longest = Math.Max(longest, silence);
        }

        var showing = run.Game.Logged(LogLevel.Information).Count(m => m == "SHOWING");
        Assert.True(longest <= LongestSilence + 1e-9, $"audio paused with no ad on screen for {longest:F2} s at a stretch");
        Assert.Equal(showing, cards.Count);
        // The run met the ads it is about: the spacing lets one through every 50 s of play.
        if (ironSourceFill > 0 || vantixFill > 0) Assert.InRange(showing, 5, 18);
        else Assert.Equal(0, showing);
        Assert.True(run.Bot.DaysWon >= 10, $"the bot won only {run.Bot.DaysWon} days");
    }
}
