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

    /// <summary>Days won so far.</summary>
    public int TotalDaysCount
    {
        get => ReadOrSeed(TotalDaysCountKey, 0);
        set => Store.SetInt(TotalDaysCountKey, value);
    }

    /// <summary>The score a day must reach.</summary>
    public int CareerModeTarget
    {
        get => ReadOrSeed(CareerModeTargetKey, 5);
        set => Store.SetInt(CareerModeTargetKey, value);
    }

    /// <summary>The next position of <see cref="itemsToUnlock"/> to unlock.</summary>
    public int UnlockItemIndex
    {
        get => ReadOrSeed(UnlockItemIndexKey, 0);
        set => Store.SetInt(UnlockItemIndexKey, value);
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

    // A value the store cannot read (written by something else) reads as the default too, and is
    // left for the next write to replace.
    private int ReadOrSeed(string key, int defaultValue)
    {
        if (!Store.HasKey(key)) Store.SetInt(key, defaultValue);
        return Store.GetInt(key, defaultValue);
    }
}
