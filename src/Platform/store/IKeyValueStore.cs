namespace Crustovia.Platform.Store;

/// <summary>
/// The persistent key-value store. A read of a missing key, or of a key stored with another type,
/// gives the default. Every write is committed when the call returns (inside
/// <see cref="InTransaction"/>, when the transaction ends); <see cref="Flush"/> makes it durable on disk.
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

    /// <summary>
    /// Runs <paramref name="changes"/> so that its writes are kept together or not at all: a crash
    /// or a refused write never leaves part of them. Reads inside see them; a call inside another
    /// joins it; an exception from <paramref name="changes"/> undoes them and goes on to the caller.
    /// The default suits stores that cannot fail partway and never see such an exception.
    /// </summary>
    void InTransaction(Action changes) => changes();

    /// <summary>Why values written now will not outlive the session, in words for the player; null when they will.</summary>
    string? CannotSaveReason => null;
}
