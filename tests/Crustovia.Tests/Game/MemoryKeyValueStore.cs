/*
 * Stands in for the SQLite store in tests, keeping values in a dictionary that ends with the
 * object. A getter returns the stored value when its runtime type matches and the caller's default
 * otherwise.
 */
using Crustovia.Platform.Store;

namespace Crustovia.Tests.Game;

/// <summary>An in-memory store with the real one's typing rule: a read of another type gives the default.</summary>
internal sealed class MemoryKeyValueStore : IKeyValueStore
{
    /// <summary>
    /// Boxed values keep their type: after SetString with "7", GetInt gives its default, not 7. A
    /// missing key yields null, which matches no type either.
    /// </summary>
    private readonly Dictionary<string, object> _values = new();

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key) is int v ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.GetValueOrDefault(key) is float v ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.GetValueOrDefault(key) is string v ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Flush() { }
}
