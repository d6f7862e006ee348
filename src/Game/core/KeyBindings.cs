using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Core;

public enum BindOutcome { Bound, Unchanged, Taken }

/// <summary>What became of a key the player pressed for an action, in words for the settings' note.</summary>
public readonly record struct BindResult(BindOutcome Outcome, string Note);

/// <summary>
/// The player's keys for the seventeen <see cref="ControlAction"/>s: kept in the store by key name
/// under <see cref="KeyPrefix"/> and the action's name, and bound in the engine
/// (<see cref="InputActions"/>), where the buttons and the back key read them. No key does two
/// things: a key another action has, or one the game keeps for itself, is refused with a note.
/// </summary>
public sealed class KeyBindings(IKeyValueStore store, InputActions actions, EngineLog? log = null)
{
    public const string KeyPrefix = "Settings.Key.";

    public static KeyBindings Of(World world) => new(world.Store, InputActions.Of(world), world.Log);

    public static string StoreKeyOf(ControlAction action) => KeyPrefix + action;

    public Key? KeyOf(ControlAction action) => actions.KeyOf(Controls.IdOf(action));

    /// <summary>The action bound to <paramref name="key"/> now, if any.</summary>
    public ControlAction? ActionOn(Key key)
    {
        foreach (var action in Controls.All)
            if (KeyOf(action) == key) return action;
        return null;
    }

    /// <summary>
    /// Binds every action to its saved key. A saved key that is no key, is kept by the game, or is
    /// already another action's (values the game never wrote) gives way to the action's own
    /// default, or, when that is taken too, leaves it without a key until the player picks one.
    /// </summary>
    public void Load()
    {
        var taken = new HashSet<Key>();
        foreach (var action in Controls.All)
        {
            var saved = Saved(action);
            Key? key = saved is { } s && Controls.ReservedFor(s) is null && !taken.Contains(s) ? s
                : !taken.Contains(Controls.DefaultKey(action)) ? Controls.DefaultKey(action)
                : null;
            if (saved is not null && key != saved) log?.Warning($"the saved key for {Controls.NameOf(action)} cannot be used; it is on {(key is { } k ? KeyNames.Caption(k) : "no key")}");
            if (key is { } bound) taken.Add(bound);
            actions.Bind(Controls.IdOf(action), key);
        }
    }

    /// <summary>Moves <paramref name="action"/> to <paramref name="key"/>, unless the key does something else already.</summary>
    public BindResult TryBind(ControlAction action, Key key)
    {
        var name = Controls.NameOf(action);
        if (KeyOf(action) == key) return new(BindOutcome.Unchanged, $"{name} stays on {KeyNames.Caption(key)}");
        if (Controls.ReservedFor(key) is { } what) return new(BindOutcome.Taken, $"{KeyNames.Caption(key)} is taken by {what}");
        if (ActionOn(key) is { } other) return new(BindOutcome.Taken, $"{KeyNames.Caption(key)} is taken by {Controls.NameOf(other)}");
        store.SetString(StoreKeyOf(action), key.ToString());
        actions.Bind(Controls.IdOf(action), key);
        return new(BindOutcome.Bound, $"{name} is on {KeyNames.Caption(key)} now");
    }

    /// <summary>Every action back on its own key; nothing saved is left to say otherwise.</summary>
    public void ResetToDefaults()
    {
        store.InTransaction(() =>
        {
            foreach (var action in Controls.All) store.DeleteKey(StoreKeyOf(action));
        });
        foreach (var action in Controls.All) actions.Bind(Controls.IdOf(action), Controls.DefaultKey(action));
    }

    private Key? Saved(ControlAction action)
    {
        var key = StoreKeyOf(action);
        if (!store.HasKey(key)) return null;
        return Enum.TryParse<Key>(store.GetString(key), ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) ? parsed : null;
    }
}
