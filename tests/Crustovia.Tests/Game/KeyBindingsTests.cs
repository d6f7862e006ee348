/*
 * Checks how control actions get, change and lose their keys, and what is written to the store on
 * the way. KeyBindings sits between a key-value store, which keeps changed keys, and InputActions,
 * which holds the key in force. Load must run first, because it puts the saved or default keys in
 * place. Tests of saved keys build their own store and actions, since the saved text has to be
 * there before Load.
 */
using Crustovia.Game.Core;
using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.Game;

/// <summary>The rules of moving a key: no key does two things, the game's own keys stay its own, and the defaults come back whole.</summary>
public sealed class KeyBindingsTests
{
    /// <summary>
    /// Separate from the store inside the world behind _actions, so a key found here was written by
    /// KeyBindings.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();
    private readonly InputActions _actions = NewActions();
    private readonly KeyBindings _keys;

    public KeyBindingsTests()
    {
        _keys = new KeyBindings(_store, _actions);
        _keys.Load();
    }

    /// <summary>The engine-wide key bindings of a world of their own.</summary>
    private static InputActions NewActions() => InputActions.Of(new Platform.Scene.World(EngineLog.CaptureOnly(), new MemoryKeyValueStore()));

    /// <summary>
    /// Action, key to try, expected outcome, expected note. The refusals cover keys held by another
    /// action (1, Q, Esc) and keys with a fixed use (Tab, Enter, F11). Asking for the key an action
    /// already has gives Unchanged, not Taken.
    /// </summary>
    public static TheoryData<ControlAction, Key, BindOutcome, string> Cases => new()
    {
        { ControlAction.Pause, Key.K, BindOutcome.Bound, "Pause is on K now" },
        { ControlAction.Pause, Key.Digit1, BindOutcome.Taken, "1 is taken by Bun" },
        { ControlAction.Ingredient3, Key.Q, BindOutcome.Taken, "Q is taken by Fries" },
        { ControlAction.AddOn5, Key.Escape, BindOutcome.Taken, "Esc is taken by Back" },
        { ControlAction.Pause, Key.P, BindOutcome.Unchanged, "Pause stays on P" },
        { ControlAction.Back, Key.Tab, BindOutcome.Taken, "Tab is taken by moving the focus" },
        { ControlAction.Ingredient1, Key.Enter, BindOutcome.Taken, "Enter is taken by pressing the focused button" },
        { ControlAction.Ingredient1, Key.F11, BindOutcome.Taken, "F11 is taken by fullscreen" },
        { ControlAction.Back, Key.Backspace, BindOutcome.Bound, "Back is on Bksp now" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_is_bound_only_where_it_does_nothing_else(ControlAction action, Key key, BindOutcome outcome, string note)
    {
        var before = _keys.KeyOf(action);
        var result = _keys.TryBind(action, key);

        Assert.Equal((outcome, note), (result.Outcome, result.Note));
        Assert.Equal(outcome == BindOutcome.Bound ? key : before, _keys.KeyOf(action));
        // A refused or unchanged key leaves nothing in the store, so a stored entry exists just
        // for a real change.
        Assert.Equal(outcome == BindOutcome.Bound, _store.HasKey(KeyBindings.StoreKeyOf(action)));
        Assert.Equal(Controls.All.Count, Controls.All.Select(_keys.KeyOf).Distinct().Count()); // still one key per action
    }

    [Fact]
    public void A_key_freed_by_one_action_can_go_to_another_and_the_defaults_come_back_whole()
    {
        // Back has to leave Escape first; while it holds that key, moving Pause there would be
        // refused as Taken.
        Assert.Equal(BindOutcome.Bound, _keys.TryBind(ControlAction.Back, Key.Backspace).Outcome);
        Assert.Equal(BindOutcome.Bound, _keys.TryBind(ControlAction.Pause, Key.Escape).Outcome);
        Assert.Equal(Key.Escape, _actions.KeyOf("Pause"));
        Assert.Equal(Key.Backspace, _actions.KeyOf(InputActions.Back));

        _keys.ResetToDefaults();

        Assert.All(Controls.All, a => Assert.Equal(Controls.DefaultKey(a), _keys.KeyOf(a)));
        // Resetting removes the saved entries instead of writing the defaults into them.
        Assert.All(Controls.All, a => Assert.False(_store.HasKey(KeyBindings.StoreKeyOf(a))));
    }

    /// <summary>
    /// Case name, saved text for Pause, expected key. Rejected texts lead to P, the default. "9999"
    /// is listed because .NET enum parsing accepts digits even when no member has that value, so
    /// parsing alone would not reject it.
    /// </summary>
    public static TheoryData<string, string, Key?> Saved => new()
    {
        { "a saved key", "K", Key.K },
        { "no key at all", "Banana", Key.P },
        { "a number for an enum", "9999", Key.P },
        { "a key the game keeps", "Enter", Key.P },
        { "another action's key", "Digit1", Key.P },
    };

    [Theory]
    [MemberData(nameof(Saved))]
    public void A_saved_key_the_game_cannot_use_gives_way_to_the_default(string name, string saved, Key? expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(KeyBindings.StoreKeyOf(ControlAction.Pause), saved);
        var actions = NewActions();
        new KeyBindings(store, actions).Load();
        // Passing the name makes a failure say which case broke.
        Assert.True(expected == actions.KeyOf("Pause"), name);
    }

    [Fact]
    public void When_the_default_is_taken_too_the_action_is_left_without_a_key()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(KeyBindings.StoreKeyOf(ControlAction.Ingredient1), "P"); // the bun on pause's key
        var actions = NewActions();
        var keys = new KeyBindings(store, actions);
        keys.Load();
        Assert.Equal(Key.P, keys.KeyOf(ControlAction.Ingredient1));
        // The bun's saved P wins over Pause's default P, and Pause gets no substitute key.
        Assert.Null(keys.KeyOf(ControlAction.Pause));
        // The action stays bound even with no key, so it can still be given one.
        Assert.True(actions.IsBound("Pause"));
        Assert.Equal(BindOutcome.Bound, keys.TryBind(ControlAction.Pause, Key.Digit1).Outcome); // 1 is free now
    }
}
