using Crustovia.Platform.Media;

namespace Crustovia.Platform.Host;

/// <summary>How a backend makes, updates and drops its own copy of a texture (a GPU texture, say).</summary>
public interface ITextureCopyMaker<TCopy>
{
    /// <summary>A new copy holding all of the texture's pixels; false when none can be made (the texture is then not drawn).</summary>
    bool TryCreate(Texture texture, out TCopy copy);

    /// <summary>Brings a copy up to date inside <paramref name="area"/>, the part that changed (the whole texture when it cannot be told).</summary>
    void Update(TCopy copy, Texture texture, PixelRect area);

    void Release(TCopy copy);
}

/// <summary>
/// A backend's books of the copies it keeps of textures: made on first use, brought up to date
/// when the texture was applied since — only the area that changed, and at most once however often
/// it was applied — and released after a while unused, since the game drops textures freely. A
/// frame asks for each texture it draws; asking again in the same frame costs nothing.
/// </summary>
public sealed class TextureCopies<TCopy>(ITextureCopyMaker<TCopy> maker) : IDisposable
{
    public const int FramesBeforeRelease = 600;
    private const int FramesBetweenSweeps = 120;

    private sealed class Entry
    {
        public TCopy? Copy;
        public bool HasCopy;
        public int Version;
        public long LastUsedFrame;
    }

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _expired = new();
    private long _frame;
    // Runs of one texture (an atlas drawn sprite after sprite) skip the look-up.
    private Texture? _lastTexture;
    private Entry? _lastEntry;

    /// <summary>How many textures have a copy now.</summary>
    public int Count => _entries.Count;

    public IEnumerable<Texture> Textures => _entries.Keys;

    /// <summary>The up-to-date copy of <paramref name="texture"/>; false when none could be made.</summary>
    public bool TryGet(Texture texture, out TCopy copy)
    {
        if (ReferenceEquals(texture, _lastTexture) && _lastEntry!.Version == texture.Version && _lastEntry.LastUsedFrame == _frame)
        {
            copy = _lastEntry.Copy!;
            return _lastEntry.HasCopy;
        }
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Version = texture.Version };
            entry.HasCopy = maker.TryCreate(texture, out var made);
            entry.Copy = made;
            _entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            if (entry.HasCopy) maker.Update(entry.Copy!, texture, texture.ChangedSince(entry.Version));
            else
            {
                entry.HasCopy = maker.TryCreate(texture, out var made);
                entry.Copy = made;
            }
            entry.Version = texture.Version;
        }
        entry.LastUsedFrame = _frame;
        _lastTexture = texture;
        _lastEntry = entry;
        copy = entry.Copy!;
        return entry.HasCopy;
    }

    /// <summary>Ends a frame; now and then drops the copies of textures not drawn for <see cref="FramesBeforeRelease"/> frames.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % FramesBetweenSweeps != 0) return;
        _expired.Clear();
        foreach (var (texture, entry) in _entries)
            if (_frame - entry.LastUsedFrame > FramesBeforeRelease) _expired.Add(texture);
        if (_expired.Count > 0) (_lastTexture, _lastEntry) = (null, null);
        foreach (var texture in _expired)
        {
            var entry = _entries[texture];
            if (entry.HasCopy) maker.Release(entry.Copy!);
            _entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.HasCopy) maker.Release(entry.Copy!);
        _entries.Clear();
        (_lastTexture, _lastEntry) = (null, null);
    }
}
