namespace Crustovia.Platform.Store;

/// <summary>
/// The persistent key-value store. A read of a missing key, or of a key stored with another type,
/// gives the default. Every write is committed when the call returns; <see cref="Flush"/> makes
/// it durable on disk.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    void Flush();

    /// <summary>Why values written now will not outlive the session, in words for the player; null when they will.</summary>
    string? CannotSaveReason => null;
}
