namespace Crustovia.Game.Career;

/// <summary>
/// The coins a served order pays: a few for serving it at all, up to ten more for the share of
/// its clock it kept. The coin rain shows exactly this many coins.
/// </summary>
public static class OrderCoins
{
    public const int ForServing = 5;
    public const int ForSpeed = 10;

    public static int For(int ticksLeft, int fullTicks) =>
        ForServing + (int)Math.Round(ForSpeed * Math.Clamp(fullTicks <= 0 ? 0 : (double)ticksLeft / fullTicks, 0, 1), MidpointRounding.AwayFromZero);
}
