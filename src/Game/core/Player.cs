using System.Globalization;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;

namespace Crustovia.Game.Core;

/// <summary>
/// The player's coin balance and the daily video-bonus marker, both kept in the store. Dates are
/// stored in the current culture's default text form, as the daily bonus has always stored them.
/// </summary>
public sealed class Player : Component
{
    public const string GAME_LAST_OPENED = "VAOpened";
    public const string Video_Bonus_Index = "VAIndex";

    private const string PlayerScoreKey = "PlayerScore";
    private const string IsPlayerScoreSetKey = "IsPlayerScoreSet";
    private const int DailyVideoBonusCount = 2;

    public int score;
    public int stars;
    public int maxStars = 25;

    private IKeyValueStore Store => World.Store;

    public int GetPlayerScore() => Store.GetInt(PlayerScoreKey);

    public void SetPlayerScore(int value)
    {
        score = value;
        SavePlayerScore();
    }

    public void UpdatePlayerScore(int value)
    {
        score += value;
        SavePlayerScore();
    }

    public void SavePlayerScore()
    {
        Store.SetInt(PlayerScoreKey, score);
        Store.Flush();
    }

    /// <summary>Spends <paramref name="value"/> coins if the balance covers them.</summary>
    public bool DeductPlayerCoins(int value)
    {
        Log.Info(score.ToString(CultureInfo.InvariantCulture));
        if (score - value < 0) return false;
        score -= value;
        SavePlayerScore();
        return true;
    }

    public void saveCurrentTime()
    {
        Store.SetString(GAME_LAST_OPENED, Format(World.Host.LocalNow()));
        Store.SetInt(Video_Bonus_Index, DailyVideoBonusCount);
        Store.Flush();
    }

    /// <summary>Starts the bonus clock on the first run, when nothing is stored yet.</summary>
    public void initializeDailyVideoAdCount()
    {
        var now = World.Host.LocalNow();
        if (ReadLastOpened(now) is { } opened && Format(opened) == Format(now)) saveCurrentTime();
    }

    /// <summary>Renews the daily bonus once a whole day has passed since the last renewal.</summary>
    public void IsBonusReady()
    {
        var now = World.Host.LocalNow();
        if (ReadLastOpened(now) is not { } opened) return;
        var days = (int)(now - opened).TotalDays;
        Log.Info(days.ToString(CultureInfo.InvariantCulture));
        if (days < 1) return;
        Store.SetString(GAME_LAST_OPENED, Format(now));
        Store.SetInt(Video_Bonus_Index, DailyVideoBonusCount);
    }

    protected override void OnStarted()
    {
        if (Store.GetString(IsPlayerScoreSetKey) != "True")
        {
            // A first run has no balance yet; a lost marker must not zero the coins stored beside it.
            score = Store.GetInt(PlayerScoreKey, score);
            SavePlayerScore();
            Store.SetString(IsPlayerScoreSetKey, "True");
            Store.Flush();
        }
        else
        {
            score = Store.GetInt(PlayerScoreKey);
        }
        initializeDailyVideoAdCount();
        IsBonusReady();
    }

    /// <summary>
    /// The stored date, or now when nothing is stored. A text written under another culture may not
    /// parse any more; the marker then restarts from now rather than failing the start-up.
    /// </summary>
    private DateTime? ReadLastOpened(DateTime now)
    {
        var text = Store.GetString(GAME_LAST_OPENED, Format(now));
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var opened)) return opened;
        Log.Warning($"[Player] '{text}' under {GAME_LAST_OPENED} is not a date in the current culture; the daily bonus restarts from now.");
        saveCurrentTime();
        return null;
    }

    private static string Format(DateTime value) => value.ToString(CultureInfo.CurrentCulture);
}
