using System.Globalization;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Game.Career;

// What a served order earns: its coins, credited to the player's balance at once and counted up
// on the day card as they land, and its share in the day's star rating.
public sealed partial class GameplayCareerMode
{
    /// <summary>The day's rating: every order served up to the goal, by the share of its clock it kept.</summary>
    [CopiedWithObject] public DayRating rating = new();

    /// <summary>Coins credited today, and those of them that have landed on the day card.</summary>
    public int coinsToday;
    public int coinsLanded;
    public Label? coinsLb;

    /// <summary>The coins of the last served order, which its rain shows.</summary>
    internal int servedCoins;

    /// <summary>Pays a served order: the coins go to the balance now, so leaving the day mid-rain loses none.</summary>
    private void RewardServe(int ticksLeft)
    {
        servedCoins = OrderCoins.For(ticksLeft, OrderTicks);
        coinsToday += servedCoins;
        Game.player?.UpdatePlayerScore(servedCoins);
        // Orders served behind the end-of-day message earn their coins but do not change the rating.
        if (!isDayOver && currScoreValue < Game.CareerModeTarget) rating.Record(ticksLeft, OrderTicks);
    }

    /// <summary>Sets the coin rain of a served order to its coins.</summary>
    private void SizeCoinRain(SceneObject rain)
    {
        if (servedCoins > 0 && rain.GetComponent<ParticleSystem>() is { } burst) burst.burstCount = servedCoins;
    }

    /// <summary>Called by the rain as its coins reach the counter.</summary>
    public void CoinsLanded(int coins)
    {
        if (coins <= 0) return;
        coinsLanded = Math.Min(coinsToday, coinsLanded + coins);
        if (coinsLb is null) return;
        coinsLb.Text = coinsLanded.ToString(CultureInfo.InvariantCulture);
        Restart(coinsLb.GetComponent<TweenScale>());
    }
}
