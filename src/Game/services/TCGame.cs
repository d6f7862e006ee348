using Crustovia.Game.Core;
using Crustovia.Platform.Store;

namespace Crustovia.Game.Services;

/// <summary>
/// The library's three stored on/off flags. No field holds their values: every read and write goes
/// to the key-value store, so the flags survive the process and never go stale.
/// </summary>
public sealed class TCGame
{
    private const string PrefsSetKey = "prefsSet";
    private const string SoundEnabledKey = "soundEnabled";
    private const string ShowAdsKey = "showAds";
    private const string RateClickedKey = "rateClicked";

    private static TCGame? instance;

    /// <summary>True only in the run that first set the flag store up on this installation.</summary>
    public static bool IsGameInitialized;

    private TCGame() { }

    public static TCGame Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new TCGame();
                if (!IsGameInitialized) InitializeGame();
            }
            return instance;
        }
    }

    public bool soundEnabled
    {
        get => ReadFlag(SoundEnabledKey, true);
        set => WriteFlag(SoundEnabledKey, value);
    }

    public bool showAds
    {
        get => ReadFlag(ShowAdsKey, true);
        set => WriteFlag(ShowAdsKey, value);
    }

    public bool rateClicked
    {
        get => ReadFlag(RateClickedKey, false);
        set => WriteFlag(RateClickedKey, value);
    }

    private static IKeyValueStore Store => Singleton.CurrentWorld.Store;

    public static void InitializeGame()
    {
        if (IsGameInitialized || Store.HasKey(PrefsSetKey)) return;
        Store.SetInt(PrefsSetKey, 1);
        IsGameInitialized = true;
    }

    /// <summary>Turns advertising off for good and takes the banner down.</summary>
    public void AllAdsRemoved()
    {
        showAds = false;
        TCUtilities.Instance?.DestroyBannerAd();
    }

    // The first read of a missing flag stores its default, so the store always shows what the game used.
    private static bool ReadFlag(string key, bool byDefault)
    {
        if (!Store.HasKey(key)) Store.SetInt(key, byDefault ? 1 : 0);
        return Store.GetInt(key) == 1;
    }

    private static void WriteFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    internal static void ResetForTests()
    {
        instance = null;
        IsGameInitialized = false;
    }
}
