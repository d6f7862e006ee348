namespace Crustovia.Game.Career;

// What a served order earns: its coins, credited to the player's balance at once and counted up
// on the day card as they land, and its share in the day's star rating; and how it counts.
public sealed partial class GameplayCareerMode
{
    /// <summary>The day's rating: every order served up to the goal, by the share of its clock it kept.</summary>
    [Platform.Scene.CopiedWithObject] public DayRating rating = new();

    protected override void RewardServe()
    {
        var ticksLeft = Math.Max(0, currCountdownValue);
        Pay(OrderCoins.For(ticksLeft, OrderTicks));
        // Orders served behind the end-of-day message earn their coins but do not change the rating.
        if (!isDayOver && currScoreValue < Game.CareerModeTarget) rating.Record(ticksLeft, OrderTicks);
    }

    protected override void CountServe()
    {
        currScoreValue += 1;
        targetLb?.Text = Decimal(currScoreValue) + "/" + Decimal(Game.CareerModeTarget);
        if (currScoreValue == Game.CareerModeTarget && !isDayOver) StopClockAtGoal();
    }
}
