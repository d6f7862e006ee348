using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;

namespace Crustovia.Game.Core;

/// <summary>
/// The player's settings, kept in the store under keys of the game's own (all beginning
/// "Settings."), read afresh at every use like the rest of the saved game. A value the game never
/// wrote (another type, out of range) reads as the default. This is also the one place every mode
/// reads the relaxed clock from (<see cref="OrderClockSpeed"/>).
/// </summary>
public sealed class GameSettings(IKeyValueStore store)
{
    public const string MusicVolumeKey = "Settings.MusicVolume";
    public const string EffectsVolumeKey = "Settings.EffectsVolume";
    public const string MutedKey = "Settings.Muted";
    public const string FullscreenKey = "Settings.Fullscreen";
    public const string OrderClockKey = "Settings.OrderClock";

    /// <summary>The order clock's speeds in percent: 100 is the clock as it always ran, the others the relaxed clock.</summary>
    public static readonly IReadOnlyList<int> OrderClockChoices = [100, 75, 50];

    public static GameSettings Of(World world) => new(world.Store);

    /// <summary>0 to 1; full by default (the music and effects are mastered to sit right together there).</summary>
    public float MusicVolume
    {
        get => Volume(MusicVolumeKey);
        set => store.SetFloat(MusicVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    public float EffectsVolume
    {
        get => Volume(EffectsVolumeKey);
        set => store.SetFloat(EffectsVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    public bool Muted
    {
        get => Flag(MutedKey);
        set => store.SetInt(MutedKey, value ? 1 : 0);
    }

    public bool Fullscreen
    {
        get => Flag(FullscreenKey);
        set => store.SetInt(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>How fast an order's clock runs, in percent: one of <see cref="OrderClockChoices"/>.</summary>
    public int OrderClockPercent
    {
        get => store.GetInt(OrderClockKey, 100) is var p && OrderClockChoices.Contains(p) ? p : 100;
        set => store.SetInt(OrderClockKey, OrderClockChoices.Contains(value) ? value : 100);
    }

    /// <summary>The order clock's speed as a factor: 1, 0.75 or 0.5.</summary>
    public double OrderClockSpeed => OrderClockPercent / 100.0;

    private float Volume(string key)
    {
        var v = store.GetFloat(key, 1f);
        return float.IsFinite(v) && v is >= 0f and <= 1f ? v : 1f;
    }

    private bool Flag(string key) => store.GetInt(key) == 1;
}
