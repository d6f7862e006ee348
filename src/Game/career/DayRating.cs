namespace Crustovia.Game.Career;

/// <summary>
/// How well a day went, from the time its served orders left on their clocks: three stars when
/// they kept on average at least half their time, two for a quarter, else one. An order of nine
/// taps takes an attentive player five or six seconds of its twenty, so three stars are in reach
/// of anyone who reads the ticket and taps on; two or three thrown-away builds per order bring
/// it down to two.
/// </summary>
public sealed class DayRating
{
    public const int MaxStars = 3;
    public const double ThreeStarShare = 0.5;
    public const double TwoStarShare = 0.25;

    private double _sharesKept;

    /// <summary>Orders rated so far.</summary>
    public int Orders { get; private set; }

    /// <summary>The average share of its clock a rated order kept, 0 before the first.</summary>
    public double AverageShareKept => Orders == 0 ? 0 : _sharesKept / Orders;

    /// <summary>1 to 3; a day with no rated order has one.</summary>
    public int Stars => StarsFor(AverageShareKept);

    /// <summary>Rates one served order by the ticks its clock had left out of <paramref name="fullTicks"/>.</summary>
    public void Record(int ticksLeft, int fullTicks)
    {
        if (fullTicks <= 0) throw new ArgumentOutOfRangeException(nameof(fullTicks), fullTicks, "a clock has at least one tick");
        _sharesKept += Math.Clamp((double)ticksLeft / fullTicks, 0, 1);
        Orders++;
    }

    public static int StarsFor(double averageShareKept) =>
        averageShareKept >= ThreeStarShare ? 3 : averageShareKept >= TwoStarShare ? 2 : 1;
}
