using Crustovia.Platform.Store;

namespace Crustovia.Game.Core;

/// <summary>
/// The most burgers served in one rush, kept under a key of the game's own ("Rush.BestServed").
/// A value the game never wrote (negative, another type) reads as no record (0).
/// </summary>
public static class RushRecord
{
    public const string Key = "Rush.BestServed";

    public static int Best(IKeyValueStore store) => Math.Max(0, store.GetInt(Key));

    /// <summary>Keeps <paramref name="served"/> when it beats the record; true when it did.</summary>
    public static bool Keep(IKeyValueStore store, int served)
    {
        if (served <= Best(store)) return false;
        store.SetInt(Key, served);
        return true;
    }
}
