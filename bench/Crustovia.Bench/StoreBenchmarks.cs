using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Crustovia.Platform.Host;
using Crustovia.Platform.Store;

namespace Crustovia.Bench;

/// <summary>
/// The SQLite store's committed write and its read, each against a plain dictionary doing the
/// same in memory (the baseline of its category), so the ratio shows what persistence costs.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class StoreBenchmarks
{
    private const string Key = "career.coins";

    private string _folder = "";
    private EngineLog _log = null!;
    private SqliteKeyValueStore _store = null!;
    private readonly Dictionary<string, int> _dictionary = new();
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "crustovia-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _log = EngineLog.CaptureOnly();
        _store = SqliteKeyValueStore.InDataFolder(_folder, _log);
        // A store of a realistic size, so lookups walk a real index rather than a single page.
        for (var i = 0; i < 200; i++)
        {
            _store.SetInt($"level.{i}.best", i);
            _dictionary[$"level.{i}.best"] = i;
        }
        _store.SetInt(Key, 1);
        _dictionary[Key] = 1;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        if (_log.Captured.Count > 0)
            throw new InvalidOperationException("the store logged: " + string.Join("; ", _log.Captured));
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public void DictionarySet() => _dictionary[Key] = ++_next;

    [Benchmark, BenchmarkCategory("Write")]
    public void SqliteSetInt() => _store.SetInt(Key, ++_next);

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public int DictionaryGet() => _dictionary.TryGetValue(Key, out var value) ? value : 0;

    [Benchmark, BenchmarkCategory("Read")]
    public int SqliteGetInt() => _store.GetInt(Key);
}
