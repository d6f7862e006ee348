using Crustovia.Platform.Store;

namespace Crustovia.Tests.Store;

/// <summary>
/// A store that dies at a chosen write, as a killed process would: that write and everything after
/// it is lost, and <see cref="Durable"/> is what the next start would read. A write outside a
/// transaction is durable when it returns; one inside, when the outermost transaction ends.
/// </summary>
public sealed class CrashingStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _live = new(StringComparer.Ordinal);
    private Dictionary<string, object> _durable = new(StringComparer.Ordinal);
    private int _depth;
    private int _writes;

    /// <summary>The 1-based write, counted from <see cref="CrashAt"/>, that never happens; null: never.</summary>
    public int? DiesAtWrite { get; private set; }

    public bool IsDead { get; private set; }

    /// <summary>Writes since the count was last started.</summary>
    public int Writes => _writes;

    /// <summary>What a restart would read.</summary>
    public IReadOnlyDictionary<string, object> Durable => _durable;

    /// <summary>Starts counting writes; the <paramref name="write"/>th one (null: none) kills the store.</summary>
    public void CrashAt(int? write)
    {
        _writes = 0;
        DiesAtWrite = write;
    }

    public bool HasKey(string key) => _live.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => Get(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);
    public void SetInt(string key, int value) => Write(() => _live[key] = value);
    public void SetFloat(string key, float value) => Write(() => _live[key] = value);
    public void SetString(string key, string value) => Write(() => _live[key] = value ?? "");
    public void DeleteKey(string key) => Write(() => _live.Remove(key));
    public void DeleteAll() => Write(_live.Clear);
    public void Flush() { }

    public void InTransaction(Action changes)
    {
        _depth++;
        try
        {
            changes();
        }
        finally
        {
            if (--_depth == 0) Commit();
        }
    }

    private T Get<T>(string key, T defaultValue) => _live.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;

    private void Write(Action change)
    {
        if (IsDead) return;
        if (++_writes == DiesAtWrite)
        {
            IsDead = true;
            return;
        }
        change();
        if (_depth == 0) Commit();
    }

    private void Commit()
    {
        if (!IsDead) _durable = new Dictionary<string, object>(_live, StringComparer.Ordinal);
    }
}
