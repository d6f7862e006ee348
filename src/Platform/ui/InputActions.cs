using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// The key each named action is bound to, for whatever reads a key by its action (buttons with a
/// <see cref="KeyShortcut"/>, the back key). The game binds its own actions; the engine knows only
/// <see cref="Back"/>, the platform's back key, on Escape until bound elsewhere. A pad's East
/// button is back too, whatever the key.
/// </summary>
public sealed class InputActions : IWorldSystem
{
    public const string Back = "Back";

    // An action bound to no key is kept as null: it is not the same as one never bound.
    private readonly Dictionary<string, Key?> _keys = new(StringComparer.Ordinal) { [Back] = Key.Escape };

    /// <summary>Counts every change, so what shows a key (a badge) can tell it must look again.</summary>
    public int Version { get; private set; }

    public static InputActions Of(World world) => world.GetOrAddSystem(() => new InputActions());

    /// <summary>The key of <paramref name="action"/>; null when it has none (or was never bound).</summary>
    public Key? KeyOf(string action) => _keys.TryGetValue(action, out var key) ? key : null;

    /// <summary>Whether <paramref name="action"/> was ever bound (to a key or to none).</summary>
    public bool IsBound(string action) => _keys.ContainsKey(action);

    /// <summary>Binds <paramref name="action"/> to <paramref name="key"/>; null leaves it without a key.</summary>
    public void Bind(string action, Key? key)
    {
        if (_keys.TryGetValue(action, out var now) && now == key) return;
        _keys[action] = key;
        Version++;
    }

    /// <summary>The action's key went down this frame, as the game reads keys (nothing under a modal layer).</summary>
    public bool Pressed(InputState input, string action) => KeyOf(action) is { } key && input.IsKeyPressed(key);

    /// <summary>The back key or a pad's East button went down this frame, as the game reads them.</summary>
    public bool BackPressed(InputState input) => Pressed(input, Back) || input.IsPadPressed(PadButton.East);

    /// <summary>The same for the modal layer on top, which alone hears keys while it is up.</summary>
    internal bool RawBackPressed(InputState input) =>
        (KeyOf(Back) is { } key && input.RawKeyPressed(key)) || input.RawPadPressed(PadButton.East);
}
