using Crustovia.Platform.Store;

namespace Crustovia.Game.Core;

/// <summary>
/// The game's state: progress counters persisted in the store, the item catalogues and the order
/// in which locked items are unlocked, the difficulty level, and pause of game time. It lives on
/// the first scene's object tagged <see cref="ObjectTag"/> and survives scene loads; the copy a
/// reloaded first scene brings destroys itself.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const string ObjectTag = "GameManager";

    private const string TotalDaysCountKey = "TotalDaysCount";
    private const string CareerModeTargetKey = "CareerModeTarget";
    private const string UnlockItemIndexKey = "UnlockItemIndex";
    private const string FirstSessionPlayedKey = "FirstSessionPlayed";

    // Every level gets the same layout bound, so the level does not change play yet.
    private const int LayoutBound = 26;

    /// <summary>The most days the count keeps: a win at it leaves it there instead of overflowing.</summary>
    public const int MaxDays = 99_999;
    public const int FirstTarget = 5;
    /// <summary>The goal one raise every fifth day gives at <see cref="MaxDays"/>.</summary>
    public const int MaxTarget = FirstTarget + MaxDays / 5;

    public bool isNewItemUnlocked;
    /// <summary>A career day was won and its score board has not counted it yet (not stored).</summary>
    public bool isWonDayPending;
    /// <summary>The stars of the last won career day, for its score board (not stored).</summary>
    public int wonDayStars;
    /// <summary>The last won career day ran on the relaxed clock, for its score board's badge (not stored).</summary>
    public bool wonDayRelaxed;
    public bool isParticleShown;
    public int trainingdays;
    public int beginnerDays;
    public int midLevelDays;
    public int advanceLevelDays;
    public int numOfIceCreams;
    public int currScoreTimerMode;
    public int[] numOfDaysToUnlockItems = [];
    public int[] itemsToUnlockIndex = [];
    public string[] itemsNames = [];
    public Dictionary<DifficultyLevel, int> levelDifficultySets = new();
    public OrderedDictionary<string, BaseItem> sandwich_itemsList = new();
    public OrderedDictionary<string, BaseItem> sandwich_adonsList = new();
    public Dictionary<int, BaseItem> itemsToUnlock = new();
    public Player? player;
    public bool isPaused;
    public bool isSoundPaused;
    public GameMode gameMode;
    public DifficultyLevel currDifficultyLevel;

    /// <summary>Days won so far, 0 to <see cref="MaxDays"/>.</summary>
    public int TotalDaysCount
    {
        get => InRange(TotalDaysCountKey, ReadOrSeed(TotalDaysCountKey, 0), 0, MaxDays, static stored => stored > 0 ? MaxDays : 0);
        set => Store.SetInt(TotalDaysCountKey, Math.Clamp(value, 0, MaxDays));
    }

    /// <summary>The score a day must reach, 1 to <see cref="MaxTarget"/>.</summary>
    public int CareerModeTarget
    {
        get => InRange(CareerModeTargetKey, ReadOrSeed(CareerModeTargetKey, FirstTarget), 1, MaxTarget, _ => EarnedTarget());
        set => Store.SetInt(CareerModeTargetKey, Math.Clamp(value, 1, MaxTarget));
    }

    /// <summary>The next position of <see cref="itemsToUnlock"/> to unlock, 0 to the number of positions.</summary>
    public int UnlockItemIndex
    {
        get => InRange(UnlockItemIndexKey, ReadOrSeed(UnlockItemIndexKey, 0), 0, UnlockOrder.Positions.Count, static stored => stored > 0 ? UnlockOrder.Positions.Count : 0);
        set => Store.SetInt(UnlockItemIndexKey, Math.Clamp(value, 0, UnlockOrder.Positions.Count));
    }

    public bool firstSessionPlayed
    {
        get => Store.GetInt(FirstSessionPlayedKey) != 0;
        set => Store.SetInt(FirstSessionPlayedKey, value ? 1 : 0);
    }

    private IKeyValueStore Store => World.Store;

    public void PauseGame()
    {
        isPaused = true;
        Clock.TimeScale = 0f;
    }

    public void UnPauseGame()
    {
        isPaused = false;
        Clock.TimeScale = 1f;
    }

    /// <summary>Rebuilds both catalogues; <see cref="itemsToUnlock"/> keeps the items it holds.</summary>
    public void GetData()
    {
        sandwich_itemsList = DataProvider.GetCrustovia_ItemsData();
        sandwich_adonsList = DataProvider.GetCrustovia_AdonsData();
    }

    /// <summary>
    /// Sets <see cref="currDifficultyLevel"/> from the day count. The first threshold that the
    /// count passes decides, so a count above <see cref="trainingdays"/> is always the beginner level.
    /// </summary>
    public void UpdateDifficultyLevel()
    {
        currDifficultyLevel =
            TotalDaysCount > trainingdays ? DifficultyLevel.BeginnerLevel
            : TotalDaysCount > beginnerDays ? DifficultyLevel.MidLevel
            : TotalDaysCount > midLevelDays ? DifficultyLevel.AdvancedLevel
            : DifficultyLevel.Training;
    }

    protected override void OnCreated()
    {
        GetData();
        itemsToUnlock = new Dictionary<int, BaseItem>();
        for (var position = 0; position < UnlockOrder.Positions.Count; position++)
        {
            var item = UnlockOrder.Positions[position];
            itemsToUnlock.Add(position, (item.IsAddOn ? sandwich_adonsList : sandwich_itemsList)[item.CatalogueId]);
        }
        levelDifficultySets = Enum.GetValues<DifficultyLevel>().ToDictionary(level => level, _ => LayoutBound);
        Store.InTransaction(MendStoredProgress);

        // A reloaded first scene brings a second copy; the one kept from before stays in charge.
        if (World.FindAllWithTag(ObjectTag).Count < 2) World.KeepAcrossScenes(SceneObject);
        else World.Destroy(SceneObject);

        if (Instance is { } instance) instance.isSoundPaused = false;
        UpdateDifficultyLevel();
    }

    // Destroying the duplicate must not shut the singleton down while the original still stands.
    protected override void OnDestroyed()
    {
        if (World.FindAllWithTag(ObjectTag).Count == 0) applicationIsQuitting = true;
    }

    // A value the store cannot read (written by something else) reads as the default too; the
    // start-up mends it (MendStoredProgress).
    private int ReadOrSeed(string key, int defaultValue)
    {
        if (!Store.HasKey(key)) Store.SetInt(key, defaultValue);
        return Store.GetInt(key, defaultValue);
    }

    private readonly HashSet<string> _reportedOutOfRange = new(StringComparer.Ordinal);

    /// <summary>
    /// A stored number the game cannot use (a goal of 0 that is never met, an index that reads past
    /// the unlock table, a day count about to overflow) reads as what <paramref name="outside"/>
    /// makes of it, with one warning per key: the counters saturate at their top and start again
    /// from 0 below it, a goal reads as the one the day count has earned.
    /// </summary>
    private int InRange(string key, int value, int min, int max, Func<int, int> outside)
    {
        if (value >= min && value <= max) return value;
        var read = outside(value);
        if (_reportedOutOfRange.Add(key))
            World.Log.Warning($"store: '{key}' holds {value}, outside the game's range {min} to {max}; it reads as {read}");
        return read;
    }

    private int EarnedTarget() => FirstTarget + TotalDaysCount / 5;

    /// <summary>
    /// Makes what is stored usable before anything reads it: every counter within its range, and
    /// the unlocks in step with each other. The unlock position is at least what the day count has
    /// reached and past every unlocked item, and every item before it is unlocked, since orders take
    /// the unlocked items as a run without gaps. A save left in between by an older build (a count
    /// without its unlock) is made whole this way. Missing keys are left for their first read.
    /// </summary>
    private void MendStoredProgress()
    {
        foreach (var key in new[] { TotalDaysCountKey, CareerModeTargetKey, UnlockItemIndexKey })
        {
            if (!Store.HasKey(key)) continue;
            // int.MinValue stands for a value the store cannot read as an int (it says so itself).
            var stored = Store.GetInt(key, int.MinValue);
            var usable = key switch
            {
                TotalDaysCountKey => TotalDaysCount,
                CareerModeTargetKey => CareerModeTarget,
                _ => UnlockItemIndex,
            };
            if (usable != stored) Store.SetInt(key, usable);
        }

        var index = Store.HasKey(UnlockItemIndexKey) ? UnlockItemIndex : 0;
        var days = TotalDaysCount;
        var reached = numOfDaysToUnlockItems.Take(itemsToUnlock.Count).TakeWhile(threshold => threshold <= days).Count();
        var pastUnlocked = itemsToUnlock.Where(entry => !entry.Value.isLocked).Select(entry => entry.Key + 1).DefaultIfEmpty(0).Max();
        var agreed = Math.Max(index, Math.Max(reached, pastUnlocked));
        var stillLocked = Enumerable.Range(0, agreed).Where(position => itemsToUnlock[position].isLocked).ToList();
        if (agreed == index && stillLocked.Count == 0) return;

        World.Log.Warning($"store: the unlocks did not add up ('{UnlockItemIndexKey}' {index}, {days} days won, " +
                          $"items unlocked up to position {pastUnlocked}); the first {agreed} of the unlock order are unlocked now");
        foreach (var position in stillLocked) itemsToUnlock[position].isLocked = false;
        if (agreed != index) UnlockItemIndex = agreed;
    }
}
