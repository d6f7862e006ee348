using Crustovia.Platform.Host;
using Crustovia.Platform.Store;

namespace Crustovia.App;

internal static class StoreFactory
{
    public const string FileName = "prefs.db";

    /// <summary>The store in the data folder.</summary>
    // TODO(store): replace the body with `new SqliteKeyValueStore(Path.Combine(dataDir, FileName), log)` and delete InterimMemoryStore.cs.
    public static IKeyValueStore Open(string dataDir, EngineLog log) => new InterimMemoryStore();
}
