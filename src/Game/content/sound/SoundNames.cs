using Crustovia.Game.Core;

namespace Crustovia.Game.Content.Sound;

/// <summary>The names <see cref="SoundLibrary"/> answers to.</summary>
public static class SoundNames
{
    public const string Click = "click";
    public const string Eating = "eating";
    public const string LevelFail = "level_fail";
    public const string Celebration = "celebration";
    public const string Coins = "coins";
    public const string Trash = "trash";
    public const string Warning = "warning";
    public const string WrongOption = "wrong_option";
    public const string Timeout = "timeout";
    public const string TargetDone = "target_done";
    public const string Score = "score";

    public const string RunningOutOfTime = "running_out_of_time";
    public const string ScoreCalculation = "score_calculation";
    public const string SaltPour = "salt_pour";
    public const string Blender = "blender";

    public const string KitchenAmbience = "kitchen_ambience";

    public const string MusicMenu = "music_menu";
    public const string MusicGame = "music_game";
    public const string MusicEnd = "music_end";

    /// <summary>One clip per item number, ingredients and add-ons alike.</summary>
    public static string Item(int number) => $"item_{Items.ByNumber(number).Number}";

    public static readonly IReadOnlyList<string> Effects =
        [Click, Eating, LevelFail, Celebration, Coins, Trash, Warning, WrongOption, Timeout, TargetDone, Score];

    public static readonly IReadOnlyList<string> ItemClips = [.. Items.All.Select(i => Item(i.Number))];

    /// <summary>Meant to be played with looping on; they wrap without a seam.</summary>
    public static readonly IReadOnlyList<string> Loops = [RunningOutOfTime, ScoreCalculation, SaltPour, Blender];

    /// <summary>Long beds under a day, looping like the loops but far quieter.</summary>
    public static readonly IReadOnlyList<string> Ambiences = [KitchenAmbience];

    public static readonly IReadOnlyList<string> Music = [MusicMenu, MusicGame, MusicEnd];

    public static IEnumerable<string> All => Effects.Concat(ItemClips).Concat(Loops).Concat(Ambiences).Concat(Music);
}
