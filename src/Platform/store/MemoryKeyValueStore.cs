/*
 * Typed reads and writes go through one Get and one Set over a single dictionary of boxed values,
 * each under the same lock. A transaction holds that lock for its whole run and puts back a
 * snapshot if its action throws.
 */
namespace Crustovia.Platform.Store;

/// <summary>
/// A store that lives only as long as the object, for tests and tools that do not care about
/// persistence. Same type rules as the SQLite store: a read of a key held with another type gives
/// the default.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// The lock is re-entrant, so an action inside InTransaction can call the other methods on its
    /// own thread while other threads wait.
    /// </summary>
    private readonly object _gate = new();
    private bool _inTransaction;

    public int Count
    {
        get { lock (_gate) return _values.Count; }
    }

    public bool HasKey(string key)
    {
        if (key is null) return false;
        lock (_gate) return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    /// <summary>
    /// Null is stored as "", so HasKey is true afterwards.
    /// </summary>
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (key is null) return;
        lock (_gate) _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _values.Clear();
    }

    public void Flush() { }

    public void InTransaction(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (_gate)
        {
            // Only a nested call on the same thread gets here with the flag set. It takes no
            // snapshot: if the outer action catches its exception, the inner writes stay.
            if (_inTransaction)
            {
                changes();
                return;
            }
            // A shallow copy is enough, since the values are immutable ints, floats and strings.
            var before = new Dictionary<string, object>(_values, StringComparer.Ordinal);
            _inTransaction = true;
            try
            {
                changes();
            }
            catch
            {
                _values.Clear();
                foreach (var (key, value) in before) _values[key] = value;
                throw;
            }
            finally
            {
                _inTransaction = false;
            }
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        if (key is null) return defaultValue;
        // No numeric conversion: after SetInt("a", 3), GetFloat("a", 1f) gives 1.
        lock (_gate)
            return _values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _values[key] = value;
    }
}
