using System.Globalization;
using Crustovia.Platform.Store;

namespace Crustovia.Game.Career;

/// <summary>
/// The best rating each day number has earned, one store key per day ("BestStars_Day" and the
/// number, as the day label shows it: the first day is 1). A missing key or a value outside 1 to
/// 3 reads as no rating (0).
/// </summary>
public static class DayRatings
{
    public const string KeyPrefix = "BestStars_Day";

    public static string Key(int dayNumber) => KeyPrefix + dayNumber.ToString(CultureInfo.InvariantCulture);

    public static int Best(IKeyValueStore store, int dayNumber) =>
        store.GetInt(Key(dayNumber)) is var stars and >= 1 and <= DayRating.MaxStars ? stars : 0;

    /// <summary>Keeps <paramref name="stars"/> when it beats the day's best; true when it did.</summary>
    public static bool Keep(IKeyValueStore store, int dayNumber, int stars)
    {
        if (stars is < 1 or > DayRating.MaxStars) throw new ArgumentOutOfRangeException(nameof(stars), stars, "a rating is 1 to 3 stars");
        if (stars <= Best(store, dayNumber)) return false;
        store.SetInt(Key(dayNumber), stars);
        return true;
    }
}
