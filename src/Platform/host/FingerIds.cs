namespace Crustovia.Platform.Host;

/// <summary>
/// Gives the fingers a window reports (large numbers per touch device, whatever the driver picks)
/// the small ids the game reads (<see cref="Touch.Id"/>): the lowest number no finger holds, kept
/// while the finger is down.
/// </summary>
public sealed class FingerIds
{
    private readonly Dictionary<(ulong Device, ulong Finger), int> _down = new();

    public int Down(ulong device, ulong finger)
    {
        if (_down.TryGetValue((device, finger), out var held)) return held;
        var id = 0;
        while (_down.ContainsValue(id)) id++;
        _down[(device, finger)] = id;
        return id;
    }

    /// <summary>The id of a finger that is down; null for one that never went down here.</summary>
    public int? Of(ulong device, ulong finger) => _down.TryGetValue((device, finger), out var id) ? id : null;

    public int? Up(ulong device, ulong finger) => _down.Remove((device, finger), out var id) ? id : null;
}
