using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Platform.Store;

namespace Crustovia.Game.Panels;

/// <summary>One leaf of the calendar: a day won (its best stars, 0 when it was won before stars were kept) or the next day to play, and the item it unlocked (or will).</summary>
public sealed record CalendarDay(int Number, int Stars, Items.Item? Unlock, bool IsNext);

/// <summary>
/// What the calendar shows: every day won so far, from day 1, then the next one. Each leaf is read
/// when it is wanted, so a long career costs only the leaves on screen.
/// </summary>
public sealed class CalendarDays(GameManager game, IKeyValueStore store)
{
    private readonly int _won = game.TotalDaysCount;

    /// <summary>Days won, plus the next one (none after the last day the count keeps).</summary>
    public int Count => _won < GameManager.MaxDays ? _won + 1 : _won;

    public int DaysWon => _won;

    /// <summary>The leaf at <paramref name="index"/>, from 0: day index + 1.</summary>
    public CalendarDay this[int index]
    {
        get
        {
            if (index < 0 || index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the calendar has {Count} leaves");
            var day = index + 1;
            var next = day > _won;
            return new CalendarDay(day, next ? 0 : DayRatings.Best(store, day), UnlockOn(game, day), next);
        }
    }

    /// <summary>The item whose threshold is this day: the win that brings the count to it unlocks it.</summary>
    public static Items.Item? UnlockOn(GameManager game, int dayNumber)
    {
        var thresholds = game.numOfDaysToUnlockItems;
        for (var k = 0; k < thresholds.Length && k < UnlockOrder.Positions.Count; k++)
            if (thresholds[k] == dayNumber) return UnlockOrder.Positions[k];
        return null;
    }

    /// <summary>The stars of every day won, for the calendar's heading; reads one key per day.</summary>
    public int StarsEarned()
    {
        var stars = 0;
        for (var day = 1; day <= _won; day++) stars += DayRatings.Best(store, day);
        return stars;
    }
}
